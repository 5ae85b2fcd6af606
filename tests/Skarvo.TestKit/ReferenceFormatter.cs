/*
 * Serializes object graphs with BinaryFormatter and reads them back, swapping type names through a
 * NrbfTypeMap in both directions. Writing first walks the graph to reset list counters, then
 * formats it; reading only needs the binder. Both directions must be given maps that agree on
 * names, or mapped records will not resolve to their classes. The walk changes the caller's own
 * lists, so don't serialize a graph while one of its lists is being enumerated.
 */
#pragma warning disable SYSLIB0011 // BinaryFormatter: the format's reference writer, used here only to check our own codec.
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Skarvo.Engine.Serialization;

namespace Skarvo.TestKit;

/// <summary>
/// .NET's BinaryFormatter, with a binder that writes record classes under the names of an <see cref="NrbfTypeMap"/>.
/// </summary>
public static class ReferenceFormatter
{
    public static byte[] Serialize(object graph, NrbfTypeMap map)
    {
        ZeroListVersions(graph, new HashSet<object>(ReferenceEqualityComparer.Instance));
        var formatter = new BinaryFormatter { Binder = new MapBinder(map) };
        using var buffer = new MemoryStream();
        formatter.Serialize(buffer, graph);
        return buffer.ToArray();
    }

    public static object Deserialize(byte[] bytes, NrbfTypeMap map)
    {
        var formatter = new BinaryFormatter { Binder = new MapBinder(map) };
        using var buffer = new MemoryStream(bytes);
        return formatter.Deserialize(buffer);
    }

    /// <summary>
    /// Sets every list's modification counter to 0. Readers ignore it and our writer writes 0; the reference
    /// writer writes however often the list was changed.
    /// </summary>
    private static void ZeroListVersions(object? value, HashSet<object> seen)
    {
        // Marking objects by reference ends the walk on cycles and visits shared objects once,
        // even where Equals is overridden.
        if (value is null || value is string || value.GetType().IsPrimitive || !seen.Add(value))
            return;
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Reset before the loop: a List enumerator remembers the counter and throws if it
            // changes midway.
            type.GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(value, 0);
            foreach (var item in (System.Collections.IList)value)
                ZeroListVersions(item, seen);
            return;
        }
        if (value is Array array)
        {
            foreach (var item in array)
                ZeroListVersions(item, seen);
            return;
        }
        // GetFields omits private fields of base classes, so each level is asked for its own.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                ZeroListVersions(field.GetValue(value), seen);
        }
    }

    private sealed class MapBinder(NrbfTypeMap map) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            if (map.TryGetName(serializedType, out string name, out string library))
            {
                assemblyName = library;
                typeName = name;
                return;
            }
            // Null names make the formatter write the type's real names.
            assemblyName = null;
            typeName = null;
        }

        public override Type? BindToType(string assemblyName, string typeName)
        {
            var type = map.FindType(typeName);
            // An array name missing from the map is resolved through its element: "A[]" looks up
            // "A", then builds the array type.
            if (type is null && typeName.EndsWith("[]", StringComparison.Ordinal))
                type = map.FindType(typeName[..^2])?.MakeArrayType();
            return type ?? Type.GetType(typeName + ", " + assemblyName);
        }
    }
}
