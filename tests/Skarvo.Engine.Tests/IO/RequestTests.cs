/*
 * Checks the engine's HTTP and file read requests against a loopback server and a temporary
 * folder, both made for each test. A request starts when it is constructed; Finish polls it until
 * it is done, and the test then reads its result. Failures appear in Error with no bytes and are
 * not thrown.
 */
using System.Runtime.InteropServices;
using Skarvo.Engine.IO;
using Skarvo.TestKit;

namespace Skarvo.Engine.Tests.IO;

public sealed class RequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-req-").FullName;

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Polls like a frame loop until the request is done (with a generous wall-clock bound).</summary>
    private static T Finish<T>(T request) where T : AsyncRequest
    {
        // Twenty seconds is longer than the ten-second default time-out, so a request that times
        // out by itself still ends before the test gives up.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(request.IsDone, "the request never finished");
        // Handing the same request back lets the caller construct, await and own it in one using
        // declaration.
        return request;
    }

    [Fact]
    public void Get_returns_the_body()
    {
        _server.Serve("config", "{\"configData\":[]}");

        using var request = Finish(new HttpGetRequest(_server.Url("config")));

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"configData\":[]}", request.Text);
    }

    [Fact]
    public void An_error_status_fails_with_no_bytes()
    {
        using var request = Finish(new HttpGetRequest(_server.Url("nothing-here")));

        Assert.Contains("404", request.Error);
        Assert.Equal(404, request.StatusCode);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        _server.Silent("hang");

        using var request = Finish(new HttpGetRequest(_server.Url("hang"), timeout: TimeSpan.FromMilliseconds(300)));

        Assert.Contains("no complete answer within 0.3 s", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void The_time_out_defaults_to_ten_seconds_and_the_cap_to_one_mebibyte()
    {
        // An empty address fails without touching the network, so the defaults can be read without
        // a server.
        using var request = new HttpGetRequest("");

        Assert.Equal(TimeSpan.FromSeconds(10), request.Timeout);
        Assert.Equal(1024 * 1024, request.MaxBytes);
    }

    /// <summary>
    /// The cap is inclusive: exactly 1048576 bytes pass and one more fails. A chunked body
    /// announces no length beforehand, so its bytes have to be counted as they arrive.
    /// </summary>
    [Theory]
    [InlineData(false, 1024 * 1024, true)]
    [InlineData(false, 1024 * 1024 + 1, false)]
    [InlineData(true, 1024 * 1024, true)]
    [InlineData(true, 1024 * 1024 + 1, false)]
    public void Bodies_over_the_size_cap_fail(bool chunked, int size, bool accepted)
    {
        var body = new byte[size];
        body.AsSpan().Fill((byte)'x');
        _server.Serve("big", body, chunked);

        using var request = Finish(new HttpGetRequest(_server.Url("big")));

        if (accepted)
        {
            Assert.Null(request.Error);
            Assert.Equal(size, request.Bytes.Length);
        }
        else
        {
            Assert.Contains("larger than 1048576 bytes", request.Error);
            Assert.Empty(request.Bytes);
        }
    }

    [Fact]
    public void Local_paths_and_file_addresses_are_read_from_disk()
    {
        // The space in the name becomes %20 in the file address, so that form has to be decoded
        // before the file is opened.
        string path = Path.Combine(_folder, "offline config.json");
        // The file begins with a byte order mark, which must not appear in Text, where it would
        // stand before the JSON.
        File.WriteAllText(path, "\uFEFF{\"a\":1}");

        using var byPath = Finish(new HttpGetRequest(path));
        using var byUri = Finish(new HttpGetRequest(new Uri(path).AbsoluteUri));

        Assert.Equal("{\"a\":1}", byPath.Text);
        Assert.Equal("{\"a\":1}", byUri.Text);
    }

    /// <summary>
    /// Named pipes are made through the C library, so tests that use this need a Unix-like system.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>A named pipe nobody writes to: opening it for reading would wait for ever.</summary>
    internal static string NamedPipe(string folder)
    {
        string path = Path.Combine(folder, "config.pipe");
        // The mode is octal: 600 is 384 in decimal and lets only the owner read and write. A
        // result of 0 means the pipe was made.
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        return path;
    }

    [Theory]
    [InlineData("pipe", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("folder", "is a folder")]
    public void Local_reads_of_anything_but_a_regular_file_fail_at_once_with_the_reason(string what, string reason)
    {
        // A plain read would never end on two of these: the pipe waits for a writer, and /dev/zero
        // supplies bytes without end. The kind of file has to be checked before reading.
        string path = what switch
        {
            "pipe" => NamedPipe(_folder),
            "device" => "/dev/zero",
            _ => _folder,
        };

        using var config = Finish(new HttpGetRequest(path));
        using var tables = Finish(new FileReadRequest(path));

        Assert.Contains(reason, config.Error);
        Assert.Contains(path, config.Error);
        Assert.Empty(config.Bytes);
        Assert.Contains(reason, tables.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("ftp://example.org/config")]
    public void Empty_or_unsupported_addresses_fail_at_once(string? url)
    {
        // Finish is left out on purpose: the request must already be done when the constructor
        // returns, and a null address must not throw.
        using var request = new HttpGetRequest(url);

        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void File_read_request_reads_or_reports_a_missing_file()
    {
        string path = Path.Combine(_folder, "game.bin");
        File.WriteAllBytes(path, [1, 2, 3]);

        using var found = Finish(new FileReadRequest(path));
        // A missing file is reported like any other failure, through Error and an empty array.
        using var missing = Finish(new FileReadRequest(Path.Combine(_folder, "none.bin")));

        Assert.Equal([1, 2, 3], found.Bytes);
        Assert.Null(found.Error);
        Assert.Empty(missing.Bytes);
        Assert.NotNull(missing.Error);
    }
}
