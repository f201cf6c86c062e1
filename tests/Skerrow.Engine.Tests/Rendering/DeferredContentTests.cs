/*
 * Checks textures and audio clips whose content is made by a callback on first read. Counters in
 * the callbacks show how often the making runs, and isMade shows whether it has run. The tests
 * cover each kind of read as the first one, eight threads reading at once, and a clip whose made
 * samples do not fit the shape declared for it.
 */
using Skerrow.Engine.Audio;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Tests.Rendering;

/// <summary>Pictures and sounds handed out before they are made: made once, when first read, on whichever thread reads first.</summary>
public class DeferredContentTests
{
    /// <summary>
    /// The size, settings and one coloured pixel are what the tests look for after the making.
    /// Apply brings the version to 1.
    /// </summary>
    private static Texture2D Painted(string name)
    {
        var texture = new Texture2D(3, 2, name) { wrapMode = TextureWrapMode.Repeat, mipmaps = true, filterMode = FilterMode.Point };
        texture.SetPixel(2, 1, Color.FromBytes(10, 20, 30, 40));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// One test case per read, because a texture has only one first read.
    /// </summary>
    public static TheoryData<string> TextureReads() => new() { "width", "height", "pixels", "filterMode", "wrapMode", "mipmaps", "version", "GetPixel", "SetPixel", "Apply" };

    [Theory]
    [MemberData(nameof(TextureReads))]
    public void A_deferred_texture_is_painted_by_the_first_read_of_anything_but_its_name(string read)
    {
        int paintings = 0;
        var texture = Texture2D.Deferred("later", () => { paintings++; return Painted("later"); });
        Assert.Equal("later", texture.name);
        Assert.False(texture.isMade);
        Assert.Equal(0, paintings);

        // A name added to TextureReads needs its own arm here, or it falls through to Apply.
        object _ = read switch
        {
            "width" => texture.width,
            "height" => texture.height,
            "pixels" => texture.pixels,
            "filterMode" => texture.filterMode,
            "wrapMode" => texture.wrapMode,
            "mipmaps" => texture.mipmaps,
            "version" => texture.version,
            "GetPixel" => texture.GetPixel(0, 0),
            "SetPixel" => Set(texture),
            _ => Apply(texture),
        };

        Assert.True(texture.isMade);
        Assert.Equal(1, paintings);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal((TextureWrapMode.Repeat, true), (texture.wrapMode, texture.mipmaps));
        // SetPixel as the first read must paint first and write afterwards; the other way round
        // the painting would cover the new colour.
        Assert.Equal(read == "SetPixel" ? Color.FromBytes(1, 2, 3, 4) : Color.FromBytes(10, 20, 30, 40), texture.GetPixel(2, 1));
        // The painting's own Apply counts as version 1, and an Apply from outside adds one more.
        Assert.Equal(read == "Apply" ? 2 : 1, texture.version);
        Assert.Equal(1, paintings);
    }

    /// <summary>
    /// Makes the call usable as an arm of the switch, which needs a value; Apply below does the
    /// same.
    /// </summary>
    private static Texture2D Set(Texture2D texture)
    {
        texture.SetPixel(2, 1, Color.FromBytes(1, 2, 3, 4));
        return texture;
    }

    private static Texture2D Apply(Texture2D texture)
    {
        texture.Apply();
        return texture;
    }

    [Fact]
    public void Threads_reading_a_deferred_texture_and_clip_at_once_get_one_making_each()
    {
        int paintings = 0, renderings = 0;
        // The count must match the number of reader threads: with fewer, SignalAndWait would never
        // let them go.
        using var start = new Barrier(8);
        // The pause keeps the making open long enough for the other threads to arrive during it.
        // The counter is interlocked so that makings running at once would all be counted.
        var texture = Texture2D.Deferred("shared", () => { Interlocked.Increment(ref paintings); Thread.Sleep(20); return Painted("shared"); });
        // 5 frames of 2 channels are 10 samples, so the made clip fits the declared shape.
        var clip = AudioClip.Deferred("shared", 100, 2, 5, () => { Interlocked.Increment(ref renderings); Thread.Sleep(20); return new AudioClip("shared", 100, 2, new float[10]); });
        var pictures = new byte[8][];
        var sounds = new float[8][];
        var readers = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            pictures[i] = texture.pixels;
            sounds[i] = clip.samples;
        })).ToList();
        readers.ForEach(t => t.Start());
        // The arrays and counters are read only after all threads have ended.
        readers.ForEach(t => t.Join());

        Assert.Equal((1, 1), (paintings, renderings));
        // The same array, not just equal content: a second making would hand out another one.
        Assert.All(pictures, p => Assert.Same(pictures[0], p));
        Assert.All(sounds, s => Assert.Same(sounds[0], s));
    }

    [Fact]
    public void A_deferred_clip_plays_its_length_unmade_and_refuses_samples_of_another_shape()
    {
        int renderings = 0;
        // 2500 frames at 1000 Hz last 2.5 s. The samples are a ramp of i / 2500, so sample 1250 is
        // 0.5.
        var clip = AudioClip.Deferred("song", 1000, 1, 2500, () => { renderings++; return new AudioClip("song", 1000, 1, Enumerable.Range(0, 2500).Select(i => i / 2500f).ToArray()); });
        Assert.Equal((2500, 2.5f, 1000, 1), (clip.frameCount, clip.length, clip.frequency, clip.channels));
        Assert.False(clip.isMade);
        Assert.Equal(0, renderings);

        Assert.Equal(0.5f, clip.samples[1250]);
        Assert.True(clip.isMade);
        Assert.Equal(1, renderings);

        // One frame short of what was declared. The length still answers from the declaration;
        // only reading the samples runs the callback and brings the mismatch out, and the clip
        // stays unmade.
        var wrong = AudioClip.Deferred("song", 1000, 1, 2500, () => new AudioClip("song", 1000, 1, new float[2499]));
        Assert.Equal(2.5f, wrong.length);
        var refusal = Assert.Throws<InvalidOperationException>(() => wrong.samples);
        Assert.Contains("2500 frames of 1 channels at 1000 Hz, and made as 2499 of 1 at 1000 Hz", refusal.Message);
        Assert.False(wrong.isMade);
    }
}
