using Skarvo.Engine.Core;
namespace Skarvo.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: a colour, an optional texture and a transparency switch. Several renderers may share one
/// material; a renderer's own <see cref="MeshRenderer.ColorOverride"/> changes the colour for that renderer alone.
/// </summary>
public sealed class Material
{
    /// <summary>Name of the shading model ("Standard" is lit, "Unlit" is not); the renderer falls back to lit shading
    /// for names it does not know.</summary>
    public string Shader { get; set; } = "Standard";

    public Color Color { get; set; } = Color.White;

    /// <summary>Resource path of the texture (looked up through <see cref="Resources"/> by the renderer), or null.</summary>
    public string? TexturePath { get; set; }

    /// <summary>A texture object already loaded by the host (it wins over <see cref="TexturePath"/>), or null.</summary>
    public object? Texture { get; set; }

    /// <summary>Drawn after the opaque meshes with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>How much of the vertex colours' hue is kept: 1 as they are, 0 grey (the colours' brightness
    /// only). Lets one material turn a many-coloured model into a grey or a tinted one.</summary>
    public float Saturation { get; set; } = 1f;

    /// <summary>Faces seen from behind are not drawn (closed models only; open sheets need both sides).</summary>
    public bool BackFaceCulling { get; set; }

    public Material() { }

    public Material(Color color, string? texturePath = null)
    {
        Color = color;
        TexturePath = texturePath;
    }

    public Material(string shader, Color color)
    {
        Shader = shader;
        Color = color;
    }

    /// <summary>The colour property of this name: "_Color" is <see cref="Color"/>; other names give white.</summary>
    public Color GetColor(string name) => name == MaterialPropertyBlock.ColorProperty ? Color : Color.White;

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material({Shader}, {Color}{(TexturePath is null ? "" : ", " + TexturePath)})";
}
