namespace Skarvo.Engine.Core;

/// <summary>The engine's text log: plain lines to standard error and, once <see cref="OpenFile"/> is called, to a file.</summary>
/// <remarks>
/// A line that cannot reach the file (a full disk, a folder that is read-only for a while) is counted, and the file
/// is tried again with every later line; the first line that gets through is preceded by a warning that says how
/// many were lost and why. So a session that ran out of disk space still has the rest of its log once space is back.
/// </remarks>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly System.Text.UTF8Encoding Utf8 = new(false);
    private static readonly List<string> _recent = new();
    /// <summary>The file the log goes to, unbuffered so a failed write leaves nothing behind to go out later.</summary>
    private static FileStream? _file;
    /// <summary>The file asked for with <see cref="OpenFile"/>, also while it cannot be opened.</summary>
    private static string? _path;
    private static int _lostLines;
    private static string _lostReason = "";

    /// <summary>Lines also go to the console (standard error, so command output on standard output stays clean).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line (tests and the in-game console listen here).</summary>
    public static event Action<string>? LineWritten;

    /// <summary>The file the log is being written to; null when none is open.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Test seam: runs before each write to the file; a hook that throws stands for a full disk.</summary>
    internal static Action<FileStream>? FileWriteHook { get; set; }

    public static void Info(string line) => Write("INFO", line);
    public static void Warn(string line) => Write("WARN", line);
    public static void Error(string line) => Write("ERROR", line);

    /// <summary>The last lines written (up to 200), oldest first.</summary>
    public static IReadOnlyList<string> Recent
    {
        get { lock (Gate) return _recent.ToArray(); }
    }

    private static string Stamp() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    private static void Write(string level, string line)
    {
        string text = $"{Stamp()} {level} {line}";
        lock (Gate)
        {
            _recent.Add(text);
            if (_recent.Count > 200) _recent.RemoveAt(0);
            if (ToConsole) Console.Error.WriteLine(text);
            if (_path is not null) WriteToFile(text);
        }
        LineWritten?.Invoke(text);
    }

    private static void WriteToFile(string text)
    {
        try
        {
            _file ??= OpenAppend(_path!);
            if (_lostLines > 0)
            {
                // A line that failed halfway may have left its first bytes: the note starts on a line of its own.
                string note = $"{Stamp()} WARN {_lostLines} log line(s) before this one could not be written to this file ({_lostReason}).";
                WriteLine(_file, EndsInsideALine(_file) ? Environment.NewLine + note : note);
                _lostLines = 0;
            }
            WriteLine(_file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _lostLines++;
            _lostReason = e.Message;
        }
    }

    /// <summary>
    /// Writes one line at the file's end as it is now: another run writing the same log (a second window refused
    /// at start, a bounded test run) adds its lines after ours instead of over them.
    /// </summary>
    private static void WriteLine(FileStream file, string text)
    {
        if (file.CanSeek) file.Seek(0, SeekOrigin.End); // a terminal or a pipe has no end to go to
        FileWriteHook?.Invoke(file);
        file.Write(Utf8.GetBytes(text + Environment.NewLine));
    }

    private static bool EndsInsideALine(FileStream file)
    {
        if (!file.CanSeek) return false;
        long length = file.Seek(0, SeekOrigin.End);
        if (length == 0) return false;
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(file.SafeFileHandle, last, length - 1) == 1 && last[0] != (byte)'\n';
    }

    private static FileStream OpenAppend(string path)
    {
        var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        FilePath = path;
        return file;
    }

    /// <summary>
    /// Starts appending the log to a file. A failure to open it is reported on the console; the file is tried
    /// again with every later line.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            _path = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = OpenAppend(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing is buffered, so nothing is lost.
            }
            _file = null;
            _path = null;
            _lostLines = 0;
            FilePath = null;
        }
    }
}
