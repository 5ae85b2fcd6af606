using System.Text;

namespace Skarvo.Engine.IO;

/// <summary>
/// A read that runs in the background. Game code polls <see cref="IsDone"/> once per frame; when it is true,
/// <see cref="Bytes"/> holds the response (empty on failure) and <see cref="Error"/> says what went wrong.
/// </summary>
public abstract class AsyncRequest : IDisposable
{
    private static int _inFlight;

    /// <summary>Requests of the process whose background work has not finished yet (a headless driver that wants
    /// the same frames every time waits for none to be left before it steps on).</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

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
        Interlocked.Increment(ref _inFlight);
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
                Interlocked.Decrement(ref _inFlight);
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
