using System.Text;

namespace Skarvo.Engine.IO;

/// <summary>
/// A read that runs in the background. Game code polls <see cref="IsDone"/> once per frame; when it is true,
/// <see cref="Bytes"/> holds the response (empty on failure) and <see cref="Error"/> says what went wrong.
/// </summary>
public abstract class AsyncRequest : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private byte[] _bytes = Array.Empty<byte>();
    private string? _error;

    /// <summary>True once the request has finished, successfully or not.</summary>
    public bool IsDone => _done;

    /// <summary>The bytes received; empty while running and after a failure.</summary>
    public byte[] Bytes => _done ? _bytes : Array.Empty<byte>();

    /// <summary>The response as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string Text
    {
        get
        {
            var bytes = Bytes;
            var span = bytes.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
                span = span[3..];
            return Encoding.UTF8.GetString(span);
        }
    }

    /// <summary>Why the request failed, or null when it succeeded (or is still running).</summary>
    public string? Error => _done ? _error : null;

    protected CancellationToken Cancellation => _cancel.Token;

    /// <summary>Starts the background work; the subclass calls it at the end of its constructor.</summary>
    protected void Begin(Func<CancellationToken, Task<byte[]>> work)
    {
        Task.Run(async () =>
        {
            try
            {
                _bytes = await work(_cancel.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                _bytes = Array.Empty<byte>();
                _error = Describe(e);
            }
            finally
            {
                _done = true;
            }
        });
    }

    /// <summary>Finishes at once with a failure (for requests that cannot even start).</summary>
    protected void Fail(string error)
    {
        _error = error;
        _done = true;
    }

    /// <summary>The failure text of an exception from the background work.</summary>
    protected virtual string Describe(Exception e) => e.Message;

    public void Dispose()
    {
        _cancel.Cancel();
        _cancel.Dispose();
        GC.SuppressFinalize(this);
    }
}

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
