namespace Skarvo.Engine.Serialization;

/// <summary>
/// The generic list classes of the system library as they appear in a stream:
/// a class record with <c>_items</c> (an array whose length is the capacity),
/// <c>_size</c> (the elements in use) and <c>_version</c> (a counter readers ignore).
/// </summary>
public static class NrbfLists
{
    private const string SystemLibrarySuffix = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    private const string ListPrefix = "System.Collections.Generic.List`1[[";

    public static readonly string Int32ListClass = ListClassName("System.Int32");
    public static readonly string StringListClass = ListClassName("System.String");
    public static readonly string ObjectListClass = ListClassName("System.Object");

    /// <summary>The class name of a list whose elements have the given system type name.</summary>
    public static string ListClassName(string elementTypeName) => ListPrefix + elementTypeName + SystemLibrarySuffix;

    /// <summary>The system type name of a primitive ("System.Int32" for Int32).</summary>
    public static string PrimitiveTypeName(NrbfPrimitive primitive) => primitive switch
    {
        NrbfPrimitive.Boolean => "System.Boolean",
        NrbfPrimitive.Byte => "System.Byte",
        NrbfPrimitive.Char => "System.Char",
        NrbfPrimitive.Decimal => "System.Decimal",
        NrbfPrimitive.Double => "System.Double",
        NrbfPrimitive.Int16 => "System.Int16",
        NrbfPrimitive.Int32 => "System.Int32",
        NrbfPrimitive.Int64 => "System.Int64",
        NrbfPrimitive.SByte => "System.SByte",
        NrbfPrimitive.Single => "System.Single",
        NrbfPrimitive.TimeSpan => "System.TimeSpan",
        NrbfPrimitive.DateTime => "System.DateTime",
        NrbfPrimitive.UInt16 => "System.UInt16",
        NrbfPrimitive.UInt32 => "System.UInt32",
        NrbfPrimitive.UInt64 => "System.UInt64",
        _ => throw new ArgumentOutOfRangeException(nameof(primitive), primitive, "Not an element type of a list."),
    };

    /// <summary>
    /// A list of primitives. <paramref name="capacity"/> is the length of the backing array
    /// (at least the element count). A list of capacity 0 uses <paramref name="sharedEmpty"/>
    /// when given, so several empty lists can point at one array.
    /// </summary>
    public static NrbfClassObject PrimitiveList(NrbfPrimitive element, IReadOnlyList<object> values, int capacity,
        NrbfArrayObject? sharedEmpty = null)
    {
        var items = Backing(values, capacity, NrbfPrimitives.DefaultValue(element));
        var array = capacity == 0 && sharedEmpty is not null
            ? CheckShared(sharedEmpty, NrbfArrayKind.Primitive, element)
            : new NrbfArrayObject(NrbfArrayKind.Primitive, items, element);
        return Make(ListClassName(PrimitiveTypeName(element)), NrbfMemberType.PrimitiveArrayOf(element), array, values.Count);
    }

    /// <summary>A list of strings; see <see cref="PrimitiveList"/> for capacity and sharing.</summary>
    public static NrbfClassObject StringList(IReadOnlyList<string?> values, int capacity, NrbfArrayObject? sharedEmpty = null)
    {
        var array = capacity == 0 && sharedEmpty is not null
            ? CheckShared(sharedEmpty, NrbfArrayKind.String, NrbfPrimitive.None)
            : new NrbfArrayObject(NrbfArrayKind.String, Backing(values, capacity, null));
        return Make(StringListClass, NrbfMemberType.StringArray, array, values.Count);
    }

    /// <summary>A list of objects; see <see cref="PrimitiveList"/> for capacity and sharing.</summary>
    public static NrbfClassObject ObjectList(IReadOnlyList<object?> values, int capacity, NrbfArrayObject? sharedEmpty = null)
    {
        var array = capacity == 0 && sharedEmpty is not null
            ? CheckShared(sharedEmpty, NrbfArrayKind.Object, NrbfPrimitive.None)
            : new NrbfArrayObject(NrbfArrayKind.Object, Backing(values, capacity, null));
        return Make(ObjectListClass, NrbfMemberType.ObjectArray, array, values.Count);
    }

    /// <summary>True when the class record is one of the generic list classes.</summary>
    public static bool IsList(NrbfClassObject obj) =>
        obj.LibraryName is null && obj.ClassName.StartsWith(ListPrefix, StringComparison.Ordinal);

    /// <summary>
    /// The elements in use of a list record: the first <c>_size</c> slots of <c>_items</c>
    /// (clamped to the array's length). False when the record is not a well-formed list.
    /// </summary>
    public static bool TryGetItems(NrbfClassObject obj, out object?[] items)
    {
        items = Array.Empty<object?>();
        if (!IsList(obj))
            return false;
        if (obj.FindLast("_items")?.Value is not NrbfArrayObject array)
            return obj.FindLast("_items") is { Value: null } && SizeOf(obj) is 0 or null;
        int size = SizeOf(obj) ?? array.Items.Length;
        if (size < 0)
            return false;
        size = Math.Min(size, array.Items.Length);
        items = array.Items[..size];
        return true;
    }

    /// <summary>The CLR element type of a list record's class, or null when it is not one this codec knows.</summary>
    public static Type? ElementType(NrbfClassObject obj)
    {
        if (!IsList(obj))
            return null;
        string rest = obj.ClassName[ListPrefix.Length..];
        int comma = rest.IndexOf(',');
        string element = comma < 0 ? rest : rest[..comma];
        if (element == "System.String") return typeof(string);
        if (element == "System.Object") return typeof(object);
        foreach (NrbfPrimitive primitive in Enum.GetValues<NrbfPrimitive>())
        {
            if (primitive is NrbfPrimitive.None or NrbfPrimitive.Null or NrbfPrimitive.String)
                continue;
            if (PrimitiveTypeName(primitive) == element)
                return NrbfPrimitives.ClrType(primitive);
        }
        return null;
    }

    private static int? SizeOf(NrbfClassObject obj) => obj.FindLast("_size")?.Value is int n ? n : null;

    private static NrbfArrayObject CheckShared(NrbfArrayObject shared, NrbfArrayKind kind, NrbfPrimitive element)
    {
        if (shared.Items.Length != 0 || shared.Kind != kind || shared.ElementPrimitive != element)
            throw new ArgumentException("A shared empty array must be empty and of the list's element type.", nameof(shared));
        return shared;
    }

    private static object?[] Backing<T>(IReadOnlyList<T> values, int capacity, object? filler)
    {
        if (capacity < values.Count)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "Capacity is below the element count.");
        var items = new object?[capacity];
        for (int i = 0; i < values.Count; i++)
            items[i] = values[i];
        for (int i = values.Count; i < capacity; i++)
            items[i] = filler;
        return items;
    }

    private static NrbfClassObject Make(string className, NrbfMemberType itemsType, NrbfArrayObject array, int size) =>
        new NrbfClassObject(className, null)
            .Add("_items", itemsType, array)
            .Add("_size", NrbfMemberType.Int32, size)
            .Add("_version", NrbfMemberType.Int32, 0);
}
