using Skarvo.Engine.Core;
using Skarvo.Engine.IO;

namespace Skarvo.Desktop.Window;

/// <summary>
/// Remembers how the player left the window (<see cref="WindowState"/>, in "window.json" in the data folder) and
/// opens it that way next time. The file is written a short while after the window stops changing (a resize drag
/// or F11), so a run that is killed loses at most the last <see cref="QuietSeconds"/>, and once more as the window
/// closes. Nothing is written while the window stays as it opened. The developer runs (a frame count, a
/// screenshot, a developer scene) neither read nor write it, so their windows are always the size asked for.
/// </summary>
internal sealed class WindowMemory
{
    public const string FileName = "window.json";

    /// <summary>Seconds without a change before the new state is written.</summary>
    public const double QuietSeconds = 2;

    /// <summary>A bigger file is no file of ours.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly string _path;
    private readonly bool _inBackground;
    /// <summary>What the file holds as far as this run knows: the state the window opened at, then each one written.</summary>
    private WindowState _written;
    private WindowState _current;
    private double _changedAt;
    private bool _waiting;
    private FileWriteRequest? _writing;
    private WindowState _beingWritten;

    /// <param name="path">The file.</param>
    /// <param name="opened">The state the window opened at.</param>
    /// <param name="inBackground">Writes during the run go to a worker thread (the flush to the disk waits for the
    /// device); the last one, at <see cref="Close"/>, is always written before it returns.</param>
    public WindowMemory(string path, WindowState opened, bool inBackground)
    {
        _path = path;
        _inBackground = inBackground;
        _written = _current = opened;
    }

    /// <summary>The file in the data folder <paramref name="dataDir"/>.</summary>
    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>True for the runs that remember the window: the game played until it is closed. A run with a frame
    /// count or a screenshot, and a developer scene, keep the window they were asked for and leave the file alone.</summary>
    public static bool Applies(Options options) =>
        options.Mode == RunMode.Window && options.Scene is null && options.Frames is null && options.Screenshot is null;

    /// <summary>
    /// The state kept in the file, or null when there is none to use: a missing file, and one that cannot be read
    /// or does not hold a state (empty, not JSON, a size out of range), each give a line in the log and null.
    /// Temporary files a killed write left beside it are removed.
    /// </summary>
    public static WindowState? Read(string path)
    {
        try
        {
            FileStore.RemoveLeftoverTemporaries(path);
            if (!FileStore.Occupied(path))
            {
                Log.Info($"No window state at {path} yet; the window opens at its default size.");
                return null;
            }
            string text = System.Text.Encoding.UTF8.GetString(FileStore.ReadAllBytes(path, MaxFileBytes));
            if (WindowState.Parse(text, out string? problem) is { } state)
            {
                Log.Info($"The window opens as it was left: {state}.");
                return state;
            }
            Log.Warn($"The window state {path} is ignored: {problem}; the window opens at its default size.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The window state {path} cannot be read: {e.Message.TrimEnd('.')}; the window opens at its default size.");
        }
        return null;
    }

    /// <summary>
    /// The options with the remembered state applied. The command line wins: with --window the file is not used at
    /// all; --fullscreen opens in full screen whatever the file says, and the file's size is still the one full
    /// screen goes back to.
    /// </summary>
    public static Options Apply(Options options, WindowState? left)
    {
        if (left is not { } state || options.WindowSizeGiven) return options;
        return options with
        {
            Width = state.Width,
            Height = state.Height,
            Fullscreen = options.Fullscreen || state.Fullscreen,
            WindowRemembered = true,
        };
    }

    /// <summary>The window is now as <paramref name="state"/> says (at <paramref name="seconds"/> on a steady
    /// clock); it is written once it has stayed so for <see cref="QuietSeconds"/>.</summary>
    public void Changed(WindowState state, double seconds)
    {
        if (state == _current) return;
        _current = state;
        _changedAt = seconds;
        _waiting = state != _written;
    }

    /// <summary>Called every frame: takes in a finished write, and starts the one that is due.</summary>
    public void Tick(double seconds)
    {
        if (_writing is { IsDone: true } done)
        {
            _writing = null;
            Finish(done.Error, _beingWritten);
            // A change made while it was written (back to the old state, say) still has to reach the file.
            _waiting = _current != _written;
        }
        if (!_waiting || _writing is not null || seconds - _changedAt < QuietSeconds) return;
        _waiting = false;
        Write(_current, _inBackground);
    }

    /// <summary>The window is closing: the state it is left in is written now, unless the file already has it.</summary>
    public void Close()
    {
        if (_writing is { } running)
        {
            running.Wait();
            _writing = null;
            Finish(running.Error, _beingWritten);
        }
        _waiting = false;
        if (_current != _written) Write(_current, background: false);
    }

    private void Write(WindowState state, bool background)
    {
        byte[] bytes = state.ToJson();
        if (background)
        {
            _beingWritten = state;
            _writing = new FileWriteRequest(_path, bytes);
            return;
        }
        Exception? error = null;
        try
        {
            FileStore.WriteAtomic(_path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e;
        }
        Finish(error, state);
    }

    private void Finish(Exception? error, WindowState state)
    {
        if (error is null)
            _written = state;
        else
            Log.Warn($"Cannot write the window state {_path}: {error.Message.TrimEnd('.')}; the next start opens the window as before.");
    }
}
