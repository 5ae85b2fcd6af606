namespace Skarvo.Desktop.Window;

/// <summary>
/// Keeps the full-screen window where the game placed it. Under a window manager, taking the window's frame away
/// takes a moment: the position set right after the change is still worked out against the old frame (with a
/// 20-pixel title bar the window lands at (−1,−20), its top cut off), or the manager moves the window again when it
/// drops the frame. For <see cref="WatchSeconds"/> after the game places the window, a position it finds the
/// window away from is set again, at most <see cref="MaxCorrections"/> times; with no window manager the window is
/// already there and nothing is done.
/// </summary>
internal sealed class PlacementWatch
{
    /// <summary>How long after a placement the window's position is checked.</summary>
    public const double WatchSeconds = 1.0;

    /// <summary>How many times one placement is set again at most (a manager that keeps moving the window wins).</summary>
    public const int MaxCorrections = 3;

    private (int X, int Y)? _meant;
    private double _until;
    private int _left;

    /// <summary>True while a placement is being checked.</summary>
    public bool Watching => _meant is not null;

    /// <summary>The game has just placed the window at (<paramref name="x"/>, <paramref name="y"/>) at
    /// <paramref name="now"/> seconds; an earlier placement is no longer checked.</summary>
    public void Placed(int x, int y, double now)
    {
        _meant = (x, y);
        _until = now + WatchSeconds;
        _left = MaxCorrections;
    }

    /// <summary>The window is no longer the game's to place (it went back to a framed window).</summary>
    public void Forget() => _meant = null;

    /// <summary>
    /// The window is at (<paramref name="x"/>, <paramref name="y"/>) at <paramref name="now"/> seconds: the position to
    /// set it to again, or null when it is where it was placed, or the watch is over.
    /// </summary>
    public (int X, int Y)? Check(int x, int y, double now)
    {
        if (_meant is not { } meant) return null;
        if (now > _until || _left <= 0)
        {
            _meant = null;
            return null;
        }
        if ((x, y) == meant) return null;
        _left--;
        return meant;
    }
}
