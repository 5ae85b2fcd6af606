using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>The boot object of the game scene (its loading counters; the boot itself follows).</summary>
public sealed partial class GameRoot : Skarvo.Engine.Core.Behaviour
{
    private sealed class LoadCounters
    {
        public float Total, Current;
    }

    private static LoadCounters Counters => GameContext.Current.Single(static () => new LoadCounters());

    /// <summary>Raised by <see cref="AddTotalLoadPercent"/>; the screen manager adds the screen count when it preloads.</summary>
    public static float totalPreloadCount { get => Counters.Total; set => Counters.Total = value; }

    /// <summary>Raised by one by <see cref="FinishLoadObjectByOne"/>.</summary>
    public static float currentPreloadCount { get => Counters.Current; set => Counters.Current = value; }

    public static float LoadingPercent => totalPreloadCount == 0 ? 1 : currentPreloadCount / totalPreloadCount;

    public static void AddTotalLoadPercent(int count) => totalPreloadCount += count;

    public static void FinishLoadObjectByOne() => currentPreloadCount += 1;
}
