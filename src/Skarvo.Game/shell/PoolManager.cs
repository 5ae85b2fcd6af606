using Skarvo.Engine.Core;

namespace Skarvo.Game.Shell;

/// <summary>Objects that want to hear when they leave or enter the pool.</summary>
public interface IPoolBase
{
    void OnEnabledByPool();
    void OnDisabledByPool();
}

/// <summary>
/// Hands out copies of the templates under "Pool/" by short name and parks returned objects, inactive,
/// under one "PoolNode" that survives scene changes.
/// </summary>
public static class PoolManager
{
    /// <summary>The pool of one run (its node is an object of that run's scene); owned by the game context.</summary>
    private sealed class PoolState
    {
        public GameObject? poolNode;
        public readonly Dictionary<string, List<GameObject>> poolDict = new();
        public readonly Dictionary<string, Template> pfbDict = new();
    }

    private static PoolState Current => GameContext.Current.Single(static () => new PoolState());
    private static Dictionary<string, List<GameObject>> poolDict => Current.poolDict;
    private static Dictionary<string, Template> pfbDict => Current.pfbDict;

    private static Transform PoolNode
    {
        get
        {
            var pool = Current;
            if (pool.poolNode is null || pool.poolNode.IsDestroyed)
            {
                pool.poolNode = new GameObject("PoolNode");
                GameObject.DontDestroyOnLoad(pool.poolNode);
                pool.poolNode.SetActive(false);
                // Objects parked under a node that was destroyed are gone with it.
                pool.poolDict.Clear();
            }
            return pool.poolNode.Transform;
        }
    }

    /// <summary>An active root object made from the template <paramref name="name"/>: the one parked longest ago,
    /// or a fresh copy.</summary>
    public static GameObject GetObjectFromPool(string name)
    {
        GameObject obj;
        if (!poolDict.TryGetValue(name, out var list))
        {
            poolDict[name] = new List<GameObject>();
            obj = InitObjectByName(name);
        }
        else
        {
            list.RemoveAll(static o => o.IsDestroyed);
            if (list.Count > 0)
            {
                obj = list[0];
                list.RemoveAt(0);
            }
            else
            {
                obj = InitObjectByName(name);
            }
        }
        obj.Transform.SetParent(null, true);
        obj.GetComponent<IPoolBase>()?.OnEnabledByPool();
        return obj;
    }

    /// <summary>The idle object of <paramref name="name"/> parked longest ago, made an active root object keeping its
    /// world placement (it hears <see cref="IPoolBase.OnEnabledByPool"/>), or null when none is parked. For objects
    /// made from templates outside "Pool/" (effects): the caller makes a copy itself when this gives none.</summary>
    public static GameObject? TakeFromPool(string name)
    {
        if (!poolDict.TryGetValue(name, out var list)) return null;
        list.RemoveAll(static o => o.IsDestroyed);
        if (list.Count == 0) return null;
        var obj = list[0];
        list.RemoveAt(0);
        obj.Transform.SetParent(null, true);
        obj.GetComponent<IPoolBase>()?.OnEnabledByPool();
        return obj;
    }

    /// <summary>Parks <paramref name="obj"/> as an idle object of template <paramref name="name"/> (never twice).</summary>
    public static void PutObjectToPool(string name, GameObject obj)
    {
        obj.GetComponent<IPoolBase>()?.OnDisabledByPool();
        obj.Transform.SetParent(PoolNode, true);
        if (!poolDict.TryGetValue(name, out var list))
        {
            poolDict[name] = new List<GameObject> { obj };
        }
        else if (!list.Contains(obj))
        {
            list.Add(obj);
        }
    }

    /// <summary>Makes <paramref name="count"/> idle copies ahead of need, with the template's own local placement.</summary>
    public static void PreLoadedObject(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var obj = InitObjectByName(name);
            obj.Transform.SetParent(PoolNode, false);
            if (!poolDict.TryGetValue(name, out var list))
            {
                list = new List<GameObject>();
                poolDict[name] = list;
            }
            list.Add(obj);
        }
    }

    private static GameObject InitObjectByName(string name)
    {
        if (!pfbDict.TryGetValue(name, out var template))
        {
            template = Resources.Load<Template>("Pool/" + name)
                ?? throw new InvalidOperationException($"No pool template \"Pool/{name}\".");
            pfbDict[name] = template;
        }
        return template.Instantiate();
    }

    /// <summary>Number of idle objects parked under the name.</summary>
    public static int IdleCount(string name) => poolDict.TryGetValue(name, out var l) ? l.Count : 0;

}
