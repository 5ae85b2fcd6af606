/*
 * Maps names to concrete component types through a table that the first Resolve builds by
 * reflection and Rescan drops. Scan and Add change shared state and rely on Resolve holding Gate.
 */
using System.Reflection;

namespace Skarvo.Engine.Core;

/// <summary>Finds component types by their class name (nested types also by "Outer+Inner").</summary>
public static class ComponentTypes
{
    private static Dictionary<string, Type>? _byName;
    private static readonly HashSet<string> Ambiguous = new();
    private static readonly object Gate = new();

    public static Type? Resolve(string name)
    {
        lock (Gate)
        {
            if (_byName is null) Scan();
            // Checked before the table, which still holds the first type found under a shared
            // name.
            if (Ambiguous.Contains(name)) return null;
            return _byName!.TryGetValue(name, out var t) ? t : null;
        }
    }

    /// <summary>Forgets the scan so newly loaded assemblies are seen.</summary>
    public static void Rescan()
    {
        lock (Gate) _byName = null;
    }

    private static void Scan()
    {
        _byName = new Dictionary<string, Type>();
        Ambiguous.Clear();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            // When some types fail to load, the exception still carries the others, with null in
            // the failed places.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                Add(t.Name, t);
                if (t.FullName is { } full) Add(full, t);
                if (t.DeclaringType is { } d) Add(d.Name + "+" + t.Name, t);
            }
        }
    }

    private static void Add(string key, Type t)
    {
        // The same type may arrive twice under one key, as when it has no namespace and Name
        // equals FullName; only a different type makes the key ambiguous.
        if (_byName!.TryGetValue(key, out var existing) && existing != t) Ambiguous.Add(key);
        else _byName[key] = t;
    }
}
