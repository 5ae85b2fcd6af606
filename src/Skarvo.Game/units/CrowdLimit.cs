namespace Skarvo.Game.Units;

/// <summary>
/// How many soldiers may be on the field at once. Gates can double a crowd in a second, and every live soldier costs
/// physics, search and animation time on every step; past <see cref="MaxLiveSoldiers"/> a new soldier does not join
/// the field but is merged into the nearest soldier there (whose health and attack grow by the new one's, see
/// <see cref="PlayerBase.Absorb"/>), so the crowd keeps its strength while the frame keeps its pace. Spawners can ask
/// <see cref="Room"/> first and not make the soldiers that would be merged at once.
/// </summary>
public static class CrowdLimit
{
    /// <summary>Live soldiers the field carries at most, unless a run sets its own (<see cref="IBattleStage.maxLiveSoldiers"/>).</summary>
    public const int MaxLiveSoldiers = 600;

    /// <summary>How many of <paramref name="wanted"/> new soldiers may be made now, given the crowd on the field.</summary>
    public static int Room(IBattleStage stage, int wanted)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (wanted <= 0) return 0;
        int room = stage.maxLiveSoldiers - stage.playerList.Count;
        return Math.Clamp(room, 0, wanted);
    }

    /// <summary>
    /// With the field full, merges the soldier being set up into the live soldier nearest to it and removes it;
    /// false (and nothing done) while there is room or no soldier to merge into.
    /// </summary>
    public static bool MergeIfFull(IBattleStage stage, PlayerBase soldier, RoleDataBase data)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        if (!TryMergeAt(stage, soldier.Transform.Position, data, soldier)) return false;
        soldier.LeaveMerged();
        return true;
    }

    /// <summary>
    /// With the field full, gives the strength of one new soldier with the stats <paramref name="data"/> to the live
    /// soldier nearest to <paramref name="at"/> instead of making it (a spawner asks this before making a soldier);
    /// false while there is room or no soldier to merge into.
    /// </summary>
    public static bool TryMergeAt(IBattleStage stage, System.Numerics.Vector3 at, RoleDataBase data, PlayerBase? except = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(data);
        var list = stage.playerList;
        if (list.Count < stage.maxLiveSoldiers) return false;
        PlayerBase? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other is null || other == except || !other.IsOnField) continue;
            float d = System.Numerics.Vector3.DistanceSquared(other.Transform.Position, at);
            if (d < best)
            {
                best = d;
                nearest = other;
            }
        }
        if (nearest is null) return false;
        nearest.Absorb(1, data);
        return true;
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
