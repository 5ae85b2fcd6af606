namespace Skarvo.Engine.Serialization;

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
