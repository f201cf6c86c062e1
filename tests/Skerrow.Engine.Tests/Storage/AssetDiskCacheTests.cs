/*
 * Checks the disk cache that keeps generated assets, here audio clips and textures, under a name
 * and a version key. Most tests go through GetOrMake, which reads a kept file and calls the
 * factory when there is none it can use; a counter in the factory shows which of the two happened.
 * Others use Write and TryRead directly to look at file names, damaged files, the removal of old
 * versions and of temporary files. Every cache lives in a temporary folder of its own test, and a
 * new AssetDiskCache on the same folder plays the part of another program start.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Tests.Storage;

public class AssetDiskCacheTests
{
    private const string Version = "generator-1";
    /// <summary>What <see cref="Tone"/> encodes to: the clip's header and 1,000 samples.</summary>
    private const int ToneBytes = 8 + 1000 * sizeof(float);

    /// <summary>
    /// Gives the same 500 stereo frames on each call, so clips from separate calls can be compared
    /// sample by sample.
    /// </summary>
    private static AudioClip Tone(string name)
    {
        var samples = new float[2 * 500];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.7f;
        return new AudioClip(name, 22050, 2, samples);
    }

    [Fact]
    public void Content_written_is_read_back_for_its_name_and_version_only()
    {
        using var folder = new TempDataFolder();
        var cache = new AssetDiskCache(folder.File("cache"));
        byte[] content = [1, 2, 3, 250, 0, 7];

        Assert.Null(cache.TryRead("music a", Version));
        Assert.True(cache.Write("music a", Version, content));

        Assert.Equal(content, cache.TryRead("music a", Version));
        // Another version reads as absent even though the name matches.
        Assert.Null(cache.TryRead("music a", "generator-2"));
        // "music_a" makes the same file name: it must not read the other asset's content.
        Assert.Equal(cache.PathOf("music a", Version), cache.PathOf("music_a", Version));
        Assert.Null(cache.TryRead("music_a", Version));
        // One file in the folder shows that the failed reads created nothing.
        Assert.Equal([Path.GetFileName(cache.PathOf("music a", Version))], Directory.GetFiles(cache.FolderOf(Version)).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each entry spoils a valid file of the tone clip in one way. The content is the last
    /// ToneBytes = 8 + 4000 = 4008 bytes, so Length - 3 falls inside it and Length - ToneBytes - 1
    /// is the byte just before it. A change to the encoding of the clip or to the header must be
    /// followed here, or an entry will damage a different field than its label says.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "cut in the header", f => f[..6] },
        { "cut in the key", f => f[..14] },
        { "cut in the content", f => f[..(f.Length / 2)] },
        { "last byte missing", f => f[..^1] },
        { "a byte more", f => [.. f, 0] },
        { "content byte changed", f => Flip(f, f.Length - 3) },
        { "hash byte changed", f => Flip(f, f.Length - ToneBytes - 1) },
        { "key length huge", f => Flip(f, 11) },
        { "not a cache file", f => Enumerable.Repeat((byte)'x', f.Length).ToArray() },
    };

    /// <summary>
    /// Works on a copy and XORs with a value other than zero, so the byte is certain to differ
    /// afterwards.
    /// </summary>
    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_reads_as_absent_and_the_clip_is_synthesised_again_and_rewritten(string damage, Func<byte[], byte[]> spoil)
    {
        using var folder = new TempDataFolder();
        var cache = new AssetDiskCache(folder.File("cache"));
        int synthesised = 0;
        AudioClip Synthesise(string name) { synthesised++; return Tone(name); }
        var first = cache.GetOrMake("music", Version, Synthesise, AudioClipCodec.Instance);
        string file = cache.PathOf("music", Version);
        File.WriteAllBytes(file, spoil(File.ReadAllBytes(file)));

        // TryRead never calls the factory, so this check leaves the counter alone. The label is
        // passed as the message to tell which damage got through.
        Assert.True(cache.TryRead("music", Version) == null, damage);
        var again = cache.GetOrMake("music", Version, Synthesise, AudioClipCodec.Instance);

        // One call made the first clip and one replaced the damaged file. A count of 1 would mean
        // that damaged content had been accepted.
        Assert.Equal(2, synthesised);
        Assert.Equal(first.samples, again.samples);
        // The second GetOrMake has to write its clip back, otherwise the asset would be
        // synthesised again at each start.
        Assert.NotNull(cache.TryRead("music", Version));
    }

    [Fact]
    public void A_kept_clip_is_read_sample_for_sample_instead_of_synthesised_until_its_version_changes()
    {
        using var folder = new TempDataFolder();
        var cache = new AssetDiskCache(folder.File("cache"));
        int synthesised = 0;
        AudioClip Synthesise(string name) { synthesised++; return Tone(name); }

        var made = cache.GetOrMake("music", Version, Synthesise, AudioClipCodec.Instance);
        var read = cache.GetOrMake("music", Version, Synthesise, AudioClipCodec.Instance);

        Assert.Equal(1, synthesised);
        // A different object proves that the clip was decoded from the file, which gives the
        // comparisons below their meaning.
        Assert.NotSame(made, read);
        Assert.Equal("music", read.name);
        Assert.Equal((made.frequency, made.channels), (read.frequency, read.channels));
        Assert.Equal(made.samples, read.samples);

        // The same name under a new version finds no file, so the counter goes from 1 to 2.
        cache.GetOrMake("music", "generator-2", Synthesise, AudioClipCodec.Instance);
        Assert.Equal(2, synthesised);
        // Finished writes leave no temporary file behind in any version folder.
        Assert.Empty(Directory.GetFiles(cache.folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Two_builds_sharing_a_data_folder_keep_their_files_side_by_side_and_make_each_asset_once()
    {
        using var folder = new TempDataFolder();
        int synthesised = 0;
        AudioClip Synthesise(string name) { synthesised++; return Tone(name); }

        // Each start of a build is a new cache object on the same folder, the builds taking turns.
        for (int start = 0; start < 3; start++)
            foreach (var build in new[] { "build-a", "build-b" })
                new AssetDiskCache(folder.File("cache")).GetOrMake("music", build, Synthesise, AudioClipCodec.Instance);

        // Six starts make two clips, one per build. If the builds shared one file, each would
        // replace the other's and the count would reach 6.
        Assert.Equal(2, synthesised);
        var cache = new AssetDiskCache(folder.File("cache"));
        Assert.NotEqual(cache.FolderOf("build-a"), cache.FolderOf("build-b"));
        Assert.NotNull(cache.TryRead("music", "build-a"));
        Assert.NotNull(cache.TryRead("music", "build-b"));
    }

    /// <summary>
    /// The rows rely on the default limit of three kept keys: with k1 to k4 used in turn, k1 is the
    /// one that goes. The string "flat" is not a key but stands for a file lying directly in the
    /// cache's root folder.
    /// </summary>
    public static TheoryData<string[], string[]> Uses => new()
    {
        // Keys in the order of their last use, the last one starting now; then the keys whose files are left.
        { ["k1", "k2", "k3"], ["k1", "k2", "k3"] },
        { ["k1", "k2", "k3", "k4"], ["k2", "k3", "k4"] },
        { ["k1", "k2", "k3", "k4", "k5"], ["k3", "k4", "k5"] },
        // An old build started again keeps its files and costs the newer builds none of theirs.
        { ["k1", "k2", "k3", "k1"], ["k1", "k2", "k3"] },
        // After it, the next new build lets go of the one used longest ago.
        { ["k1", "k2", "k3", "k1", "k4"], ["k1", "k3", "k4"] },
        // Files of the flat layout count as one key, used when they were written.
        { ["flat", "k1"], ["flat", "k1"] },
        { ["flat", "k1", "k2", "k3"], ["k1", "k2", "k3"] },
    };

    /// <summary>
    /// Replays the uses one after another with a new cache object for each, then compares the
    /// folders left on disk with the expected keys. Age is simulated by setting write times, since
    /// real runs would follow each other too closely to be ordered reliably.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uses))]
    public void The_folder_keeps_the_files_of_the_keys_used_last_and_no_others(string[] uses, string[] kept)
    {
        using var folder = new TempDataFolder();
        string root = folder.File("cache");
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < uses.Length; i++)
        {
            if (uses[i] == "flat")
            {
                Directory.CreateDirectory(root);
                File.WriteAllBytes(Path.Combine(root, "music" + AssetDiskCache.FileSuffix), [1, 2, 3]);
                // The flat file has no key folder, so its own write time stands for its last use.
                File.SetLastWriteTimeUtc(Path.Combine(root, "music" + AssetDiskCache.FileSuffix), start.AddHours(i));
                continue;
            }
            var cache = new AssetDiskCache(root);
            // The content is the index of the use, so the final read can tell which run wrote it.
            // In k1, k2, k3, k1 the last write stores 3 over the 0 of the first.
            Assert.True(cache.Write("music", uses[i], [(byte)i]));
            // The earlier runs were hours apart; the last one runs now.
            if (i < uses.Length - 1) Directory.SetLastWriteTimeUtc(cache.FolderOf(uses[i]), start.AddHours(i));
        }

        var left = new List<string>();
        // The probe serves to turn keys into folder paths. Its limit of 100 is far above the
        // number of keys in any row, so it has no reason to drop a folder that is about to be
        // counted.
        var probe = new AssetDiskCache(root, keptVersions: 100);
        if (File.Exists(Path.Combine(root, "music" + AssetDiskCache.FileSuffix))) left.Add("flat");
        foreach (var key in uses.Distinct().Where(k => k != "flat"))
            if (Directory.Exists(probe.FolderOf(key))) left.Add(key);
        // Both sides are sorted because what matters is which keys are left, not their order.
        Assert.Equal(kept.Order(), left.Order());
        // What is left is still read.
        var read = new AssetDiskCache(root).TryRead("music", uses[^1]);
        Assert.NotNull(read);
        // Reading back the last index shows that the newest content survived, also where an old
        // key was written a second time.
        Assert.Equal([(byte)(uses.Length - 1)], read);
    }

    /// <summary>
    /// Plants one leftover in each of two key folders and one in the root, so a cleanup that looked
    /// at a single level would miss some.
    /// </summary>
    [Fact]
    public void Temporary_files_that_interrupted_writes_left_go_from_every_key_folder()
    {
        using var folder = new TempDataFolder();
        var cache = new AssetDiskCache(folder.File("cache"));
        cache.Write("music", "build-a", [1]);
        cache.Write("music", "build-b", [2]);
        // Has the shape of a temporary name: a leading dot, the asset's file name, a random part
        // and the .tmp ending.
        string leftover = ".music.asset." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(Path.Combine(cache.FolderOf("build-a"), leftover), [9]);
        File.WriteAllBytes(Path.Combine(cache.FolderOf("build-b"), leftover), [9]);
        File.WriteAllBytes(Path.Combine(cache.folder, leftover), [9]);

        Assert.Equal(3, cache.RemoveLeftoverTemporaryFiles());
        Assert.Empty(Directory.GetFiles(cache.folder, "*.tmp", SearchOption.AllDirectories));
        // The cleanup must spare finished files lying next to the leftovers.
        Assert.Equal([1], cache.TryRead("music", "build-a"));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_leaves_the_synthesised_clip_in_use()
    {
        using var folder = new TempDataFolder();
        // A file where the cache's folder should be: nothing can be written under it.
        File.WriteAllText(folder.File("cache"), "in the way");
        var cache = new AssetDiskCache(folder.File("cache"));

        // The failure comes back as false and not as an exception, which lets GetOrMake below
        // still hand out the clip it made.
        Assert.False(cache.Write("music", Version, [1, 2, 3]));
        var clip = cache.GetOrMake("music", Version, Tone, AudioClipCodec.Instance);

        Assert.Equal(Tone("music").samples, clip.samples);
        Assert.Null(cache.TryRead("music", Version));
    }

    /// <summary>
    /// The version string is built from the module ids of the assemblies that hold the given types,
    /// so rebuilding changed code gives a new key and old files are no longer read for it.
    /// </summary>
    [Fact]
    public void The_code_version_follows_the_assemblies_that_make_the_asset()
    {
        string engine = AssetDiskCache.CodeVersion(typeof(AudioClip));

        // Both types live in the same assembly, and naming it twice must not change the version.
        // Otherwise adding a type to the list would discard valid files.
        Assert.Equal(engine, AssetDiskCache.CodeVersion(typeof(AudioClip), typeof(DataFolder)));
        Assert.Equal(typeof(AudioClip).Module.ModuleVersionId.ToString("N"), engine);
        // The test assembly is a second one, so its id has to enter the result.
        Assert.NotEqual(engine, AssetDiskCache.CodeVersion(typeof(AudioClip), typeof(AssetDiskCacheTests)));
    }

    [Fact]
    public void A_kept_texture_comes_back_with_its_pixels_size_and_sampling()
    {
        using var folder = new TempDataFolder();
        var cache = new AssetDiskCache(folder.File("cache"));
        static Texture2D Paint(string name)
        {
            // Filter, wrap and mipmap settings are set explicitly so that the comparison below
            // covers them along with the pixels.
            var texture = new Texture2D(3, 2, name) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat, mipmaps = true };
            for (int i = 0; i < texture.pixels.Length; i++) texture.pixels[i] = (byte)(i * 37);
            texture.Apply();
            return texture;
        }

        var painted = cache.GetOrMake("icon", Version, Paint, Texture2DCodec.Instance);
        // This factory throws, so the call can succeed only by reading the kept file.
        var read = cache.GetOrMake("icon", Version, _ => throw new InvalidOperationException("painted again"), Texture2DCodec.Instance);

        Assert.Equal("icon", read.name);
        Assert.Equal((3, 2, FilterMode.Point, TextureWrapMode.Repeat, true), (read.width, read.height, read.filterMode, read.wrapMode, read.mipmaps));
        Assert.Equal(painted.pixels, read.pixels);
        // Encoded data cut to 20 bytes decodes to null instead of throwing, which lets a caller
        // treat it as absent.
        Assert.Null(Texture2DCodec.Instance.Decode("icon", Texture2DCodec.Instance.Encode(painted).AsSpan(0, 20)));
    }

    [Fact]
    public void The_checksum_notices_a_flipped_bit_a_swap_of_words_and_a_zero_byte_more_anywhere()
    {
        // 37 bytes are four blocks of eight and five bytes over, so the loop also flips bits in an
        // incomplete last block.
        var content = Enumerable.Range(0, 37).Select(i => (byte)(i * 7 + 3)).ToArray();
        ulong original = AssetDiskCache.Checksum(content);

        for (int at = 0; at < content.Length; at++)
        {
            var flipped = (byte[])content.Clone();
            flipped[at] ^= 0x10;
            Assert.NotEqual(original, AssetDiskCache.Checksum(flipped));
        }
        // Exchanges the first two blocks of eight bytes. A plain sum or XOR of the blocks would
        // give the same value for both orders.
        var swapped = content[8..16].Concat(content[..8]).Concat(content[16..]).ToArray();
        Assert.NotEqual(original, AssetDiskCache.Checksum(swapped));
        // An added zero changes no other byte, so the length must count in the checksum. The next
        // line checks the same for empty content against a single zero.
        Assert.NotEqual(original, AssetDiskCache.Checksum([.. content, 0]));
        Assert.NotEqual(AssetDiskCache.Checksum([]), AssetDiskCache.Checksum([0]));
    }
}
