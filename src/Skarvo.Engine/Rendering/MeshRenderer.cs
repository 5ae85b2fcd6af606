using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with a <see cref="Material"/>, placed by the
/// object's transform. Every renderer of a runtime is listed in <see cref="RenderRegistry.Renderers"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    private bool _registered;

    /// <summary>The <see cref="Impostor"/> of the model this renderer belongs to, if any.</summary>
    internal Impostor? Group;

    /// <summary>True when the host drew this renderer's model as a card in frame <paramref name="frame"/>.</summary>
    public bool DrawnAsCard(int frame) => Group is { } g && g.CardFrame == frame;

    public bool Enabled { get; set; } = true;

    /// <summary>The material (may be shared with other renderers), or null for plain white.</summary>
    public Material? Material { get; set; }

    /// <summary>When set, this renderer uses this colour instead of the material's.</summary>
    public Color? ColorOverride { get; set; }

    private MaterialPropertyBlock? _block;

    /// <summary>Puts per-renderer values on this renderer (copied; null clears them). Its "_Color" becomes
    /// <see cref="ColorOverride"/>, so a fade changes this renderer alone and never the shared material.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _block = null;
            ColorOverride = null;
            return;
        }
        _block ??= new MaterialPropertyBlock();
        block.CopyTo(_block);
        ColorOverride = block.HasColor(MaterialPropertyBlock.ColorProperty) ? block.GetColor(MaterialPropertyBlock.ColorProperty) : null;
    }

    /// <summary>Copies this renderer's per-renderer values into <paramref name="into"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        into.Clear();
        _block?.CopyTo(into);
        if (ColorOverride is { } c) into.SetColor(MaterialPropertyBlock.ColorProperty, c);
    }

    /// <summary>Colour the renderer draws with: the override if set, else the material's colour, else white.</summary>
    public Color EffectiveColor => ColorOverride ?? Material?.Color ?? Color.White;

    /// <summary>True when the renderer should be drawn now: enabled, its object active, with a non-empty mesh.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && Mesh is { VertexCount: > 0, IndexCount: > 0 };

    /// <summary>The mesh of the filter on the same object, or null.</summary>
    public Mesh? Mesh => IsDestroyed ? null : GameObject.GetComponent<MeshFilter>()?.Mesh;

    /// <summary>World-space box around the mesh (the mesh's own box carried through the object's transform); a zero box at
    /// the object's position when there is no mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            return mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }

    internal override void OnActivated()
    {
        if (_registered) return;
        _registered = true;
        RenderRegistry.Of(GameObject.Owner).Add(this);
    }

    internal override void OnRemoved()
    {
        if (!_registered) return;
        _registered = false;
        RenderRegistry.Of(GameObject.Owner).Remove(this);
    }
}
