/*
 * Checks how files are written, copied, read under a size cap, moved aside and cleaned up, working
 * on real files in a temporary folder made for each test. Atomic operations are judged by what is
 * left on disk: the content, whether a link is still a link, and that no temporary file remains.
 * The write hook, the data folder and the device identifier are static state, so Dispose resets
 * them before another test runs. Several tests create symbolic links and need a system that
 * permits it.
 */
using System.Text;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;
using Skarvo.Engine.Platform;

namespace Skarvo.Engine.Tests.IO;

public sealed class FileStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-io-").FullName;

    public void Dispose()
    {
        // The hook is static: left in place, it would make writes in later tests fail too.
        FileStore.WriteHook = null;
        AppPaths.ResetForTests();
        DeviceIdentifier.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Atomic_write_replaces_a_longer_file_completely()
    {
        string path = Path.Combine(_folder, "gamesave.save");
        // The old file is longer than the new content, so overwriting it in place without cutting
        // it would leave 4091 old bytes after "short".
        File.WriteAllBytes(path, new byte[4096]);

        FileStore.WriteAtomic(path, Encoding.ASCII.GetBytes("short"));

        Assert.Equal("short", File.ReadAllText(path));
        // The saved file must be the only one in the folder, which shows that the temporary file
        // is gone as well.
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    /// <summary>A save kept elsewhere (a synced folder) through a link in the data folder: each write reaches the
    /// target, the link stays a link, and a killed write's temporary file is found where it was made.</summary>
    [Theory]
    [InlineData("absolute")]
    [InlineData("relative")]
    public void Atomic_write_through_a_link_replaces_its_target_and_keeps_the_link(string link)
    {
        string elsewhere = Directory.CreateDirectory(Path.Combine(_folder, "synced")).FullName;
        string target = Path.Combine(elsewhere, "real.save");
        File.WriteAllText(target, "old");
        string data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        string path = Path.Combine(data, "gamesave.save");
        // A relative target counts from the folder that holds the link, so ".." leads from data up
        // to the test folder. Resolving it against the working directory would miss the file.
        File.CreateSymbolicLink(path, link == "absolute" ? target : Path.Combine("..", "synced", "real.save"));

        FileStore.WriteAtomic(path, Encoding.ASCII.GetBytes("new"));
        FileStore.CopyAtomic(target, Path.Combine(data, "copy.bak"));

        // LinkTarget is null for an ordinary file, so this fails if the write replaced the link
        // itself.
        Assert.NotNull(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal("new", File.ReadAllText(Path.Combine(data, "copy.bak")));
        Assert.Equal([target], Directory.GetFiles(elsewhere));
        // The temporary file is named after the link's target and lies beside it, so a clean-up
        // that is given the link's path has to follow the link to find it.
        string leftover = Path.Combine(elsewhere, ".real.save.0a1b2c3d.tmp");
        File.WriteAllText(leftover, "killed");
        Assert.Equal([leftover], FileStore.RemoveLeftoverTemporaries(path));
    }

    /// <summary>A link that names no file to write (a folder, a device such as /dev/null) is what gets replaced;
    /// what it points at is never touched.</summary>
    [Fact]
    public void Atomic_write_over_a_link_to_a_folder_replaces_the_link_and_leaves_the_folder()
    {
        string folder = Directory.CreateDirectory(Path.Combine(_folder, "elsewhere")).FullName;
        string path = Path.Combine(_folder, "gamesave.save");
        File.CreateSymbolicLink(path, folder);

        FileStore.WriteAtomic(path, Encoding.ASCII.GetBytes("save"));

        // The path is now an ordinary file, and the folder it used to name has gained no entry.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("save", File.ReadAllText(path));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    /// <summary>A link that names no file yet is no file (a save kept in a synced folder before it is made there):
    /// a write through it makes its target. A loop of links is something there that cannot be read.</summary>
    [Theory]
    [InlineData("a link to nothing yet", FileKind.Missing)]
    [InlineData("a loop of links", FileKind.Other)]
    public void A_link_that_cannot_be_followed_is_told_apart(string what, FileKind kind)
    {
        string path = Path.Combine(_folder, "gamesave.save");
        if (what == "a loop of links")
        {
            // The two links name each other, so following either one never reaches a file.
            File.CreateSymbolicLink(path, Path.Combine(_folder, "other"));
            File.CreateSymbolicLink(Path.Combine(_folder, "other"), path);
        }
        else File.CreateSymbolicLink(path, Path.Combine("synced", "real.save"));

        Assert.Equal(kind, FileKinds.Of(path));
        // Exists and Occupied agree in both cases: a link to nothing counts as free, a loop counts
        // as taken.
        Assert.Equal(kind != FileKind.Missing, FileStore.Exists(path));
        Assert.Equal(kind != FileKind.Missing, FileStore.Occupied(path));
    }

    [Fact]
    public void Atomic_write_creates_the_folder()
    {
        // Neither "a" nor "b" exists yet, so more than one level has to be made.
        string path = Path.Combine(_folder, "a", "b", "file.bin");

        FileStore.WriteAtomic(path, [9]);

        Assert.Equal([9], File.ReadAllBytes(path));
    }

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_old_file_and_no_temporary_file()
    {
        string path = Path.Combine(_folder, "gamesave.save");
        File.WriteAllText(path, "previous save");
        // The hook stands in for the real writing: it puts 500 of the 1000 bytes into the file and
        // then fails, as a full disk would.
        FileStore.WriteHook = (file, length) =>
        {
            file.Write(new byte[length / 2]);
            throw new IOException("No space left on device");
        };

        var error = Assert.Throws<IOException>(() => FileStore.WriteAtomic(path, new byte[1000]));

        // The caller gets the hook's own exception, with its message unchanged.
        Assert.Equal("No space left on device", error.Message);
        Assert.Equal("previous save", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder));
        // With the hook cleared, the same path must accept a normal write, so the failure has left
        // nothing behind that blocks it.
        FileStore.WriteHook = null;
        FileStore.WriteAtomic(path, Encoding.ASCII.GetBytes("next save"));
        Assert.Equal("next save", File.ReadAllText(path));
    }

    [Fact]
    public void A_written_file_that_fails_its_check_does_not_replace_the_old_one()
    {
        string path = Path.Combine(_folder, "gamesave.save");
        File.WriteAllText(path, "previous save");
        string? checkedPath = null;

        // The check runs on the finished temporary file before it takes the old one's place; an
        // exception from it cancels the replacement and reaches the caller.
        var error = Assert.Throws<InvalidDataException>(() => FileStore.WriteAtomic(path, Encoding.ASCII.GetBytes("unreadable"), written =>
        {
            checkedPath = written;
            Assert.Equal("unreadable", File.ReadAllText(written));
            throw new InvalidDataException("cannot be read back");
        }));

        Assert.Equal("cannot be read back", error.Message);
        // The check is given the temporary path, so it must read the file it is handed and not the
        // final one.
        Assert.NotEqual(path, checkedPath);
        Assert.Equal("previous save", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void Atomic_copy_replaces_the_copy_whole()
    {
        string path = Path.Combine(_folder, "gamesave.save");
        string copy = path + ".bak";
        File.WriteAllText(path, "kept");
        // The existing copy is longer than the source, so any remainder of it would show in the
        // comparison.
        File.WriteAllText(copy, "an older and longer copy");

        FileStore.CopyAtomic(path, copy);

        Assert.Equal("kept", File.ReadAllText(copy));
        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void Leftover_temporary_files_of_the_file_are_removed_and_nothing_else()
    {
        string path = Path.Combine(_folder, "gamesave.save");
        // A name qualifies with a leading dot, the full file name, a dot, exactly eight lower-case
        // hex digits and ".tmp".
        string[] ours = [".gamesave.save.0a1b2c3d.tmp", ".gamesave.save.ffffffff.tmp"];
        // Besides the save itself, these are near misses: upper-case digits, seven or nine digits,
        // the temporary file of the .bak copy, no leading dot, an added ending, another file's
        // name, and an unrelated .tmp.
        string[] others =
        [
            "gamesave.save", ".gamesave.save.0A1B2C3D.tmp", ".gamesave.save.0a1b2c3.tmp", ".gamesave.save.0a1b2c3d4.tmp",
            ".gamesave.save.bak.0a1b2c3d.tmp",
            "gamesave.save.0a1b2c3d.tmp", ".gamesave.save.0a1b2c3d.tmp.keep", ".settings.json.0a1b2c3d.tmp", "notes.tmp",
        ];
        foreach (string name in ours.Concat(others))
            File.WriteAllText(Path.Combine(_folder, name), name);
        // A folder whose name fits the pattern must stay. GetFiles does not list folders, hence
        // the separate check at the end.
        Directory.CreateDirectory(Path.Combine(_folder, ".gamesave.save.12345678.tmp"));

        var removed = FileStore.RemoveLeftoverTemporaries(path);

        // Both sides are sorted because a folder listing has no guaranteed order.
        Assert.Equal(ours.Select(n => Path.Combine(_folder, n)).Order(), removed.Order());
        Assert.Equal(others.Order(), Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        Assert.True(Directory.Exists(Path.Combine(_folder, ".gamesave.save.12345678.tmp")));
    }

    [Fact]
    public void Move_aside_keeps_the_bytes_under_a_stamped_name_without_overwriting()
    {
        string path = Path.Combine(_folder, "gamesave.save");
        // One fixed time for both moves forces the stamped names to collide, so the second has to
        // take the suffix "-2".
        var now = new DateTime(2024, 3, 5, 14, 7, 9);
        File.WriteAllText(path, "first");
        string first = FileStore.MoveAside(path, now);
        File.WriteAllText(path, "second");
        string second = FileStore.MoveAside(path, now);

        Assert.Equal(path + ".bad-20240305-140709", first);
        Assert.Equal(path + ".bad-20240305-140709-2", second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a link to a folder")]
    public void Move_aside_takes_a_folder_that_stands_where_the_file_should_be(string what)
    {
        string path = Path.Combine(_folder, "gamesave.save");
        // The kept file goes into the folder at the path itself, or into a separate folder that
        // the link will name.
        string inside = what == "a folder" ? path : Directory.CreateDirectory(Path.Combine(_folder, "elsewhere")).FullName;
        Directory.CreateDirectory(inside);
        File.WriteAllText(Path.Combine(inside, "keep.txt"), "kept");
        if (what == "a link to a folder") File.CreateSymbolicLink(path, inside);

        string kept = FileStore.MoveAside(path, new DateTime(2024, 3, 5, 14, 7, 9));

        // File.Exists is false for a folder too, so only Occupied can show that the path is really
        // free.
        Assert.False(FileStore.Occupied(path));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "keep.txt")));
        // The link itself is moved, not the folder behind it; its absolute target still resolves
        // under the new name.
        Assert.Equal(what == "a link to a folder", new DirectoryInfo(kept).LinkTarget is not null);
    }

    [Fact]
    public void Capped_read_refuses_a_longer_file()
    {
        string path = Path.Combine(_folder, "big.bin");
        // The cap is inclusive: 101 bytes fail against 100 and pass against 101.
        File.WriteAllBytes(path, new byte[101]);

        Assert.Throws<IOException>(() => FileStore.ReadAllBytes(path, 100));
        Assert.Equal(101, FileStore.ReadAllBytes(path, 101).Length);
    }

    [Fact]
    public void Device_identifier_is_made_once_and_kept_beside_the_save()
    {
        AppPaths.DataDir = _folder;

        string id = DeviceIdentifier.Get();
        // Without this reset the second Get could answer from memory, and the test would not show
        // that the identifier is read back from disk.
        DeviceIdentifier.ResetForTests();
        string again = DeviceIdentifier.Get();

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, again);
        Assert.Equal(id, File.ReadAllText(Path.Combine(_folder, DeviceIdentifier.FileName)).Trim());
    }

    [Fact]
    public void A_damaged_device_identifier_file_is_replaced()
    {
        AppPaths.DataDir = _folder;
        // This text is not 32 lower-case hex digits, so it cannot be taken as an identifier; a new
        // one is made and written over it.
        File.WriteAllText(Path.Combine(_folder, DeviceIdentifier.FileName), "not an id");

        string id = DeviceIdentifier.Get();

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(Path.Combine(_folder, DeviceIdentifier.FileName)).Trim());
    }
}
