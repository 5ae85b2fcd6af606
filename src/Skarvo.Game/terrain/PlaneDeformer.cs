using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics3D;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Terrain;

/// <summary>
/// A 3-D sand plane that can be dented: vertices near a point are pushed down along the plane's local y. The mesh
/// collider is handed the mesh again after every dent so that later rays meet the dented surface.
/// </summary>
public class PlaneDeformer : Behaviour
{
    /// <summary>Compared with squared local distances: vertices closer than this (squared) are moved.</summary>
    public float radiusOfDeformation = 0.5f;

    /// <summary>Local units a vertex is pushed down per dent.</summary>
    public float powerOfDeformation = 0.1f;

    public MeshFilter? meshFilter;
    public MeshCollider? meshCollider;
    public Mesh? mesh;

    /// <summary>The plane's vertices, copied from the mesh at creation and written back after each dent.</summary>
    public Vector3[] verts = [];

    protected override void Awake()
    {
        meshFilter = GetComponent<MeshFilter>();
        meshCollider = GetComponent<MeshCollider>();
        mesh = meshFilter?.Mesh;
        if (mesh is null)
        {
            Log.Error($"PlaneDeformer on \"{GameObject.Name}\": no mesh to deform.");
            return;
        }
        verts = mesh.Vertices;
    }

    /// <summary>Pushes down every vertex within the plane's deformation radius of the world point.</summary>
    public void deformThePlane(Vector3 positionToDeform) => Deform(positionToDeform, radiusOfDeformation);

    /// <summary>The same as <see cref="deformThePlane"/> with a radius of its own (compared with squared distances).</summary>
    public void puthole(Vector3 positionToDeform, float radius) => Deform(positionToDeform, radius);

    private void Deform(Vector3 world, float squaredRadius)
    {
        if (mesh is null) return;
        var local = Transform.InverseTransformPoint(world);
        bool moved = false;
        for (int i = 0; i < verts.Length; i++)
        {
            if ((verts[i] - local).LengthSquared() < squaredRadius)
            {
                verts[i] += new Vector3(0, -powerOfDeformation, 0);
                moved = true;
            }
        }
        if (!moved) return;
        mesh.Vertices = verts;
        if (meshCollider is not null) meshCollider.SharedMesh = mesh;
    }
}
