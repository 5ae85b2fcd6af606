namespace Skarvo.Game.Units;

/// <summary>
/// How many soldiers may be on the field at once. Gates can double a crowd in a second, and every live soldier costs
/// physics, search and animation time on every step; past <see cref="MaxLiveSoldiers"/> a new soldier is not made
/// but merged into the soldier that would have spawned it (its health and attack grow by the new soldier's, see
/// <see cref="PlayerBase.Absorb"/>), so the crowd keeps its strength while the frame keeps its pace.
/// </summary>
public static class CrowdLimit
{
    /// <summary>Live soldiers the field carries at most.</summary>
    public const int MaxLiveSoldiers = 600;

    /// <summary>How many of <paramref name="wanted"/> new soldiers may be made now, given the crowd on the field.</summary>
    public static int Room(IBattleStage stage, int wanted)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (wanted <= 0) return 0;
        int room = MaxLiveSoldiers - stage.playerList.Count;
        return Math.Clamp(room, 0, wanted);
    }

    /// <summary>
    /// Of <paramref name="total"/> soldiers carried by <paramref name="bodies"/> bodies, how many the body at
    /// <paramref name="index"/> carries (spread as evenly as possible, the first ones carrying one more).
    /// </summary>
    public static int ShareOf(int total, int bodies, int index)
    {
        if (bodies <= 0 || total <= 0 || index < 0 || index >= bodies) return 0;
        return total / bodies + (index < total % bodies ? 1 : 0);
    }
}
