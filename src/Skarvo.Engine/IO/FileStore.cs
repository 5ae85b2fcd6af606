using System.Text.RegularExpressions;

namespace Skarvo.Engine.IO;

/// <summary>The engine's file operations for game data: whole-file reads with a size cap, atomic replacement
/// and moving a damaged file out of the way.</summary>
public static class FileStore
{
    /// <summary>True when something that is not a folder exists at the path (a pipe or a device counts; a link to
    /// nothing does not).</summary>
    public static bool Exists(string path) => FileKinds.Of(path) is FileKind.Regular or FileKind.Other;

    /// <summary>True when anything at all exists at the path, a folder included (a link is followed).</summary>
    public static bool Occupied(string path) => FileKinds.Of(path) != FileKind.Missing;

    /// <summary>
    /// Reads a whole file. Throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>)
    /// when it cannot be read, is longer than <paramref name="maxBytes"/>, is a folder, or is not a regular file
    /// (a named pipe, a terminal or a device could keep the read waiting for ever, or never end).
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        RequireRegularFile(path);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return ReadCapped(file, maxBytes, path);
    }

    /// <summary>The length of the file in bytes.</summary>
    public static long Length(string path) => new FileInfo(path).Length;

    /// <summary>Throws <see cref="IOException"/> naming the path when it is a folder or something other than a regular file.</summary>
    public static void RequireRegularFile(string path)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Folder:
                throw new IOException($"{path} is a folder, not a file");
            case FileKind.Other:
                throw new IOException($"{path} is not a regular file (a pipe, a terminal or a device)");
            case FileKind.Missing:
                throw new FileNotFoundException($"there is no file {path}", path);
        }
    }

    internal static byte[] ReadCapped(Stream source, long maxBytes, string what)
    {
        if (source.CanSeek && source.Length > maxBytes)
            throw new IOException($"{what} is larger than {maxBytes} bytes");
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = source.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes)
                throw new IOException($"{what} is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>Appends text (UTF-8, no byte-order mark) to the end of a file, making the file and its folder when
    /// they are missing; for logs that only grow. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be written.</summary>
    public static void AppendText(string path, string text)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var file = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
        file.Write(bytes);
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> so that a crash or a full disk
    /// never leaves a partly written file: the bytes go to a temporary file in the same folder, are flushed to
    /// the disk, and the temporary file then takes the place of the old one in one rename (a symbolic link is
    /// followed: its target is replaced and the link stays). On failure the old file is untouched, the temporary
    /// file is removed and the exception passes on.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes) => WriteAtomic(path, bytes, null);

    /// <summary>
    /// <see cref="WriteAtomic(string, ReadOnlySpan{byte})"/>, with a check of the written temporary file before it
    /// replaces the old one: <paramref name="checkWritten"/> gets the temporary file's path, and when it throws,
    /// the old file stays and the exception passes on.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, Action<string>? checkWritten)
    {
        string full = FollowLinks(Path.GetFullPath(path));
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string temp = TemporaryPath(full);
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                WriteHook?.Invoke(file, bytes.Length);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            checkWritten?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Copies the file at <paramref name="path"/> to <paramref name="copyPath"/> the way
    /// <see cref="WriteAtomic(string, ReadOnlySpan{byte})"/> writes: a crash leaves either the old copy or the new
    /// one, never half of it.
    /// </summary>
    public static void CopyAtomic(string path, string copyPath)
    {
        RequireRegularFile(path);
        string full = FollowLinks(Path.GetFullPath(copyPath));
        string temp = TemporaryPath(full);
        try
        {
            using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files that <see cref="WriteAtomic(string, ReadOnlySpan{byte})"/> and
    /// <see cref="CopyAtomic"/> make for <paramref name="path"/> (".&lt;name&gt;.&lt;8 hex digits&gt;.tmp" beside
    /// it) and that a killed process left behind. Nothing else in the folder is touched. Returns the paths removed.
    /// </summary>
    public static IReadOnlyList<string> RemoveLeftoverTemporaries(string path)
    {
        string full = FollowLinks(Path.GetFullPath(path));
        string folder = Path.GetDirectoryName(full)!;
        string name = Path.GetFileName(full);
        var removed = new List<string>();
        if (!Directory.Exists(folder))
            return removed;
        var pattern = new Regex("^" + Regex.Escape("." + name + ".") + "[0-9a-f]{8}" + Regex.Escape(".tmp") + "$", RegexOptions.CultureInvariant);
        foreach (string candidate in Directory.EnumerateFiles(folder, "." + name + ".*.tmp"))
        {
            if (!pattern.IsMatch(Path.GetFileName(candidate)) || FileKinds.Of(candidate) != FileKind.Regular)
                continue;
            try
            {
                File.Delete(candidate);
                removed.Add(candidate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still there next time; it is never read.
            }
        }
        return removed;
    }

    /// <summary>
    /// The file that a path finally names. A file that is a symbolic link (a player keeping the save in a synced
    /// folder, say) is replaced at its target, beside which the temporary file is made: renaming over the link
    /// itself would put a plain file in its place and leave the target behind at its old content. Only a link to a
    /// regular file, or to nothing yet, is followed: one to a folder or a device (/dev/null) is replaced itself, as
    /// is a path that is no link or whose links cannot be followed (a loop).
    /// </summary>
    private static string FollowLinks(string fullPath)
    {
        try
        {
            var file = new FileInfo(fullPath);
            if (file.LinkTarget is null || file.ResolveLinkTarget(returnFinalTarget: true)?.FullName is not { } target)
                return fullPath;
            return FileKinds.Of(target) is FileKind.Regular or FileKind.Missing ? target : fullPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return fullPath;
        }
    }

    private static string TemporaryPath(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, "." + Path.GetFileName(fullPath) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");

    /// <summary>
    /// Test seam: called with the open temporary file before the bytes are written; a hook that throws
    /// stands for a disk that fails in the middle of a write.
    /// </summary>
    internal static Action<FileStream, int>? WriteHook { get; set; }

    /// <summary>Test hook: runs before a file is moved aside (it may throw, as a read-only folder would).</summary>
    internal static Action<string, string>? MoveHook { get; set; }

    /// <summary>
    /// Renames the file (or a folder that stands where a file should be) to "&lt;name&gt;.bad-&lt;time stamp&gt;"
    /// beside it (a number is added if that name is taken) and returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.bad-{stamp}";
        for (int i = 2; File.Exists(target) || Directory.Exists(target); i++)
            target = $"{path}.bad-{stamp}-{i}";
        MoveHook?.Invoke(path, target);
        if (FileKinds.Of(path) == FileKind.Folder)
            Directory.Move(path, target); // a link to a folder: the link itself
        else
            File.Move(path, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is harmless; the next write uses a new name.
        }
    }
}
