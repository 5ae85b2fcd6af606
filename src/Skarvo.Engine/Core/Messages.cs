using System.Reflection;

namespace Skarvo.Engine.Core;

/// <summary>Named method calls with one text argument, delivered to a scene object by its name
/// (how an outside channel reports back into the game).</summary>
public static class Messages
{
    /// <summary>Finds the active object called <paramref name="objectName"/> and calls <paramref name="method"/>(argument)
    /// on its behaviours. Returns false (and logs) when there is no such object or method.</summary>
    public static bool Send(string objectName, string method, string argument)
    {
        var go = GameObject.Find(objectName);
        if (go is null)
        {
            Log.Warn($"Message {method} for \"{objectName}\": no such object.");
            return false;
        }
        return Deliver(go, method, argument);
    }

    /// <summary>Queues <paramref name="method"/>(argument) for the object called <paramref name="objectName"/>; it is
    /// delivered on the main thread at the start of the next frame of the current runtime (as <see cref="Send"/>).
    /// Safe to call from any thread: this is how an outside service reports back without re-entering the caller.</summary>
    public static void Post(string objectName, string method, string argument) =>
        Runtime.Current.PostedMessages.Enqueue((objectName, method, argument ?? ""));

    internal static bool Deliver(GameObject go, string method, string argument)
    {
        bool any = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var m = FindMethod(b.GetType(), method);
            if (m is null) continue;
            any = true;
            go.Owner.Guard(b, method, x => m.Invoke(x, [argument]));
        }
        if (!any) Log.Warn($"Message {method} for \"{go.Name}\": no behaviour has it.");
        return any;
    }

    private static readonly Dictionary<(Type, string), Action<Behaviour>?> NoArgCalls = new();
    private static readonly object NoArgGate = new();

    /// <summary>Calls the parameterless method <paramref name="method"/> on every live behaviour of the object that
    /// has one; false when none has it. The calls are bound once per type and name, so delivery allocates nothing.</summary>
    internal static bool Deliver(GameObject go, string method)
    {
        bool any = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var call = NoArgCall(b.GetType(), method);
            if (call is null) continue;
            any = true;
            go.Owner.Guard(b, method, call);
            if (go.IsDestroyed) break;
        }
        return any;
    }

    private static Action<Behaviour>? NoArgCall(Type type, string method)
    {
        lock (NoArgGate)
        {
            if (NoArgCalls.TryGetValue((type, method), out var known)) return known;
            Action<Behaviour>? call = null;
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                if (m is null) continue;
                if (m.ReturnType != typeof(void) || m.ContainsGenericParameters)
                {
                    var found = m;
                    call = b => found.Invoke(b, null);
                    break;
                }
                var open = typeof(Messages).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
                call = (Action<Behaviour>)open.Invoke(null, [m])!;
                break;
            }
            NoArgCalls[(type, method)] = call;
            return call;
        }
    }

    private static Action<Behaviour> Bind<T>(MethodInfo m) where T : Behaviour
    {
        var typed = m.CreateDelegate<Action<T>>();
        return b => typed((T)b);
    }

    private static MethodInfo? FindMethod(Type t, string name)
    {
        for (var type = t; type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, [typeof(string)], null);
            if (m is not null) return m;
        }
        return null;
    }
}
