using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// Effects shown again and again (a hit spark at every blow, blood at every death) are parked in the
/// <see cref="PoolManager"/> when their time is up and shown again from there, instead of being made and dropped
/// each time. Only an effect whose own object carries <see cref="Effects"/> (a fixed short life) comes back; the
/// others are made fresh and remove themselves as before. A reused effect looks exactly like a new one: the
/// template's placement, its particles started again, its timer from zero.
/// </summary>
public static class EffectPool
{
    /// <summary>The effect at <paramref name="path"/> as a child of <paramref name="parent"/> (keeping the template's
    /// world placement when <paramref name="worldPositionStays"/>): a parked one, or a new copy; null when there is no
    /// such effect.</summary>
    public static GameObject? Spawn(string path, Transform? parent, bool worldPositionStays)
    {
        var template = Resources.Load<Template>(path);
        if (template is null) return null;
        if (parent is { GameObject.IsDestroyQueued: true }) parent = null;
        var obj = PoolManager.TakeFromPool(path);
        if (obj is null)
        {
            obj = template.Instantiate(parent, worldPositionStays);
            if (obj.GetComponent<Effects>() is { } life) life.poolPath = path;
            return obj;
        }
        var root = template.Root;
        var t = obj.Transform;
        t.LocalPosition = root.Position;
        t.LocalRotation = root.Rotation;
        t.LocalScale = root.Scale;
        if (parent is not null) t.SetParent(parent, worldPositionStays);
        var effects = obj.GetComponent<Effects>();
        if (effects is not null)
        {
            var systems = effects.Systems;
            for (int i = 0; i < systems.Count; i++)
                if (!systems[i].IsDestroyed) systems[i].Restart();
        }
        return obj;
    }

    /// <summary>Parks an effect whose time is up for the next <see cref="Spawn"/> of its template.</summary>
    internal static void Recycle(Effects effect)
    {
        var systems = effect.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (!systems[i].IsDestroyed) systems[i].Clear();
        PoolManager.PutObjectToPool(effect.poolPath!, effect.GameObject);
    }
}
