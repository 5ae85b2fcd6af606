namespace Skarvo.Engine.IO;

/// <summary>
/// Reads a whole file in the background (the packaged table file is read this way). Only a regular file is read,
/// and a read that has not finished within its time-out (a slow network folder) fails.
/// </summary>
public sealed class FileReadRequest : AsyncRequest
{
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    public FileReadRequest(string path, long maxBytes = DefaultMaxBytes, TimeSpan? timeout = null)
    {
        Path = path;
        var limit = timeout ?? HttpGetRequest.DefaultTimeout;
        Begin(token => LocalRead.Run(path, maxBytes, limit, token));
    }

    public string Path { get; }
}

/// <summary>A whole-file read on a worker thread that gives up after a time-out.</summary>
internal static class LocalRead
{
    public static async Task<byte[]> Run(string path, long maxBytes, TimeSpan timeout, CancellationToken cancel)
    {
        // The type check comes first and is quick, so a pipe fails with its reason rather than by the clock.
        FileStore.RequireRegularFile(path);
        var read = Task.Run(() => FileStore.ReadAllBytes(path, maxBytes), CancellationToken.None);
        try
        {
            return await read.WaitAsync(timeout, cancel).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            // A read stuck in the system is left to finish on its own; nobody waits for it.
            _ = read.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
            throw new TimeoutException($"{path} was not read within {timeout.TotalSeconds:0.###} s");
        }
    }
}
