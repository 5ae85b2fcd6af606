using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Physics2D;

/// <summary>
/// The running scene's 2D physics: settings, the layer collision matrix and queries. The world steps once per
/// physics step of the runtime (after every behaviour's FixedUpdate) and reports contacts and triggers right after.
/// <para>Queries see the bodies as they were after the last step, plus moves made through
/// <see cref="Rigidbody2D.Position"/>; transforms moved by game code since then are taken up at the next step or by
/// <see cref="SyncTransforms"/>. Rays ignore colliders that contain their origin.</para>
/// </summary>
public static class Physics2D
{
    private static PhysicsWorld2D World => PhysicsWorld2D.Of(Runtime.Current);

    /// <summary>World gravity (default (0, 9.81): toward larger y, down the screen).</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Whether fast bodies are sub-stepped against static colliders (default false: a body that moves more than
    /// its radius in one step may pass through a thin edge; bodies falling at a capped speed do not). A single fast body switches it on for itself with
    /// <see cref="Rigidbody2D.ContinuousCollision"/>.</summary>
    public static bool ContinuousCollision
    {
        get => World.ContinuousCollision;
        set => World.ContinuousCollision = value;
    }

    /// <summary>Stops (or, with false, allows again) contacts and triggers between colliders on the two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Every collider on <paramref name="layerMask"/> overlapping the circle, each once.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = Layers.AllMask)
    {
        var list = new List<Collider2D>();
        World.OverlapCircle(center, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Non-allocating form: clears <paramref name="results"/>, fills it and returns the count.</summary>
    public static int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        return World.OverlapCircle(center, radius, layerMask, results);
    }

    /// <summary>A collider on <paramref name="layerMask"/> whose shape contains the point, or null. Edge colliders contain no point.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.AllMask) => World.OverlapPoint(point, layerMask);

    /// <summary>The first collider on <paramref name="layerMask"/> hit by the ray within <paramref name="distance"/>.
    /// A zero direction or a distance of 0 or less hits nothing.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.AllMask) =>
        World.Raycast(origin, direction, distance, layerMask);

    /// <summary>Moves the bodies whose transforms game code has moved since the last step, now.</summary>
    public static void SyncTransforms()
    {
        var w = World;
        w.Flush();
        w.SyncTransforms();
    }
}
