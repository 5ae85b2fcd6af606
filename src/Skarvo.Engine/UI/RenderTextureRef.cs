using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Engine.UI;

/// <summary>
/// A picture a camera draws into, shown by a <see cref="RawImage"/> (a turning model inside a screen). Only the
/// description lives here: the host renders <see cref="Camera"/> (objects on <see cref="CullingMask"/>) into a target of
/// <see cref="Width"/>×<see cref="Height"/> cleared to <see cref="ClearColor"/> before it draws the UI, and draws the
/// target where the raw image is.
/// </summary>
public sealed class RenderTextureRef
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public Color ClearColor { get; set; } = Color.Clear;

    /// <summary>The camera whose view fills the picture; null draws nothing but the clear colour.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Layers the camera draws into this picture (by default the layer "UI").</summary>
    public int CullingMask { get; set; } = 1 << Layers.UI;

    public RenderTextureRef(int width, int height, string name = "")
    {
        if (width is <= 0 or > 4096 || height is <= 0 or > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"Render picture size {width}×{height} is outside 1..4096.");
        Width = width;
        Height = height;
        Name = name;
    }

    public override string ToString() => $"RenderTextureRef({Name}, {Width}×{Height})";
}
