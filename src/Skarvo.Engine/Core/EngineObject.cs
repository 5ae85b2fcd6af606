namespace Skarvo.Engine.Core;

/// <summary>
/// Base of everything that lives in the running scene: game objects and their components.
/// Destruction is deferred to the end of the frame; <see cref="DestroyImmediate"/> is for the
/// few places that must not wait.
/// </summary>
public abstract class EngineObject
{
    private bool _destroyed;
    private bool _destroyQueued;

    /// <summary>True once the object has been torn down. Destroyed objects compare as "gone" in <see cref="IsAlive"/>.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True when the object is queued for destruction at the end of this frame (or already gone).</summary>
    public bool IsDestroyQueued => _destroyQueued || _destroyed;

    /// <summary>Null-safe liveness test: false for null and for destroyed objects.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Queues the object (a game object with its whole subtree, or a single component) for destruction at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj._destroyed || obj._destroyQueued) return;
        obj._destroyQueued = true;
        Runtime.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now: disable and destroy callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        obj._destroyQueued = true;
        obj.DestroyNow();
    }

    internal void MarkDestroyed() => _destroyed = true;

    internal abstract void DestroyNow();
}
