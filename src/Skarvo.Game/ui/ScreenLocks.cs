using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>
/// The screens' shared switches of one run: the store's short lock after a video or buy press, the skin
/// collection's lottery lock, whether a finger is scrolling a grid, and the store's counting diamond figure. They
/// belong to the run, so a screen closed half-way through (or a test that stops in the middle) cannot leave the
/// next run's buttons locked.
/// </summary>
internal sealed class ScreenLocks
{
    public bool videoBtnLock;
    public bool isRand;
    public bool scrolling;
    public int tmpCoin;

    public static ScreenLocks Current => GameContext.Current.Single(static () => new ScreenLocks());
}
