using System.Numerics;

namespace Skarvo.Game.Terrain;

/// <summary>A point that may become a mesh vertex; shared by every square that uses it.</summary>
public class Node
{
    public Vector3 position;

    // The index is stored with the number of the rebuild that gave it, so that starting a rebuild resets every
    // node of the grid at once without visiting them.
    internal int index = -1;
    internal int stamp;
    internal RebuildCounter? counter;

    public Node(Vector3 position) => this.position = position;

    /// <summary>Index in the vertex list, or −1 until the node becomes a mesh vertex in the current rebuild.</summary>
    public int vertexIndex
    {
        get => counter is null || stamp == counter.Value ? index : -1;
        set
        {
            index = value;
            if (counter is not null) stamp = counter.Value;
        }
    }
}
