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
