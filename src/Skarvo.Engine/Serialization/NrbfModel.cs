namespace Skarvo.Engine.Serialization;

/// <summary>Primitive type codes of the binary stream format.</summary>
public enum NrbfPrimitive : byte
{
    None = 0,
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
    Null = 17,
    String = 18,
}

/// <summary>How a member's value is typed in a class record.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>
/// The declared type of one member: the binary type plus its additional information
/// (primitive code, or class name and library for class-typed members).
/// </summary>
public sealed record NrbfMemberType(
    NrbfBinaryType BinaryType,
    NrbfPrimitive Primitive = NrbfPrimitive.None,
    string? ClassName = null,
    string? LibraryName = null)
{
    public static readonly NrbfMemberType Int32 = new(NrbfBinaryType.Primitive, NrbfPrimitive.Int32);
    public static readonly NrbfMemberType Boolean = new(NrbfBinaryType.Primitive, NrbfPrimitive.Boolean);
    public static readonly NrbfMemberType Single = new(NrbfBinaryType.Primitive, NrbfPrimitive.Single);
    public static readonly NrbfMemberType Int64 = new(NrbfBinaryType.Primitive, NrbfPrimitive.Int64);
    public static readonly NrbfMemberType Double = new(NrbfBinaryType.Primitive, NrbfPrimitive.Double);
    public static readonly NrbfMemberType String = new(NrbfBinaryType.String);
    public static readonly NrbfMemberType Object = new(NrbfBinaryType.Object);
    public static readonly NrbfMemberType ObjectArray = new(NrbfBinaryType.ObjectArray);
    public static readonly NrbfMemberType StringArray = new(NrbfBinaryType.StringArray);

    public static NrbfMemberType PrimitiveOf(NrbfPrimitive primitive) => new(NrbfBinaryType.Primitive, primitive);
    public static NrbfMemberType PrimitiveArrayOf(NrbfPrimitive primitive) => new(NrbfBinaryType.PrimitiveArray, primitive);
    public static NrbfMemberType SystemClass(string className) => new(NrbfBinaryType.SystemClass, ClassName: className);
    public static NrbfMemberType Class(string className, string libraryName) =>
        new(NrbfBinaryType.Class, ClassName: className, LibraryName: libraryName);
}

/// <summary>
/// An object of the stream: a class record or an array. Strings are plain <see cref="string"/>
/// values (their identity decides whether a second occurrence is written as a reference).
/// </summary>
public abstract class NrbfObject
{
}

/// <summary>One member of a class record: name, declared type and value.</summary>
/// <remarks>
/// Values: a boxed primitive for primitive members; a <see cref="string"/> or null for string members;
/// an <see cref="NrbfObject"/>, a string, a boxed primitive or null for the other kinds.
/// </remarks>
public sealed class NrbfMember
{
    public NrbfMember(string name, NrbfMemberType type, object? value)
    {
        Name = name;
        Type = type;
        Value = value;
    }

    public string Name { get; }
    public NrbfMemberType Type { get; }
    public object? Value { get; set; }
}

/// <summary>A class record: its class name, library (null for system classes) and members in order.</summary>
public sealed class NrbfClassObject : NrbfObject
{
    private readonly List<NrbfMember> _members = new();

    public NrbfClassObject(string className, string? libraryName)
    {
        ClassName = className;
        LibraryName = libraryName;
    }

    public string ClassName { get; }

    /// <summary>The library's full name, or null for a class of the system library.</summary>
    public string? LibraryName { get; }

    public IReadOnlyList<NrbfMember> Members => _members;

    public NrbfClassObject Add(string name, NrbfMemberType type, object? value)
    {
        _members.Add(new NrbfMember(name, type, value));
        return this;
    }

    /// <summary>
    /// The last member, in stream order, whose name is one of <paramref name="names"/>;
    /// a later duplicate thus wins over an earlier one.
    /// </summary>
    public NrbfMember? FindLast(params string[] names)
    {
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            if (Array.IndexOf(names, _members[i].Name) >= 0)
                return _members[i];
        }
        return null;
    }

    public override string ToString() => ClassName;
}

/// <summary>Which single-dimension array record an array is written as.</summary>
public enum NrbfArrayKind
{
    /// <summary>ArraySinglePrimitive: elements are boxed primitives of <see cref="NrbfArrayObject.ElementPrimitive"/>.</summary>
    Primitive,

    /// <summary>ArraySingleString: elements are strings or null.</summary>
    String,

    /// <summary>ArraySingleObject: elements are objects, strings, boxed primitives or null.</summary>
    Object,

    /// <summary>BinaryArray of one dimension whose element type is a class of a library.</summary>
    Class,
}

/// <summary>A single-dimension array of the stream.</summary>
public sealed class NrbfArrayObject : NrbfObject
{
    public NrbfArrayObject(NrbfArrayKind kind, object?[] items,
        NrbfPrimitive elementPrimitive = NrbfPrimitive.None,
        string? elementClassName = null, string? elementLibraryName = null)
    {
        if (kind == NrbfArrayKind.Primitive && elementPrimitive == NrbfPrimitive.None)
            throw new ArgumentException("A primitive array needs its element type.", nameof(elementPrimitive));
        if (kind == NrbfArrayKind.Class && (elementClassName is null || elementLibraryName is null))
            throw new ArgumentException("A class array needs its element class and library.", nameof(elementClassName));
        Kind = kind;
        Items = items;
        ElementPrimitive = elementPrimitive;
        ElementClassName = elementClassName;
        ElementLibraryName = elementLibraryName;
    }

    public NrbfArrayKind Kind { get; }
    public object?[] Items { get; }
    public NrbfPrimitive ElementPrimitive { get; }
    public string? ElementClassName { get; }
    public string? ElementLibraryName { get; }
}
