using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI;

namespace Skarvo.Desktop.Window;

/// <summary>
/// One tab-separated line per frame (<c>--frame-log FILE</c>), for finding the frames a player feels as a hitch:
/// when the frame began, how long since the one before (what the eye sees), how much of that the game's own frame
/// and its drawing took, the garbage collections that ran since the previous line, the stage's state and map, and
/// the screens open. The lines are buffered and written as the run ends, so logging costs the frames nothing.
/// </summary>
internal sealed class FrameLog
{
    public const string Header = "frame\tt_ms\tinterval_ms\twork_ms\tdraw_ms\tgc0\tgc1\tgc2\tstate\tmap\tscreens";

    private readonly string _path;
    private readonly StringBuilder _lines = new(1 << 20);
    private long _lastStart;
    private int _gc0, _gc1, _gc2;
    private UIManager? _screens;
    private readonly StringBuilder _names = new();

    public FrameLog(string path)
    {
        _path = path;
        _lines.AppendLine(Header);
        (_gc0, _gc1, _gc2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    }

    /// <summary>Adds the line of a frame that began at <paramref name="start"/> (a <see cref="Stopwatch"/> stamp)
    /// and whose work and drawing took the given milliseconds.</summary>
    public void Add(int frame, long start, double sinceStartMs, double workMs, double drawMs)
    {
        double interval = _lastStart == 0 ? 0 : (start - _lastStart) * 1000.0 / Stopwatch.Frequency;
        _lastStart = start;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        var stage = GameContext.Current.Peek<GameManager>();
        string state = stage is null ? "-" : stage.gameState.ToString();
        // Peeked, never made: the log must not create the profile before the boot loads it.
        var user = GameContext.Current.Peek<Skarvo.Game.Data.UserData>();
        string map = user is null ? "-" : user.CurMapId.ToString(CultureInfo.InvariantCulture);
        _lines.Append(CultureInfo.InvariantCulture,
            $"{frame}\t{sinceStartMs:0.0}\t{interval:0.00}\t{workMs:0.00}\t{drawMs:0.00}\t{gc0 - _gc0}\t{gc1 - _gc1}\t{gc2 - _gc2}\t{state}\t{map}\t");
        _lines.Append(OpenScreens()).AppendLine();
        (_gc0, _gc1, _gc2) = (gc0, gc1, gc2);
    }

    private StringBuilder OpenScreens()
    {
        _names.Clear();
        if (_screens is null || _screens.IsDestroyed)
            _screens = GameObject.FindObjectsOfType<UIManager>() is [var first, ..] ? first : null;
        if (_screens is null) return _names.Append('-');
        foreach (var child in _screens.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            if (_names.Length > 0) _names.Append(',');
            _names.Append(child.GameObject.Name);
        }
        return _names.Length == 0 ? _names.Append('-') : _names;
    }

    /// <summary>Writes the lines; a file that cannot be written is reported in the log.</summary>
    public void Write()
    {
        try
        {
            var full = Path.GetFullPath(_path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, _lines.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Cannot write the frame log {_path}: {e.Message}");
        }
    }
}
