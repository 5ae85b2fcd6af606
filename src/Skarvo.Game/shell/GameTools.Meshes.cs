/*
 * Measures the combined bounds of an object's renderers and builds simple red tubes at run time.
 * CreateCylinder attaches the result of GetCylinderMesh to a new object, while GetTargetSize works
 * independently of both. Nothing is cached, so each tube gets its own mesh and material.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Shell;

public static partial class GameTools
{
    private const int CylinderSegments = 12;
    private const float CylinderRadius = 0.2f;

    /// <summary>Size of the box around every renderer of the object and its descendants. The object must have one.</summary>
    public static Vector3 GetTargetSize(GameObject target)
    {
        var renderers = target.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Without this check the division by the count below would yield a NaN centre.
        if (renderers.Count == 0)
            throw new InvalidOperationException($"\"{target.Name}\" has no renderer to measure.");
        var centre = Vector3.Zero;
        foreach (var r in renderers) centre += r.Bounds.Center;
        // The mean of the centres lies inside the final box, so this zero-size seed never enlarges
        // it; a seed at the origin could.
        var box = new Bounds(centre / renderers.Count, Vector3.Zero);
        foreach (var r in renderers) box.Encapsulate(r.Bounds);
        return box.Size;
    }

    /// <summary>A new object showing an open red tube of the given length.</summary>
    public static GameObject CreateCylinder(float length, Direction dir)
    {
        var go = new GameObject("Cylinder");
        go.AddComponent<MeshFilter>().Mesh = GetCylinderMesh(length, dir);
        go.AddComponent<MeshRenderer>().Material = new Material("Standard", new Color(1.0f, 0.3537736f, 0.3537736f, 1.0f));
        return go;
    }

    /// <summary>An open tube of 12 segments and radius 0.2 (no caps); the second ring is displaced along +y.</summary>
    public static Mesh GetCylinderMesh(float length, Direction dir)
    {
        var mesh = new Mesh("GeneratedCylinder") { DontSave = true };
        const int vertexCount = CylinderSegments * 2;
        var vertices = new Vector3[vertexCount];
        var indices = new int[CylinderSegments * 6];
        int t = 0;
        for (int i = 0; i < CylinderSegments; i++)
        {
            float a = i * 2f * MathF.PI / CylinderSegments;
            var r = dir == Direction.Horizontal
                ? new Vector3(CylinderRadius * MathF.Cos(a), CylinderRadius * MathF.Sin(a), 0)
                : new Vector3(CylinderRadius * MathF.Cos(a), 0, -CylinderRadius * MathF.Sin(a));
            // Even indices hold the first ring, odd ones the displaced partner at the same angle.
            vertices[2 * i] = r;
            vertices[2 * i + 1] = r + new Vector3(0, length, 0);
            // Each pass joins the pair at n to the next pair with two triangles. The modulo closes
            // the ring: with 24 vertices, i = 10 links 22, 23 to 0, 1, and i = 11 gives 0, 2, 1
            // and 2, 3, 1.
            int n = 2 * i + 2;
            indices[t++] = n % vertexCount;
            indices[t++] = (n + 2) % vertexCount;
            indices[t++] = (n + 1) % vertexCount;
            indices[t++] = (n + 2) % vertexCount;
            indices[t++] = (n + 3) % vertexCount;
            indices[t++] = (n + 1) % vertexCount;
        }
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices);
        // Bounds and normals derive from the vertices and triangles, so both must be set first.
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        mesh.UploadMeshData(true);
        return mesh;
    }
}
