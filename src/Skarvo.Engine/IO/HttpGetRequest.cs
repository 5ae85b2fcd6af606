namespace Skarvo.Engine.IO;

/// <summary>
/// An HTTP GET in the background, polled through <see cref="AsyncRequest.IsDone"/>. A request that gets no
/// complete answer within <see cref="Timeout"/>, or whose body is larger than <see cref="MaxBytes"/>, fails.
/// A local path or a file:// address is read from the disk instead, with the same time-out and size cap, so
/// the game can run offline; only a regular file is read (a named pipe or a device fails at once with a reason).
/// An empty address fails at once.
/// </summary>
public sealed class HttpGetRequest : AsyncRequest
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxBytes = 1024 * 1024;

    private static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public HttpGetRequest(string? url, TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes)
    {
        Url = url ?? "";
        Timeout = timeout ?? DefaultTimeout;
        MaxBytes = maxBytes;

        if (string.IsNullOrWhiteSpace(Url))
        {
            Fail("no address is set");
            return;
        }
        string address = Url.Trim();
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            Begin(token => Fetch(uri, token));
        }
        else if (uri is not null && uri.IsFile)
        {
            ReadLocal(uri.LocalPath);
        }
        else if (uri is null || Path.IsPathRooted(address))
        {
            ReadLocal(Path.GetFullPath(address));
        }
        else
        {
            Fail($"unsupported address \"{address}\"");
        }
    }

    public string Url { get; }
    public TimeSpan Timeout { get; }
    public int MaxBytes { get; }

    /// <summary>The HTTP status of the answer; 0 when none arrived or the address is not HTTP.</summary>
    public int StatusCode { get; private set; }

    private void ReadLocal(string path)
    {
        var timeout = Timeout;
        int maxBytes = MaxBytes;
        Begin(token => LocalRead.Run(path, maxBytes, timeout, token));
    }

    private async Task<byte[]> Fetch(Uri uri, CancellationToken cancel)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(Timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"HTTP {StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxBytes)
                throw new IOException($"the answer is larger than {MaxBytes} bytes");

            await using var body = await response.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = await body.ReadAsync(chunk, timer.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxBytes)
                    throw new IOException($"the answer is larger than {MaxBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"no complete answer within {Timeout.TotalSeconds:0.###} s");
        }
    }
}
