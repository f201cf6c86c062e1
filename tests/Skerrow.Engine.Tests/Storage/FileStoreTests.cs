/*
 * Checks that FileStore writes whole files and leaves the previous state in place when a write
 * fails. The failure tests break it at two points, while the content is being written and when the
 * finished file is moved to its target, and then look in the folder for temporary files.
 */
using Skerrow.TestKit;
using System.Text;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Tests.Storage;

public class FileStoreTests
{
    [Fact]
    public void Text_is_written_as_utf8_without_bom_and_read_back_whole()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("sub/dir/file.txt");
        // Characters outside ASCII make a wrong encoding visible.
        const string text = "{\"a\":\"héllo ✓\"}";

        Assert.False(FileStore.Exists(path));
        FileStore.WriteAllText(path, text);

        Assert.True(FileStore.Exists(path));
        Assert.Equal(text, FileStore.ReadAllText(path));
        // GetBytes adds no byte order mark, so one at the start of the file would fail here.
        Assert.Equal(Encoding.UTF8.GetBytes(text), FileStore.ReadAllBytes(path));

        // Shorter text must replace the longer one completely, with no old tail left.
        FileStore.WriteAllText(path, "short");
        Assert.Equal("short", FileStore.ReadAllText(path));
    }

    [Fact]
    public void Bytes_round_trip_and_delete_reports_whether_the_file_was_there()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("data.bin");
        // Holds bytes that are not valid UTF-8 as well as those of a byte order mark, so any
        // handling as text would show.
        byte[] bytes = [0, 255, 1, 254, 0xEF, 0xBB, 0xBF];

        FileStore.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, FileStore.ReadAllBytes(path));

        Assert.True(FileStore.Delete(path));
        Assert.False(FileStore.Exists(path));
        Assert.False(FileStore.Delete(path));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_intact_and_no_temporary_behind()
    {
        using var folder = new TempDataFolder();
        string path = folder.File("Options.zuq");
        FileStore.WriteAllText(path, "old content");

        var failure = Assert.Throws<IOException>(() => FileStore.Write(path, stream =>
        {
            stream.Write("new con"u8);
            // Flushing pushes the partial content out before the failure, so the old file survives
            // because the target was not being written.
            stream.Flush();
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", failure.Message);
        Assert.Equal("old content", FileStore.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.path));
    }

    [Fact]
    public void A_rename_that_fails_leaves_the_target_alone_and_no_temporary_behind()
    {
        using var folder = new TempDataFolder();
        string target = folder.File("occupied");
        // A folder with something in it cannot be replaced by a file, so the write fails at its
        // last step.
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "inside"), "kept");

        Assert.ThrowsAny<IOException>(() => FileStore.WriteAllText(target, "new"));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside")));
        Assert.Empty(Directory.GetFiles(folder.path));
    }
}
