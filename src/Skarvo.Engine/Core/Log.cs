namespace Skarvo.Engine.Core;

/// <summary>The engine's text log: plain lines to standard error and, once <see cref="OpenFile"/> is called, to a file.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<string> _recent = new();

    /// <summary>Lines also go to the console (standard error, so command output on standard output stays clean).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line (tests and the in-game console listen here).</summary>
    public static event Action<string>? LineWritten;

    public static string? FilePath { get; private set; }

    public static void Info(string line) => Write("INFO", line);
    public static void Warn(string line) => Write("WARN", line);
    public static void Error(string line) => Write("ERROR", line);

    /// <summary>The last lines written (up to 200), oldest first.</summary>
    public static IReadOnlyList<string> Recent
    {
        get { lock (Gate) return _recent.ToArray(); }
    }

    private static void Write(string level, string line)
    {
        string text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {line}";
        lock (Gate)
        {
            _recent.Add(text);
            if (_recent.Count > 200) _recent.RemoveAt(0);
            if (ToConsole) Console.Error.WriteLine(text);
            try { _file?.WriteLine(text); }
            catch (IOException) { _file = null; }
        }
        LineWritten?.Invoke(text);
    }

    /// <summary>Starts appending the log to a file (a failure to open it is reported on the console and ignored).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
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
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }
}
