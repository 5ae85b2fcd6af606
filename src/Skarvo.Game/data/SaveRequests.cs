using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>
/// How a saved record says that it changed in a way that must reach the disk soon (the stage number, a chosen
/// skin). The record does not write anything itself: the save manager writes the whole file once at the end of the
/// frame in which any record asked, however many asked.
/// </summary>
public static class SaveRequests
{
    private sealed class Pending
    {
        public bool requested;
    }

    private static Pending Current => GameContext.Current.Single(static () => new Pending());

    /// <summary>Asks for a save at the end of this frame.</summary>
    public static void Changed() => Current.requested = true;

    /// <summary>Answers whether a save was asked for, and forgets the ask.</summary>
    public static bool Take()
    {
        var pending = Current;
        bool was = pending.requested;
        pending.requested = false;
        return was;
    }
}
