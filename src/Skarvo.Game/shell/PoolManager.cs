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
    private static GameObject? _poolNode;
    private static readonly Dictionary<string, List<GameObject>> poolDict = new();
    private static readonly Dictionary<string, Template> pfbDict = new();

    private static Transform PoolNode
    {
        get
        {
            if (_poolNode is null || _poolNode.IsDestroyed)
            {
                _poolNode = new GameObject("PoolNode");
                GameObject.DontDestroyOnLoad(_poolNode);
                _poolNode.SetActive(false);
                // Objects parked under a node of an earlier scene run are gone with it.
                poolDict.Clear();
            }
            return _poolNode.Transform;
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

    internal static void Reset()
    {
        _poolNode = null;
        poolDict.Clear();
        pfbDict.Clear();
    }
}
