using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>The effects units show (blows, blood, ice, gate debris), made from their templates under "Prefabs/Effects/".
/// An effect whose template is missing is simply not shown.</summary>
public static class UnitEffects
{
    public const string AttackEffect = "Prefabs/Effects/AttackEffect";
    public const string BloodBlue = "Prefabs/Effects/Blood_Blue";
    public const string BloodRed = "Prefabs/Effects/Blood_Red";
    public const string Ice = "Prefabs/Effects/Ice";
    public const string GateBroke = "Prefabs/Effects/GateBroke";

    /// <summary>Hit sparks showing at once at most. A big melee lands hundreds of blows a second; past this many sparks on
    /// the field a blow shows none (nobody can tell), which keeps a large fight from making and dropping objects all the time.
    /// A spark counts while its particles fly (about a third of a second), not for the whole life of its object, so
    /// the room comes back as soon as a spark has faded.</summary>
    public const int MaxLiveHitSparks = 32;

    /// <summary>The hit sparks of the run still alive.</summary>
    private sealed class SparkBudget
    {
        public readonly List<GameObject> Live = new(MaxLiveHitSparks);
    }

    /// <summary>A hit spark at the attacker's model, <paramref name="scale"/> times its template's size, unless
    /// <see cref="MaxLiveHitSparks"/> are already shown. It keeps its place in the world but turns with the model, so
    /// that its fan of sparks flies the way the attacker faces (toward the unit it hits) rather than always down the
    /// screen.</summary>
    public static GameObject? SpawnHitSpark(Transform? parent, float scale = 1f)
    {
        var live = GameContext.Current.Single(static () => new SparkBudget()).Live;
        // A spark whose time is up is gone or parked in the pool (inactive) until a blow shows it again; one whose
        // particles have all faded shows nothing any more, though its object waits out its time.
        if (live.Count >= MaxLiveHitSparks) live.RemoveAll(static e => e.IsDestroyQueued || !e.ActiveInHierarchy || !IsShowing(e));
        if (live.Count >= MaxLiveHitSparks) return null;
        var spark = Spawn(AttackEffect, parent, true);
        if (spark is not null && parent is not null && !parent.GameObject.IsDestroyQueued) spark.Transform.LocalRotation = Quaternion.Identity;
        if (spark is not null && scale != 1f) spark.Transform.LocalScale *= scale;
        if (spark is not null && !live.Contains(spark)) live.Add(spark);
        return spark;
    }

    private static bool IsShowing(GameObject spark)
    {
        if (spark.GetComponent<Effects>() is not { } effects) return true;
        var systems = effects.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (!systems[i].IsDestroyed && systems[i].IsAlive()) return true;
        return false;
    }

    /// <summary>Shows the effect as a child of <paramref name="parent"/> (keeping the template's world placement when
    /// <paramref name="worldPositionStays"/>), reusing one whose time is up (<see cref="EffectPool"/>), or null when
    /// there is no such effect.</summary>
    public static GameObject? Spawn(string path, Transform? parent, bool worldPositionStays) =>
        EffectPool.Spawn(path, parent, worldPositionStays);

    /// <summary>Makes the effect under <paramref name="parent"/> and puts it at a world position, <paramref name="scale"/>
    /// times its template's size (a boss's blood is as large as the boss).</summary>
    public static GameObject? SpawnAt(string path, Transform? parent, Vector3 position, float scale = 1f)
    {
        var effect = Spawn(path, parent, false);
        if (effect is null) return null;
        effect.Transform.Position = position;
        if (scale != 1f) effect.Transform.LocalScale *= scale;
        return effect;
    }
}
