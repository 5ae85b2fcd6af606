using System.Runtime.InteropServices;
using System.Text;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

/// <summary>The log file keeps going when the disk fills up or the folder cannot be written for a while.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-log-").FullName;
    private readonly bool _toConsole = Log.ToConsole;

    public LogFileTests() => Log.ToConsole = false;

    public void Dispose()
    {
        Log.FileWriteHook = null;
        Log.CloseFile();
        Log.ToConsole = _toConsole;
        Directory.Delete(_folder, recursive: true);
    }

    private static string[] Lines(string path) => File.ReadAllLines(path);

    [Fact]
    public void Lines_after_a_full_disk_reach_the_file_again_after_a_note_of_how_many_were_lost()
    {
        string path = Path.Combine(_folder, "skarvo.log");
        Log.OpenFile(path);
        Log.Info("before");
        bool full = true;
        Log.FileWriteHook = file =>
        {
            if (!full) return;
            // The first bytes of the line reach the disk, then it is full (the file's position stays where the line began).
            RandomAccess.Write(file.SafeFileHandle, Encoding.UTF8.GetBytes("2026-12-24 09:00:00.000 ERROR " + new string('x', 400)), file.Position);
            throw new IOException("No space left on device");
        };
        Log.Error("lost one");
        Log.Error("lost two");
        full = false;
        Log.Info("after");

        var lines = Lines(path);
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("INFO before", lines[0]);
        Assert.EndsWith("ERROR " + new string('x', 400), lines[1]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} WARN 2 log line\(s\) before this one could not be written to this file \(No space left on device\)\.$", lines[2]);
        Assert.EndsWith("INFO after", lines[3]);
        Assert.Equal(path, Log.FilePath);
    }

    [Fact]
    public void Two_runs_writing_one_log_add_their_lines_after_each_other()
    {
        string path = Path.Combine(_folder, "skarvo.log");
        Log.OpenFile(path);
        Log.Info("ours, first");
        // The other run opened the file before our first line and writes from where it found the end.
        using (var other = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            other.Seek(0, SeekOrigin.End);
            other.Write(Encoding.UTF8.GetBytes("theirs" + Environment.NewLine));
        }
        Log.Info("ours, second");

        var lines = Lines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("INFO ours, first", lines[0]);
        Assert.Equal("theirs", lines[1]);
        Assert.EndsWith("INFO ours, second", lines[2]);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>A log sent to something without an end to seek to (a pipe into another program) still gets every line.</summary>
    [Fact]
    public async Task A_log_into_a_pipe_gets_its_lines()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_folder, "skarvo.log");
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        // Opening either end of a pipe waits for the other one.
        var reader = Task.Run(() => new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read)));
        Log.OpenFile(path);
        using var lines = await reader.WaitAsync(TimeSpan.FromSeconds(10));

        Log.Info("first");
        Log.Warn("second");

        Assert.EndsWith("INFO first", await lines.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.EndsWith("WARN second", await lines.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_log_file_that_could_not_be_opened_at_start_is_opened_once_its_folder_can_be_written()
    {
        // A plain file where the folder should be: nothing can be made inside it.
        string folder = Path.Combine(_folder, "data");
        File.WriteAllText(folder, "");
        string path = Path.Combine(folder, "skarvo.log");
        Log.OpenFile(path);
        Log.Warn("while blocked");
        Assert.Null(Log.FilePath);

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        Log.Info("once writable");

        var lines = Lines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("WARN 1 log line(s) before this one could not be written to this file", lines[0]);
        Assert.EndsWith("INFO once writable", lines[1]);
        Assert.Equal(path, Log.FilePath);
    }
}
