/*
 * Translates between the stream's primitive codes and CLR types, in both directions, for the
 * reader and the record mapper. The two tables mirror each other, so a code added to one needs its
 * pair in the other: the reader picks an array's element code with one and builds the array type
 * to fetch with the other. They differ on failure, as code to type throws for None, Null and
 * String, while type to code answers None.
 */
namespace Skarvo.Engine.Serialization;

/// <summary>Conversions between primitive type codes and CLR values.</summary>
public static class NrbfPrimitives
{
    /// <summary>The CLR type that carries values of a primitive code.</summary>
    public static Type ClrType(NrbfPrimitive primitive) => primitive switch
    {
        NrbfPrimitive.Boolean => typeof(bool),
        NrbfPrimitive.Byte => typeof(byte),
        NrbfPrimitive.Char => typeof(char),
        NrbfPrimitive.Decimal => typeof(decimal),
        NrbfPrimitive.Double => typeof(double),
        NrbfPrimitive.Int16 => typeof(short),
        NrbfPrimitive.Int32 => typeof(int),
        NrbfPrimitive.Int64 => typeof(long),
        NrbfPrimitive.SByte => typeof(sbyte),
        NrbfPrimitive.Single => typeof(float),
        NrbfPrimitive.TimeSpan => typeof(TimeSpan),
        NrbfPrimitive.DateTime => typeof(DateTime),
        NrbfPrimitive.UInt16 => typeof(ushort),
        NrbfPrimitive.UInt32 => typeof(uint),
        NrbfPrimitive.UInt64 => typeof(ulong),
        _ => throw new ArgumentOutOfRangeException(nameof(primitive), primitive, "Not a value primitive."),
    };

    /// <summary>The primitive code of a CLR value type, or <see cref="NrbfPrimitive.None"/>.</summary>
    public static NrbfPrimitive FromClrType(Type type)
    {
        // Types are compared exactly, so an enum or a nullable such as int? gives None, not the
        // code of its underlying type.
        if (type == typeof(bool)) return NrbfPrimitive.Boolean;
        if (type == typeof(byte)) return NrbfPrimitive.Byte;
        if (type == typeof(char)) return NrbfPrimitive.Char;
        if (type == typeof(decimal)) return NrbfPrimitive.Decimal;
        if (type == typeof(double)) return NrbfPrimitive.Double;
        if (type == typeof(short)) return NrbfPrimitive.Int16;
        if (type == typeof(int)) return NrbfPrimitive.Int32;
        if (type == typeof(long)) return NrbfPrimitive.Int64;
        if (type == typeof(sbyte)) return NrbfPrimitive.SByte;
        if (type == typeof(float)) return NrbfPrimitive.Single;
        if (type == typeof(TimeSpan)) return NrbfPrimitive.TimeSpan;
        if (type == typeof(DateTime)) return NrbfPrimitive.DateTime;
        if (type == typeof(ushort)) return NrbfPrimitive.UInt16;
        if (type == typeof(uint)) return NrbfPrimitive.UInt32;
        if (type == typeof(ulong)) return NrbfPrimitive.UInt64;
        // String also ends here, although it has a code: the mapper's MemberType asks this method
        // first, and any other answer would declare string fields as primitive members.
        return NrbfPrimitive.None;
    }

    /// <summary>The zero value of a primitive code, boxed.</summary>
    public static object DefaultValue(NrbfPrimitive primitive) => Activator.CreateInstance(ClrType(primitive))!;
}
