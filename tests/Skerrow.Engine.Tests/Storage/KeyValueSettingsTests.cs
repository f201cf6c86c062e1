/*
 * Pins down how KeyValueSettings stores typed values in a JSON file and what it does when the file
 * is damaged, blocked or partly unusable. The tests write through one instance and read through a
 * new one on the same path, so they see what reached the disk. Problems are counted and read
 * through a DebugLog, passed in explicitly except in the last test. The rules that run through all
 * of it: bad content is kept rather than lost, and a value that cannot be written still holds in
 * memory.
 */
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Storage;

public sealed class KeyValueSettingsTests : IDisposable
{
    private readonly DebugLog log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void Values_survive_a_reopen_with_their_kind_and_exact_value()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        var settings = new KeyValueSettings(path, log);
        // Picks values that a text format easily spoils: negative zero, the extremes, NaN, an
        // infinity and a long fraction.
        float[] floats = [0.1f, -0f, float.MaxValue, float.Epsilon, float.NaN, float.NegativeInfinity, 12.34567f];

        settings.SetInt("min", int.MinValue);
        settings.SetInt("max", int.MaxValue);
        for (int i = 0; i < floats.Length; i++) settings.SetFloat($"f{i}", floats[i]);
        settings.SetString("text", "quote \" backslash \\ é ✓ \n line");
        settings.SetString("empty", "");

        var reopened = new KeyValueSettings(path, log);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // Compares bits rather than values, because -0 equals 0 as a number and a lost sign would
        // go unnoticed.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}")));
        Assert.Equal("quote \" backslash \\ é ✓ \n line", reopened.GetString("text"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_kind_give_the_default()
    {
        using var folder = new TempDataFolder();
        var settings = new KeyValueSettings(folder.File("settings.json"), log);
        settings.SetInt("count", 3);

        Assert.Equal(0, settings.GetInt("missing"));
        Assert.Equal(7, settings.GetInt("missing", 7));
        // A whole number is not converted when read as a float: the default 2.5 comes back, not 3.
        Assert.Equal(2.5f, settings.GetFloat("count", 2.5f));
        Assert.Equal("none", settings.GetString("count", "none"));
        Assert.False(settings.HasKey("missing"));

        // Setting a key with another kind replaces the old value, so the key then no longer reads
        // as an int.
        settings.SetString("count", "three");
        Assert.Equal(-1, settings.GetInt("count", -1));
        Assert.Equal("three", settings.GetString("count"));
    }

    [Fact]
    public void Every_write_reaches_the_file_at_once_including_deletes()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        var settings = new KeyValueSettings(path, log);

        settings.SetInt("a", 1);
        settings.SetInt("b", 2);
        // Reads through a second instance while the first is still in use and nothing has been
        // flushed by hand.
        Assert.Equal(2, new KeyValueSettings(path, log).GetInt("b"));

        Assert.True(settings.DeleteKey("a"));
        Assert.False(settings.HasKey("a"));
        var afterDelete = new KeyValueSettings(path, log);
        Assert.False(afterDelete.HasKey("a"));
        Assert.True(afterDelete.HasKey("b"));

        settings.DeleteAll();
        Assert.False(new KeyValueSettings(path, log).HasKey("b"));
    }

    /// <summary>
    /// Covers content that is not JSON, objects with a brace missing or left over, roots that are
    /// not objects, and arrays nested 100 deep.
    /// </summary>
    public static TheoryData<byte[]> CorruptFiles => new()
    {
        Array.Empty<byte>(),
        "not json at all"u8.ToArray(),
        "[1, 2, 3]"u8.ToArray(),
        "{\"a\":{\"int\":1}"u8.ToArray(),
        "{\"a\":{\"int\":1}}}"u8.ToArray(),
        new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x7B, 0x22, 0x69, 0x6E, 0x74, 0x22, 0x3A, 0x31, 0x7D, 0x7D },
        "{\"\\uD800\":{\"int\":1}}"u8.ToArray(),
        "\"just a string\""u8.ToArray(),
        System.Text.Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)),
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_one_error_record_an_empty_store_and_a_kept_copy(byte[] content)
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        File.WriteAllBytes(path, content);

        var settings = new KeyValueSettings(path, log);

        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("corrupt", log.LastLines(1)[0]);
        // Some of the files hold a readable "a" before the damage; it is not salvaged, and the
        // store starts empty.
        Assert.False(settings.HasKey("a"));
        Assert.Equal(content, File.ReadAllBytes(path + KeyValueSettings.CorruptCopySuffix));

        // With the copy safely made, the original may be replaced; the reopened file is valid, so
        // the error count stays at 1.
        Assert.True(settings.SetInt("a", 5));
        Assert.Equal(5, new KeyValueSettings(path, log).GetInt("a"));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Malformed_entries_are_skipped_with_one_error_record_and_kept_in_the_file()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        // Ten entries, of which good, f and s are usable. The other seven are a bare text, a
        // number in quotes, a number too large for an int, two kinds at once, no kind, "nan" in
        // the wrong case and a lone surrogate.
        File.WriteAllText(path, """
            {"good":{"int":4},"text":"bare","wrongType":{"int":"4"},"tooBig":{"int":1e20},
             "twoKinds":{"int":1,"float":2},"empty":{},"f":{"float":"NaN"},"badName":{"float":"nan"},
             "lone":{"string":"\uD800"},"s":{"string":"ok"}}
            """);

        var settings = new KeyValueSettings(path, log);

        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("7 entries it cannot use, kept in the file as they are", log.LastLines(1)[0]);
        Assert.Equal(4, settings.GetInt("good"));
        Assert.True(float.IsNaN(settings.GetFloat("f")));
        Assert.Equal("ok", settings.GetString("s"));
        Assert.False(settings.HasKey("wrongType"));

        Assert.True(settings.SetInt("good", 5));
        // Writing to a key whose entry was unusable replaces that entry, so six of the seven
        // remain to be kept.
        Assert.True(settings.SetInt("tooBig", 3));
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        var entries = saved.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
        // Usable entries come first, with the newly set tooBig after them, and the kept ones
        // follow in their old order.
        Assert.Equal(["good", "f", "s", "tooBig", "text", "wrongType", "twoKinds", "empty", "badName", "lone"], entries.Keys);
        // Raw text is compared, so the kept entries must be written back unchanged, down to the
        // escape in "lone".
        Assert.Equal(("\"bare\"", "{\"int\":\"4\"}", "{\"int\":1,\"float\":2}", "{}", "{\"float\":\"nan\"}", "{\"string\":\"\\uD800\"}"),
            (entries["text"], entries["wrongType"], entries["twoKinds"], entries["empty"], entries["badName"], entries["lone"]));
        Assert.Equal(3, new KeyValueSettings(path, log).GetInt("tooBig"));
    }

    /// <summary>A key read as a kind it does not hold gives the default, and says so once, naming the file, the key's line and the key.</summary>
    [Fact]
    public void A_value_of_the_wrong_kind_is_logged_once_per_key_and_the_default_holds()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, "{\n  \"house_ads_enabled\": {\"string\": \"0\"},\n  \"fps_cap\": {\"float\": 60.5},\n  \"url_twitter\": {\"int\": 3},\n  \"count\": 7,\n  \"fine\": {\"int\": 2}\n}");
        var settings = new KeyValueSettings(path, log);
        // Taken after opening, so anything logged about the bare 7 while the file was read is not
        // counted.
        int before = log.ErrorCount;

        // Three rounds over five misread keys must still give five lines, one per key. The key
        // "fine" is also read correctly in each round, and a missing key logs nothing.
        for (int read = 0; read < 3; read++)
        {
            Assert.Equal(1, settings.GetInt("house_ads_enabled", 1));
            Assert.Equal(-1, settings.GetInt("fps_cap", -1));
            Assert.Equal("https://default", settings.GetString("url_twitter", "https://default"));
            Assert.Equal(0, settings.GetInt("count"));
            Assert.Equal(0.5f, settings.GetFloat("fine", 0.5f));
            Assert.Equal(2, settings.GetInt("fine"));
            Assert.Equal(9, settings.GetInt("absent", 9));
        }

        Assert.Equal(5, log.ErrorCount - before);
        var lines = log.LastLines(5);
        Assert.Equal([
            $"ERROR: {path}:2: \"house_ads_enabled\" holds a text, not a whole number; its default holds",
            $"ERROR: {path}:3: \"fps_cap\" holds a number, not a whole number; its default holds",
            $"ERROR: {path}:4: \"url_twitter\" holds a whole number, not a text; its default holds",
            $"ERROR: {path}:5: \"count\" holds 7, not a whole number; its default holds",
            $"ERROR: {path}:6: \"fine\" holds a whole number, not a number; its default holds",
        ], lines);
    }

    [Fact]
    public void Every_corrupt_file_is_kept_aside_whole_without_overwriting_an_earlier_copy()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        string[] contents = ["{ first", "second ]", "{\"third\": "];

        // Each pass breaks the file anew, opens it so that it is copied aside, then overwrites it
        // with a valid one.
        foreach (var content in contents)
        {
            File.WriteAllText(path, content);
            Assert.True(new KeyValueSettings(path, log).SetInt("a", 1));
        }

        // The first copy has no number and later ones count from 2, so earlier copies stay
        // untouched.
        string[] suffixes = [".corrupt", ".corrupt.2", ".corrupt.3"];
        Assert.Equal(contents, suffixes.Select(suffix => File.ReadAllText(path + suffix)));
        Assert.Equal(1, new KeyValueSettings(path, log).GetInt("a"));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_kept_aside_is_never_written_over()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, "{ precious but broken");
        // A folder in the way of the copy: copying fails.
        Directory.CreateDirectory(path + KeyValueSettings.CorruptCopySuffix);

        var settings = new KeyValueSettings(path, log);

        Assert.Contains("could not be kept aside, so it is not written over", log.LastLines(1)[0]);
        // Each write is refused to protect the only copy of the content, but the value is still
        // taken in memory, which is why 2 is read back below.
        Assert.False(settings.SetInt("a", 1));
        Assert.False(settings.SetInt("a", 2));
        Assert.Equal("{ precious but broken", File.ReadAllText(path));
        Assert.Equal(2, settings.GetInt("a"));
        Assert.Contains("is not written over (its corrupt content could not be kept aside)", log.LastLines(1)[0]);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        // The mark goes before otherwise valid JSON, which must neither count as corrupt nor log
        // anything.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"nb_launch_app_key\":{\"int\":3}}"u8.ToArray()]);

        var settings = new KeyValueSettings(path, log);

        Assert.Equal(3, settings.GetInt("nb_launch_app_key"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_logged_when_the_settings_open()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        Directory.CreateDirectory(path);

        var settings = new KeyValueSettings(path, log);

        // The problem is reported on opening, before any write has been tried.
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains($"Cannot read settings file {Path.GetFullPath(path)}: it is a folder", log.LastLines(1)[0]);
        Assert.False(settings.SetInt("a", 1));
        Assert.Equal(1, settings.GetInt("a"));
        // The refused write must not have removed the folder to make room for the file.
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_failed_write_keeps_the_value_in_memory_and_logs_one_error_record()
    {
        using var folder = new TempDataFolder();
        // An ordinary file takes the name that the settings folder would need, so the folder
        // cannot be created and writing fails.
        File.WriteAllText(folder.File("blocker"), "a file where the folder should be");
        var settings = new KeyValueSettings(folder.File("blocker/settings.json"), log);

        Assert.False(settings.SetInt("nb_launch_app_key", 1));

        Assert.Equal(1, settings.GetInt("nb_launch_app_key"));
        // The single record comes from the write; opening a path with no file there logs nothing.
        Assert.Equal(1, log.ErrorCount);
        Assert.StartsWith("ERROR: Cannot write settings file", log.LastLines(1)[0]);

        Assert.False(settings.SetInt("nb_launch_app_key", 2));
        Assert.Equal(2, settings.GetInt("nb_launch_app_key"));
        // Each failed write logs again, unlike a misread key, which is reported once.
        Assert.Equal(2, log.ErrorCount);
    }

    [Fact]
    public void Without_an_explicit_log_problems_go_to_the_calling_threads_log()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("settings.json");
        File.WriteAllText(path, "{");

        // No log is passed, so the constructor has to pick up the one set for this thread while
        // the scope is open.
        using (Debug.UseForThisThread(log)) _ = new KeyValueSettings(path);

        Assert.Equal(1, log.ErrorCount);
    }
}
