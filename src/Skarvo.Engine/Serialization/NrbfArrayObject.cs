/*
 * Models one array record of a stream: the constructor checks that the chosen kind comes with the
 * element type data it needs, and the properties are then fixed, though the elements inside the
 * array can still change.
 */
namespace Skarvo.Engine.Serialization;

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
        // Kept without a copy, so a caller that later changes its array changes this record too.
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
