namespace Skarvo.Game.Shell;

/// <summary>
/// The game's message bus. Each event has one handler signature, fixed by its first registration; a broadcast
/// runs every handler of the event at once, in registration order, on a snapshot of the list taken when it starts.
/// Signature mismatches and unbalanced removals are programming errors and throw <see cref="EventCenterException"/>.
/// Main thread only.
/// </summary>
public static class EventCenter
{
    /// <summary>The handlers of one run; owned by the game context, so a new run starts with an empty bus.</summary>
    private sealed class EventTable : Dictionary<GameEventType, List<Delegate>>;

    private static Dictionary<GameEventType, List<Delegate>> m_EventTable => GameContext.Current.Single(static () => new EventTable());

    // ---------------------------------------------------------------- add

    public static void AddListener(GameEventType eventType, CallBack callBack) => Add(eventType, callBack);
    public static void AddListener<T>(GameEventType eventType, CallBack<T> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X>(GameEventType eventType, CallBack<T, X> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y>(GameEventType eventType, CallBack<T, X, Y> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y, Z>(GameEventType eventType, CallBack<T, X, Y, Z> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y, Z, W>(GameEventType eventType, CallBack<T, X, Y, Z, W> callBack) => Add(eventType, callBack);

    private static void Add(GameEventType eventType, Delegate callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        if (!m_EventTable.TryGetValue(eventType, out var list))
        {
            list = new List<Delegate>();
            m_EventTable.Add(eventType, list);
        }
        if (list.Count > 0 && list[0].GetType() != callBack.GetType())
            throw new EventCenterException(
                $"尝试为事件{eventType}添加不同类型的委托，当前事件所对应的委托是{Signature(list[0].GetType())}，要添加的委托类型为{Signature(callBack.GetType())}");
        list.Add(callBack);
    }

    // ---------------------------------------------------------------- remove

    public static void RemoveListener(GameEventType eventType, CallBack callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T>(GameEventType eventType, CallBack<T> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X>(GameEventType eventType, CallBack<T, X> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y>(GameEventType eventType, CallBack<T, X, Y> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y, Z>(GameEventType eventType, CallBack<T, X, Y, Z> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y, Z, W>(GameEventType eventType, CallBack<T, X, Y, Z, W> callBack) => Remove(eventType, callBack);

    /// <summary>Drops every handler of the event but keeps its entry, so a later broadcast of it fails.</summary>
    public static void RemoveListener(GameEventType eventType)
    {
        if (m_EventTable.TryGetValue(eventType, out var list)) list.Clear();
    }

    private static void Remove(GameEventType eventType, Delegate callBack)
    {
        if (!m_EventTable.TryGetValue(eventType, out var list))
            throw new EventCenterException($"移除监听错误：没有事件码{eventType}");
        if (list.Count == 0)
            throw new EventCenterException($"移除监听错误：事件{eventType}没有对应的委托");
        if (list[0].GetType() != callBack.GetType())
            throw new EventCenterException(
                $"移除监听错误：尝试为事件{eventType}移除不同类型的委托，当前委托类型为{Signature(list[0].GetType())}，要移除的委托类型为{Signature(callBack.GetType())}");
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Equals(callBack))
            {
                list.RemoveAt(i);
                break;
            }
        }
        if (list.Count == 0) m_EventTable.Remove(eventType);
    }

    // ---------------------------------------------------------------- broadcast

    public static void Broadcast(GameEventType eventType)
    {
        foreach (var d in Snapshot<CallBack>(eventType)) ((CallBack)d)();
    }

    public static void Broadcast<T>(GameEventType eventType, T arg)
    {
        foreach (var d in Snapshot<CallBack<T>>(eventType)) ((CallBack<T>)d)(arg);
    }

    public static void Broadcast<T, X>(GameEventType eventType, T arg1, X arg2)
    {
        foreach (var d in Snapshot<CallBack<T, X>>(eventType)) ((CallBack<T, X>)d)(arg1, arg2);
    }

    public static void Broadcast<T, X, Y>(GameEventType eventType, T arg1, X arg2, Y arg3)
    {
        foreach (var d in Snapshot<CallBack<T, X, Y>>(eventType)) ((CallBack<T, X, Y>)d)(arg1, arg2, arg3);
    }

    public static void Broadcast<T, X, Y, Z>(GameEventType eventType, T arg1, X arg2, Y arg3, Z arg4)
    {
        foreach (var d in Snapshot<CallBack<T, X, Y, Z>>(eventType)) ((CallBack<T, X, Y, Z>)d)(arg1, arg2, arg3, arg4);
    }

    public static void Broadcast<T, X, Y, Z, W>(GameEventType eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5)
    {
        foreach (var d in Snapshot<CallBack<T, X, Y, Z, W>>(eventType)) ((CallBack<T, X, Y, Z, W>)d)(arg1, arg2, arg3, arg4, arg5);
    }

    private static Delegate[] Snapshot<TDelegate>(GameEventType eventType) where TDelegate : Delegate
    {
        if (!m_EventTable.TryGetValue(eventType, out var list)) return [];
        if (list.Count == 0 || list[0].GetType() != typeof(TDelegate))
            throw new EventCenterException($"广播事件错误：事件{eventType}对应委托具有不同的类型");
        return list.ToArray();
    }

    // ---------------------------------------------------------------- inspection

    /// <summary>Number of handlers registered for the event, or -1 when it has no entry.</summary>
    public static int ListenerCount(GameEventType eventType) => m_EventTable.TryGetValue(eventType, out var l) ? l.Count : -1;

    /// <summary>Readable name of a handler signature: "CallBack", "CallBack&lt;Int32&gt;", ...</summary>
    private static string Signature(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(",", t.GetGenericArguments().Select(a => a.Name))}>";
    }
}

/// <summary>A misuse of the bus (mismatched handler signature or unbalanced removal).</summary>
public sealed class EventCenterException(string message) : Exception(message);
