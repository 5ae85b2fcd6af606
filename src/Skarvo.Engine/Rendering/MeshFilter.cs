using Skarvo.Engine.Core;
namespace Skarvo.Engine.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh (shared: changing it changes every holder of the same mesh), or null.</summary>
    public Mesh? Mesh { get; set; }
}
