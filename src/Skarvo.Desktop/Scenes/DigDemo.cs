using System.Numerics;
using Skarvo.Engine;
using Color = Skarvo.Engine.Color;

namespace Skarvo.Desktop;

/// <summary>A developer scene: a block of sand to dig with the mouse and circles falling through it.</summary>
internal static class DigDemo
{
    public const int DefaultCircles = 300;

    public static void Build(Runtime runtime, int circles)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.BackgroundColor = new Color(0.55f, 0.78f, 0.95f);
        camGo.Transform.Position = new Vector3(0, 0, -20);

        var sand = new GameObject("Sand");
        var mesh = new Mesh("sand");
        mesh.SetVertices([new(-8, -12, 0), new(8, -12, 0), new(8, 12, 0), new(-8, 12, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        sand.AddComponent<MeshFilter>().Mesh = mesh;
        sand.AddComponent<MeshRenderer>().Material = new Material("Unlit", new Color(0.9f, 0.75f, 0.45f));

        var disc = Disc(0.3f, 16);
        var mat = new Material("Unlit", new Color(0.9f, 0.2f, 0.2f));
        var rng = new Random(1);
        for (int i = 0; i < circles; i++)
        {
            var c = new GameObject("Circle " + i);
            c.Transform.Position = new Vector3(rng.NextSingle() * 14 - 7, rng.NextSingle() * 20 - 10, -0.1f);
            c.AddComponent<MeshFilter>().Mesh = disc;
            c.AddComponent<MeshRenderer>().Material = mat;
        }
    }

    private static Mesh Disc(float radius, int segments)
    {
        var v = new Vector3[segments + 1];
        var t = new int[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            v[i + 1] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            t[i * 3] = 0;
            t[i * 3 + 1] = i + 1;
            t[i * 3 + 2] = (i + 1) % segments + 1;
        }
        var m = new Mesh("disc");
        m.SetVertices(v);
        m.SetTriangles(t);
        return m;
    }
}
