namespace Skarvo.Game.UI;

/// <summary>The boot object of the game scene (its loading counters; the boot itself follows).</summary>
public sealed partial class GameRoot : Skarvo.Engine.Core.Behaviour
{
    public static float totalPreloadCount;
    public static float currentPreloadCount;

    public static float LoadingPercent => totalPreloadCount == 0 ? 1 : currentPreloadCount / totalPreloadCount;

    public static void AddTotalLoadPercent(int count) => totalPreloadCount += count;

    public static void FinishLoadObjectByOne() => currentPreloadCount += 1;
}
