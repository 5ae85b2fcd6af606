using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Terrain;

namespace Skarvo.Game.Content;

/// <summary>
/// A ready-made diggable round built in code: a <see cref="Round"/> root with the sand object "Generator"
/// (<see cref="RegionGenerator"/>, <see cref="MeshGenerator"/>, surface mesh and renderer, the polygon collider) with
/// its "Walls" child (wall mesh and renderer), and a "HoleGroup" with optional pre-placed holes. Used by the tests,
/// the terrain benchmark and the desktop's dig demo.
/// </summary>
public static class SandBlock
{
    public const string DefaultPath = "Prefabs/SandBlock";

    public static readonly Material SurfaceMaterial = new(Color.FromHex("#E2BC74")) { Shader = "Standard" };
    public static readonly Material WallMaterial = new(Color.FromHex("#A87A3C")) { Shader = "Standard" };

    /// <summary>A pre-placed hole: a position relative to the round's origin and a radius, both in world units.</summary>
    public readonly record struct HoleSpec(Vector2 Position, float Radius);

    /// <summary>The template of a sand round of <paramref name="width"/> × <paramref name="height"/> cells of side
    /// <paramref name="scale"/>, centred on the round's origin.</summary>
    public static Template Build(int width, int height, float scale, IReadOnlyList<HoleSpec>? holes = null, string path = DefaultPath)
    {
        return NodeBuilder.Build(path, "SandBlock", root =>
        {
            root.With<Round>();
            root.Child(Round.GeneratorName, g =>
            {
                g.OnLayer("Sand");
                g.With<RegionGenerator>(("width", width), ("height", height), ("scale", scale));
                g.With<MeshGenerator>(("walls", new NodeRef(Round.GeneratorName + "/Walls")), ("wallCollider", new NodeRef(Round.GeneratorName)));
                g.With<MeshFilter>();
                g.With<MeshRenderer>(("Material", SurfaceMaterial));
                g.With<PolygonCollider2D>();
                g.Child("Walls", w =>
                {
                    w.OnLayer("Sand");
                    w.With<MeshFilter>();
                    w.With<MeshRenderer>(("Material", WallMaterial));
                });
            });
            EffectTemplates.DigSpray(root);
            root.Child(Round.HoleGroupName, hg =>
            {
                if (holes is null) return;
                for (int i = 0; i < holes.Count; i++)
                {
                    var h = holes[i];
                    hg.Child("Hole " + i, c => c.At(h.Position.X, h.Position.Y).With<Hole>(("rudias", h.Radius)));
                }
            });
        });
    }

    /// <summary>Makes a sand round in the scene at a world position.</summary>
    public static GameObject Create(int width, int height, float scale, Vector3 position, IReadOnlyList<HoleSpec>? holes = null)
    {
        var node = Build(width, height, scale, holes).Root;
        node.Position = position;
        return new Template(DefaultPath, node).Instantiate();
    }

    /// <summary>Registers a sand round template under a resource path.</summary>
    public static void Register(int width, int height, float scale, string path = DefaultPath, IReadOnlyList<HoleSpec>? holes = null) =>
        Resources.Register(path, () => Build(width, height, scale, holes, path));
}
