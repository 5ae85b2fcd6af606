/*
 * Describes a member's declared type as a binary type plus the detail that type needs, with unused
 * fields left at None or null. As a record it compares by value, so
 * PrimitiveOf(NrbfPrimitive.Int32) equals the shared Int32 instance.
 */
namespace Skarvo.Engine.Serialization;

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
    /// <summary>
    /// One instance can serve many members because the record's properties are init-only.
    /// </summary>
    public static readonly NrbfMemberType Int32 = new(NrbfBinaryType.Primitive, NrbfPrimitive.Int32);
    public static readonly NrbfMemberType Boolean = new(NrbfBinaryType.Primitive, NrbfPrimitive.Boolean);
    public static readonly NrbfMemberType Single = new(NrbfBinaryType.Primitive, NrbfPrimitive.Single);
    public static readonly NrbfMemberType Int64 = new(NrbfBinaryType.Primitive, NrbfPrimitive.Int64);
    public static readonly NrbfMemberType Double = new(NrbfBinaryType.Primitive, NrbfPrimitive.Double);
    public static readonly NrbfMemberType String = new(NrbfBinaryType.String);
    public static readonly NrbfMemberType Object = new(NrbfBinaryType.Object);
    /// <summary>
    /// The binary type alone fixes the element type here, so Primitive stays None.
    /// </summary>
    public static readonly NrbfMemberType ObjectArray = new(NrbfBinaryType.ObjectArray);
    public static readonly NrbfMemberType StringArray = new(NrbfBinaryType.StringArray);

    public static NrbfMemberType PrimitiveOf(NrbfPrimitive primitive) => new(NrbfBinaryType.Primitive, primitive);
    /// <summary>
    /// The code is that of the elements: a list of Int32 declares its `_items` as PrimitiveArray
    /// with Int32.
    /// </summary>
    public static NrbfMemberType PrimitiveArrayOf(NrbfPrimitive primitive) => new(NrbfBinaryType.PrimitiveArray, primitive);
    /// <summary>
    /// LibraryName stays null; Class requires a library name as well.
    /// </summary>
    public static NrbfMemberType SystemClass(string className) => new(NrbfBinaryType.SystemClass, ClassName: className);
    public static NrbfMemberType Class(string className, string libraryName) =>
        new(NrbfBinaryType.Class, ClassName: className, LibraryName: libraryName);
}
