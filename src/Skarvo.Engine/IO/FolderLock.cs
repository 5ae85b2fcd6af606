namespace Skarvo.Engine.IO;

/// <summary>
/// A hold on a data folder for as long as one run of the program lasts, so that two runs never write the same save
/// file in turns (each would put back its own stale copy over the other's progress). The hold is a lock on a small
/// file in the folder; the system lets it go when the process ends, however it ends.
/// </summary>
public sealed class FolderLock : IDisposable
{
    private FileStream? _file;

    private FolderLock(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>What <see cref="TryTake"/> found.</summary>
    public enum Outcome
    {
        /// <summary>This run holds the folder.</summary>
        Taken,
        /// <summary>Another run holds it.</summary>
        HeldElsewhere,
        /// <summary>The lock file cannot be made (a read-only folder); nothing can be saved there anyway.</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the lock file at <paramref name="path"/>, making it when missing. The hold is returned only with
    /// <see cref="Outcome.Taken"/>; <paramref name="why"/> then is null, otherwise it says what the system answered.
    /// </summary>
    public static FolderLock? TryTake(string path, out Outcome outcome, out string? why)
    {
        why = null;
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            outcome = Outcome.Taken;
            return new FolderLock(file, path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            outcome = Outcome.HeldElsewhere;
            why = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = Outcome.Unavailable;
            why = e.Message;
        }
        return null;
    }

    /// <summary>A sharing or lock violation: EWOULDBLOCK from the lock on Unix, the sharing and lock errors on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException
        && (e.HResult == 11 || e.HResult == 35 || e.HResult == unchecked((int)0x80070020) || e.HResult == unchecked((int)0x80070021));

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
