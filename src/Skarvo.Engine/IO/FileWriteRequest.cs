namespace Skarvo.Engine.IO;

/// <summary>
/// Replaces a file in the background, as <see cref="FileStore.WriteAtomic(string, ReadOnlySpan{byte}, Action{string}?)"/>
/// does (a temporary file flushed to the disk, checked, then renamed over the old one). Flushing to the disk waits
/// for the device: a few milliseconds on a quiet one, far more on a busy or slow one, which the frame that saved
/// used to wait out. Game code polls <see cref="IsDone"/> once per frame, or <see cref="Wait"/>s for it when the
/// run ends; <see cref="Error"/> then says what went wrong, and the old file is whole.
/// </summary>
public sealed class FileWriteRequest
{
    private readonly Task _work;

    /// <param name="path">The file to replace.</param>
    /// <param name="bytes">Its new content; the caller must not change the array while the request runs.</param>
    /// <param name="checkWritten">Gets the written temporary file before it replaces the old one; when it throws,
    /// the old file stays.</param>
    public FileWriteRequest(string path, byte[] bytes, Action<string>? checkWritten = null)
    {
        Path = path;
        Bytes = bytes;
        _work = Task.Run(() => FileStore.WriteAtomic(path, bytes, checkWritten));
    }

    public string Path { get; }

    /// <summary>What is being written.</summary>
    public byte[] Bytes { get; }

    /// <summary>True once the write has finished, successfully or not.</summary>
    public bool IsDone => _work.IsCompleted;

    /// <summary>Why the write failed, or null when it succeeded (or is still running).</summary>
    public Exception? Error => _work.IsCompleted ? _work.Exception?.GetBaseException() : null;

    /// <summary>Blocks until the write has finished (the end of a run).</summary>
    public void Wait()
    {
        try
        {
            _work.Wait();
        }
        catch (AggregateException)
        {
            // Reported through Error.
        }
    }
}
