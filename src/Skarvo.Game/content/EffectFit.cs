using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Content;

/// <summary>
/// Fits an effect to the model it is put on (the ice block round a frozen unit, whatever its size): when the effect
/// first runs, the box round every mesh of the parent's model, in the effect's own axes, becomes the size and place
/// of the child <see cref="targetName"/> (a unit cube), grown by <see cref="margin"/>; the effect's other children
/// move to the top of that box. Without a model to fit, everything stays as the template has it.
/// </summary>
public sealed class EffectFit : Behaviour
{
    public string targetName = "Block";
    public float margin = 0.15f;
    /// <summary>Least size of the fitted box on each axis.</summary>
    public float minimum = 0.4f;

    protected override void Start()
    {
        var parent = Transform.Parent;
        var target = Transform.Find(targetName);
        if (parent is null || target is null) return;
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        // Other effects on the same model (an earlier ice block) are not part of what is fitted.
        int effectLayer = Layers.NameToLayer("Effect");
        bool any = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in parent.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.GameObject.Layer == effectLayer || r.Transform.IsChildOf(Transform) || r.Mesh is not { } mesh) continue;
            var b = mesh.Bounds;
            var toHere = r.Transform.LocalToWorld * toLocal;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(corner, toHere);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        if (!any) return;
        var size = Vector3.Max((max - min) * (1f + margin), new Vector3(minimum));
        var center = (min + max) / 2;
        target.LocalPosition = center;
        target.LocalScale = size;
        var top = new Vector3(center.X, max.Y, center.Z);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child != target) child.LocalPosition = top;
        }
    }
}
