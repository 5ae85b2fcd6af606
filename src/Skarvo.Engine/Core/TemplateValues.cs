/*
 * Carries component field values from JSON into live objects in two stages. While a template
 * loads, FromJson converts each value to the type MemberType reports, but leaves references as
 * NodeRef or TemplateRef because no scene object exists yet. At instantiation, Resolve swaps those
 * for objects of the new copy or for loaded templates, and SetMember writes the result by
 * reflection. Lists that hold references cross between the stages as untyped lists; other lists
 * get their final type at once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Skarvo.Engine.Core;

/// <summary>Field access and value conversion for template components.</summary>
internal static class TemplateValues
{
    /// <summary>
    /// Non-public members are included, so a template can fill private fields too.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Type of the settable field or property of this name, or null when the component has none.</summary>
    public static Type? MemberType(Type type, string name)
    {
        // Goes up the class chain one level at a time because reflection on a derived class
        // doesn't return the private fields of its bases. The most derived match wins, and a field
        // comes before a property of the same name.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, Flags | BindingFlags.DeclaredOnly);
            // Readonly and const fields are passed over, and the search goes on.
            if (f is not null && !f.IsInitOnly && !f.IsLiteral) return f.FieldType;
            var p = t.GetProperty(name, Flags | BindingFlags.DeclaredOnly);
            // CanWrite is also true for a private setter. Indexers are left out since they need
            // arguments besides the value.
            if (p is not null && p.CanWrite && p.GetIndexParameters().Length == 0) return p.PropertyType;
        }
        return null;
    }

    /// <summary>
    /// Searches in the same order as MemberType, derived class first and fields before properties,
    /// so that a value lands in the member whose type it was converted for. Change the two
    /// together. The last argument only opens the error message.
    /// </summary>
    public static void SetMember(object target, string name, object? value, string where)
    {
        for (var t = target.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, Flags | BindingFlags.DeclaredOnly);
            if (f is not null && !f.IsInitOnly && !f.IsLiteral) { f.SetValue(target, value); return; }
            var p = t.GetProperty(name, Flags | BindingFlags.DeclaredOnly);
            if (p is not null && p.CanWrite) { p.SetValue(target, value); return; }
        }
        throw new TemplateException($"{where}: {target.GetType().Name} has no field \"{name}\".");
    }

    /// <summary>Turns a stored value into the member's type at instantiation: node references become the object,
    /// transform or component they name; template references become templates.</summary>
    public static object? Resolve(object? value, Type target, GameObject root, Template template)
    {
        switch (value)
        {
            case null:
                return null;
            case NodeRef r:
            {
                // The search starts at this copy's root, so each copy points at its own nodes; an
                // empty path is the root itself. The throw belongs to the Find branch alone.
                var node = r.Path.Length == 0 ? root.Transform : root.Transform.Find(r.Path)
                    ?? throw new TemplateException($"{template.Path}: no node \"{r.Path}\".");
                if (target == typeof(GameObject)) return node.GameObject;
                if (target == typeof(Transform)) return node;
                // Loading checked only that the node exists, so a missing component first shows
                // here.
                return node.GameObject.GetComponent(target)
                    ?? throw new TemplateException($"{template.Path}: node \"{r.Path}\" has no {target.Name}.");
            }
            // Looked up when a copy is made, so parsing a template doesn't load the ones it names.
            case TemplateRef tr:
                return Resources.Load<Template>(tr.Path) ?? throw new TemplateException($"{template.Path}: no template \"{tr.Path}\".");
            // Lists without references already have the member's type from FromJson and fall
            // through to the default case.
            case IList list when value is not string && NeedsResolve(list):
            {
                var elem = ElementType(target) ?? typeof(object);
                var items = new List<object?>();
                // Items are resolved against the element type: for a Transform[] member each
                // NodeRef becomes a Transform, and null items stay null.
                foreach (var item in list) items.Add(Resolve(item, elem, root, template));
                return MakeCollection(target, elem, items);
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// One reference is enough, since a list such as a NodeRef followed by null was also left
    /// untyped.
    /// </summary>
    private static bool NeedsResolve(IList list)
    {
        foreach (var item in list)
            if (item is NodeRef or TemplateRef) return true;
        return false;
    }

    /// <summary>
    /// Null means the type isn't a supported list; a class derived from List&lt;&gt; doesn't count.
    /// IsGenericType has to be tested first because GetGenericTypeDefinition throws on other types.
    /// </summary>
    public static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(IList<>) ||
                                t.GetGenericTypeDefinition() == typeof(IReadOnlyList<>)))
            return t.GetGenericArguments()[0];
        return null;
    }

    public static object MakeCollection(Type target, Type elem, List<object?> items)
    {
        if (target.IsArray)
        {
            var arr = Array.CreateInstance(elem, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        // A List<> of the element type fits List<>, IList<> and IReadOnlyList<> members alike.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
        foreach (var i in items) list.Add(i);
        return list;
    }

    private static bool IsReferenceTarget(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Converts a JSON value to a member of the given type; throws <see cref="FormatException"/> with a
    /// short reason when it does not fit.</summary>
    public static object? FromJson(JsonElement e, Type target)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // An int member refuses null, while an int? or a reference type takes it.
            if (target.IsValueType && Nullable.GetUnderlyingType(target) is null) throw new FormatException("null is not allowed here");
            return null;
        }
        // From here on int? is treated as int; a boxed int can be stored in either.
        var under = Nullable.GetUnderlyingType(target) ?? target;
        if (IsReferenceTarget(under))
        {
            // Only the path is kept. TemplateJson.Parse checks that the node exists, and Resolve
            // finds the object.
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out var p) && p.ValueKind == JsonValueKind.String)
                return new NodeRef(p.GetString()!);
            throw new FormatException($"expected {{\"ref\": \"node/path\"}} naming a node with a {under.Name}");
        }
        if (under == typeof(Template))
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out var p) && p.ValueKind == JsonValueKind.String)
                return new TemplateRef(p.GetString()!);
            throw new FormatException("expected {\"template\": \"resource/path\"}");
        }
        if (under == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw new FormatException("expected a text");
        if (under == typeof(bool))
            return e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw new FormatException("expected true or false") };
        // Both 1.5 and 3000000000 are refused: the first isn't whole, the second is too large for
        // an int.
        if (under == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw new FormatException("expected a whole number");
        if (under == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw new FormatException("expected a whole number");
        if (under == typeof(float))
            return e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw new FormatException("expected a number");
        if (under == typeof(double))
            return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw new FormatException("expected a number");
        if (under.IsEnum)
        {
            // Names must match in case. A number must equal a declared value, so combined flags
            // given as a number are refused unless that sum is itself declared.
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(under, e.GetString(), false, out var ev)) return ev;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var ei) && Enum.IsDefined(under, ei)) return Enum.ToObject(under, ei);
            throw new FormatException($"expected one of {string.Join(", ", Enum.GetNames(under))}");
        }
        if (under == typeof(Vector2)) { var f = Floats(e, 2, 2); return new Vector2(f[0], f[1]); }
        // The third number is optional: [4, 5] becomes (4, 5, 0).
        if (under == typeof(Vector3)) { var f = Floats(e, 2, 3); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
        if (under == typeof(Vector4)) { var f = Floats(e, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (under == typeof(Quaternion))
        {
            var f = Floats(e, 3, 4);
            // The count picks the form: three numbers are Euler angles, four are x, y, z, w in
            // that order.
            return f.Length == 3 ? MathUtil.FromEuler(f[0], f[1], f[2]) : new Quaternion(f[0], f[1], f[2], f[3]);
        }
        if (under == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String) return Color.FromHex(e.GetString()!);
            var f = Floats(e, 3, 4);
            // Alpha defaults to 1, so [1, 0, 0] is opaque.
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        var elem = ElementType(under);
        if (elem is not null)
        {
            if (e.ValueKind != JsonValueKind.Array) throw new FormatException("expected a list");
            var items = new List<object?>();
            int idx = 0;
            foreach (var item in e.EnumerateArray())
            {
                // Positions count from zero, and nested lists stack their prefixes, as in "item 2:
                // item 0: expected a number".
                try { items.Add(FromJson(item, elem)); }
                catch (FormatException fe) { throw new FormatException($"item {idx}: {fe.Message}"); }
                idx++;
            }
            // A NodeRef can't be put into a Transform[], so the whole list stays untyped until
            // Resolve builds the real collection. TemplateJson also recognises this exact list
            // type when it gathers references.
            if (items.Any(x => x is NodeRef or TemplateRef)) return items; // resolved at instantiation
            return MakeCollection(under, elem, items);
        }
        throw new FormatException($"values of type {under.Name} cannot be given in a template file");
    }

    /// <summary>
    /// The result has between min and max numbers, so callers may index up to min - 1 freely and
    /// must test Length for the optional rest. Messages show the range as "2-3", or as "4" when
    /// both limits are equal.
    /// </summary>
    private static float[] Floats(JsonElement e, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"expected a list of {min}{(max > min ? "-" + max : "")} numbers");
        var list = new List<float>();
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) throw new FormatException("expected numbers");
            list.Add(x.GetSingle());
        }
        if (list.Count < min || list.Count > max) throw new FormatException($"expected {min}{(max > min ? "-" + max : "")} numbers, got {list.Count}");
        return list.ToArray();
    }

    /// <summary>
    /// Floats use the invariant culture, so 1.5 is written with a point whatever the system's
    /// language.
    /// </summary>
    public static string Describe(object? v) => v switch
    {
        null => "null",
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}

/// <summary>A template that cannot be loaded or instantiated; the message names the file, node and field.</summary>
public sealed class TemplateException(string message) : Exception(message);
