using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;

namespace Skarvo.Game.Content.Models;

/// <summary>
/// The store's picture of a skin: its model in a ready stance (weapon raised, shield forward), seen from the front
/// and a little from its right and above, with a dark outline and a soft shadow, on a transparent square. Drawn on
/// the CPU from the model's own template, so it needs no window.
/// </summary>
public static class SkinIcons
{
    public const int Size = 320;

    /// <summary>Seconds into the attack clip of the pose shown: the guard before the swing.</summary>
    private const float PoseTime = 0.06f;

    public static Sprite Render(SkinLook look)
    {
        var template = RigBuilder.Build("icon " + look.Id, look);
        var parts = new List<(Mesh, Matrix4x4)>();
        var controller = look.Boss ? RigClips.Boss : RigClips.Soldier;
        var pose = controller.FindState("Attack")!.Clip!;
        Collect(template.Root, Matrix4x4.Identity, "", pose, parts, PoseTime, heroic: true);
        var tex = MeshRasterizer.Render(parts, new MeshRasterizer.Options { Size = Size }, "SkinIcon " + look.Id);
        return new Sprite(tex, name: "SkinIcon " + look.Id);
    }

    /// <summary>World matrices of every mesh below <paramref name="node"/>, the parts below "Rig" posed by the clip at
    /// <paramref name="time"/>; with <paramref name="heroic"/> the weapon is held out to the side, clear of the face
    /// (the store picture's stance).</summary>
    internal static void Collect(TemplateNode node, Matrix4x4 parent, string rigPath, AnimationClip pose, List<(Mesh, Matrix4x4)> into, float time, bool heroic = false)
    {
        var position = node.Position;
        var rotation = node.Rotation;
        var scale = node.Scale;
        if (rigPath.Length > 0)
        {
            var tracks = pose.Tracks; // by index: a foreach over the list's interface boxes an enumerator per node and frame
            for (int i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                if (track.Path != rigPath) continue;
                position = track.SamplePosition(time) ?? position;
                rotation = track.SampleRotation(time) ?? rotation;
                scale = track.SampleScale(time) ?? scale;
            }
            if (heroic && rigPath == RigClips.ArmR) rotation = Skarvo.Engine.Core.MathUtil.FromEuler(-62, 0, 32);
        }
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var world = local * parent;
        foreach (var c in node.Components)
            if (c.Type == typeof(MeshFilter) && c.Values.TryGetValue("Mesh", out var m) && m is Mesh mesh)
                into.Add((mesh, world));
        foreach (var child in node.Children)
        {
            string path = node.Name == "Rig" && rigPath.Length == 0 ? child.Name : rigPath.Length > 0 ? rigPath + "/" + child.Name : "";
            Collect(child, world, path, pose, into, time, heroic);
        }
    }
}
