/*
 * Holds an immutable corner triple that compares by value, with corner order counting for equality
 * but not for membership.
 */
namespace Skarvo.Game.Terrain;

/// <summary>Three vertex indices of one surface triangle.</summary>
public readonly struct Triangle : IEquatable<Triangle>
{
    public readonly int vertexIndexA;
    public readonly int vertexIndexB;
    public readonly int vertexIndexC;

    public Triangle(int a, int b, int c)
    {
        vertexIndexA = a;
        vertexIndexB = b;
        vertexIndexC = c;
    }

    /// <summary>The three indices as a new array.</summary>
    public int[] vertices => [vertexIndexA, vertexIndexB, vertexIndexC];

    /// <summary>
    /// Reads a corner straight from its field, whereas each read of vertices allocates an array;
    /// any index outside 0 to 2 throws.
    /// </summary>
    public int this[int i] => i switch
    {
        0 => vertexIndexA,
        1 => vertexIndexB,
        2 => vertexIndexC,
        _ => throw new IndexOutOfRangeException($"A triangle has corners 0, 1 and 2, not {i}."),
    };

    public bool Contains(int vertexIndex) => vertexIndex == vertexIndexA || vertexIndex == vertexIndexB || vertexIndex == vertexIndexC;

    /// <summary>
    /// Compares position by position, so (1, 2, 3) and (2, 3, 1) are unequal although they name the
    /// same corners.
    /// </summary>
    public bool Equals(Triangle other) => vertexIndexA == other.vertexIndexA && vertexIndexB == other.vertexIndexB && vertexIndexC == other.vertexIndexC;
    public override bool Equals(object? obj) => obj is Triangle t && Equals(t);
    /// <summary>
    /// Combines the same three fields that Equals compares, so equal triangles hash alike; change
    /// both together or hashed lookups break.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(vertexIndexA, vertexIndexB, vertexIndexC);
    public override string ToString() => $"({vertexIndexA}, {vertexIndexB}, {vertexIndexC})";
}
