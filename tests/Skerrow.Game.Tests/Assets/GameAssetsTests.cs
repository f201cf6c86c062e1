/*
 * Checks generated textures and sounds by measuring their pixels and samples, so no reference
 * files are compared. Most lookups go by name through GameAssets with the cache taken from
 * GameContexts, while the provider tests put a GameAssetProvider over the same cache and ask by
 * type as well. The picture tests count colours and visible pixels or probe chosen points. The
 * sound tests measure loudness, the step across a loop's seam and the strength of single
 * frequencies.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Storage;
using Skerrow.Game.Assets;

namespace Skerrow.Game.Tests.Assets;

public class GameAssetsTests
{
    private static AssetDiskCache cache => GameContexts.TestRunAssetCache;

    /// <summary>
    /// The names are written out as literals instead of taken from the GameAssets constants, so
    /// changing a constant's value cannot quietly change what is tested here. Case matters:
    /// "barre_roue" is found, while a later test expects "Barre_roue" to be refused.
    /// </summary>
    public static TheoryData<string> TextureNames() => new(
        "POWER_ON", "POWER_OFF", "ICON_JET", "SUB_UP", "SUB_DOWN", "barre_roue",
        "btn_left", "btn_right", "btn_up", "btn_bottom", "joystick_background", "joystick_knob", "icon_pause",
        "yacht_texture_yellow", "yacht_texture_orange", "yacht_texture_green", "yacht_texture_red",
        "yacht_texture_purple", "patrol_texture_fire", "patrol_texture_police", "prop_beach_ball", "prop_crate", "prop_bark");

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Every_named_texture_exists_and_is_a_real_picture(string name)
    {
        Assert.True(GameAssets.TryGetTexture(name, cache, out var texture));
        Assert.Equal(name, texture.name);
        Assert.InRange(texture.width, 128, 512);

        // Pixels are four values each, red, green, blue and alpha. The three colour values are
        // packed into one int so the set counts distinct colours; alpha is left out, so the colour
        // of a transparent pixel counts too.
        var colours = new HashSet<int>();
        int visible = 0;
        for (int i = 0; i < texture.pixels.Length; i += 4)
        {
            colours.Add(texture.pixels[i] << 16 | texture.pixels[i + 1] << 8 | texture.pixels[i + 2]);
            if (texture.pixels[i + 3] > 64) visible++;
        }
        int pixels = texture.width * texture.height;
        // A flat or two-tone placeholder fails the colour count. A 128 × 128 picture has 16384
        // pixels, so more than 3276 of them must have an alpha above 64.
        Assert.True(colours.Count > 50, $"{name} has {colours.Count} colours");
        Assert.True(visible > pixels / 5, $"{name} is mostly empty");
    }

    [Fact]
    public void Buttons_have_transparent_corners_and_liveries_are_opaque_tiles()
    {
        GameAssets.TryGetTexture(GameAssets.POWER_ON, cache, out var button);
        GameAssets.TryGetTexture(GameAssets.YACHT_TEXTURE_RED, cache, out var livery);
        Assert.Equal(0f, button.GetPixel(0, 0).a);
        // One column, x = 7, is read over the full height and must be exactly opaque. Repeat
        // wrapping lets the livery tile where texture coordinates run past its edge.
        Assert.All(Enumerable.Range(0, livery.height), y => Assert.Equal(1f, livery.GetPixel(7, y).a));
        Assert.Equal(TextureWrapMode.Repeat, livery.wrapMode);
    }

    [Fact]
    public void Arrow_buttons_point_their_way()
    {
        // The white arrow head covers the side it points to and not the opposite one.
        static float Whiteness(Texture2D t, int x, int y) { var c = t.GetPixel(x, y); return c.r + c.g + c.b; }
        GameAssets.TryGetTexture(GameAssets.BTN_LEFT, cache, out var left);
        GameAssets.TryGetTexture(GameAssets.BTN_UP, cache, out var up);
        // Whiteness adds three channels of at most 1, so above 2.9 is nearly pure white. 70 and
        // 186 lie equally far from 128, on opposite sides. The up arrow is white at y = 70, so
        // smaller y is the upper side here.
        Assert.True(Whiteness(left, 70, 128) > 2.9f && Whiteness(left, 186, 100) < 1f);
        Assert.True(Whiteness(up, 128, 70) > 2.9f && Whiteness(up, 100, 186) < 1f);
    }

    [Fact]
    public void Textures_and_clips_are_cached_and_unknown_names_are_refused()
    {
        Assert.True(GameAssets.TryGetTexture(GameAssets.WHEEL, cache, out var first));
        Assert.True(GameAssets.TryGetTexture(GameAssets.WHEEL, cache, out var second));
        // Same compares references: a second texture with equal pixels would fail, which is what
        // shows the cache at work.
        Assert.Same(first, second);
        Assert.False(GameAssets.TryGetTexture("Barre_roue", cache, out _));
        // The wheel's name is known, but as a texture, so asking for a clip under it must fail.
        Assert.False(GameAssets.TryGetClip(GameAssets.WHEEL, cache, out _));
    }

    [Fact]
    public void Looking_up_a_generated_asset_again_allocates_nothing()
    {
        var provider = new GameAssetProvider(cache);
        void LookUp(int times)
        {
            for (int i = 0; i < times; i++)
            {
                provider.TryLoad(typeof(Texture2D), GameAssets.BTN_LEFT, out _);
                provider.TryLoad(typeof(AudioClip), GameAssets.SOUND_IMPACT, out _);
            }
        }

        // The first round lets the assets be made and the code be compiled, both of which may
        // allocate. Only the second round is measured, so dropping this call would break the zero.
        LookUp(100);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => LookUp(100)));
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        // Different names keep one call from being answered with the other's picture by name, and
        // show that the name has no influence on the pixels. The arrays are compared element by
        // element.
        Assert.Equal(GameTextures.SteeringWheel("a").pixels, GameTextures.SteeringWheel("b").pixels);
        Assert.Equal(GameTextures.FireLivery("a").pixels, GameTextures.FireLivery("b").pixels);
    }

    [Fact]
    public void The_provider_answers_by_asset_type()
    {
        var provider = new GameAssetProvider(cache);
        Assert.True(provider.TryLoad(typeof(Texture2D), GameAssets.BTN_UP, out var texture));
        Assert.IsType<Texture2D>(texture);
        // The requested type may be a base type: object still yields the AudioClip. A name that
        // exists under another type gives false and null, as the texture asked for as a clip shows
        // below.
        Assert.True(provider.TryLoad(typeof(object), GameAssets.SOUND_IMPACT, out var sound));
        Assert.IsType<AudioClip>(sound);
        Assert.False(provider.TryLoad(typeof(AudioClip), GameAssets.BTN_UP, out var none));
        Assert.Null(none);
        Assert.False(provider.TryLoad(typeof(Mesh), GameAssets.BTN_UP, out _));
    }
}

public class GameSoundsTests
{
    private static AssetDiskCache cache => GameContexts.TestRunAssetCache;

    /// <summary>
    /// Finds the largest jump between neighbouring samples in [from, to). The index starts at 1 or
    /// later because each step reads the sample before it; an empty range gives 0.
    /// </summary>
    private static float LargestStep(float[] s, int from, int to)
    {
        float max = 0f;
        for (int i = Math.Max(1, from); i < to; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Theory]
    [InlineData("engine_loop", 0.5f, 2f, true)]
    [InlineData("impact_splash", 0.3f, 2f, false)]
    [InlineData("ui_click", 0.03f, 0.2f, false)]
    [InlineData("ui_confirm", 0.3f, 1f, false)]
    [InlineData("music_menu", 30f, 60f, true)]
    [InlineData("music_course1", 30f, 60f, true)]
    [InlineData("music_course2", 30f, 60f, true)]
    [InlineData("music_course3", 30f, 60f, true)]
    [InlineData("music_course4", 30f, 60f, true)]
    [InlineData("music_course5", 30f, 60f, true)]
    public void Every_sound_exists_is_audible_stays_in_range_and_loops_cleanly_when_it_loops(string name, float shortest, float longest, bool loops)
    {
        Assert.True(GameAssets.TryGetClip(name, cache, out var clip));
        var s = clip.samples;
        Assert.InRange(clip.length, shortest, longest);
        Assert.All(s, x => Assert.InRange(x, -1f, 1f));
        // The root of the mean square runs over the whole clip, so silence pulls it down. A steady
        // sine of amplitude 0.1 gives about 0.07 and passes. The length check above has already
        // ruled out an empty clip, on which Average would throw.
        float rms = MathF.Sqrt(s.Select(x => x * x).Average());
        Assert.True(rms > 0.05f, $"{name} is too quiet ({rms})");
        if (loops)
        {
            // Across the seam the wave moves no more than it does anywhere near it.
            float seam = MathF.Abs(s[0] - s[^1]);
            // The jump from last sample to first is held against the last 2000 samples, with 5 %
            // to spare: if their largest step is 0.02, a seam up to 0.021 passes. A clip shorter
            // than that is compared whole.
            Assert.True(seam <= LargestStep(s, s.Length - 2000, s.Length) * 1.05f, $"{name} clicks at its seam ({seam})");
        }
        else
        {
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends abruptly");
        }
    }

    [Fact]
    public void The_engine_is_pitched_so_slow_playback_still_rumbles()
    {
        // The fundamental (90 Hz) dominates 45 Hz and 300 Hz: at pitch 0.3 it sits near 27 Hz.
        GameAssets.TryGetClip(GameAssets.SOUND_ENGINE, cache, out var clip);
        // Correlates the clip with a cosine and a sine of one frequency and adds the squares, so
        // the phase of the wave does not matter. The result is not normalised by length; only
        // ratios within the same clip mean anything.
        float Power(float hz)
        {
            double re = 0, im = 0;
            for (int i = 0; i < clip.samples.Length; i++)
            {
                double a = 2 * Math.PI * hz * i / clip.frequency;
                re += clip.samples[i] * Math.Cos(a);
                im += clip.samples[i] * Math.Sin(a);
            }
            return (float)(re * re + im * im);
        }
        Assert.True(Power(90f) > Power(45f) * 2f);
        // Ten times the power is a little over three times the amplitude.
        Assert.True(Power(90f) > Power(301f) * 10f);
    }
}
