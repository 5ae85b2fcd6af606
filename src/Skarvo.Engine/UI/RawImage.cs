using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>A whole texture (or a part of it, <see cref="UvRect"/>) tinted with <see cref="Graphic.Color"/>: a generated or
/// file texture (<see cref="Texture"/>, or <see cref="TexturePath"/> in templates), or a camera's picture
/// (<see cref="RenderTexture"/>).</summary>
public class RawImage : Graphic
{
    private TextureData? _texture;
    private string? _texturePath;
    private bool _pathResolved = true;

    public TextureData? Texture
    {
        get
        {
            if (!_pathResolved)
            {
                _pathResolved = true;
                _texture = Sprite.Load(_texturePath!)?.Texture;
                if (_texture is null) Log.Warn($"RawImage on \"{Transform.Path}\": no picture \"{_texturePath}\"; drawn as plain colour.");
            }
            return _texture;
        }
        set
        {
            _texture = value;
            _texturePath = null;
            _pathResolved = true;
        }
    }

    /// <summary>Resource path of the picture (a registered sprite's texture or a PNG under the content folder).</summary>
    public string? TexturePath
    {
        get => _texturePath;
        set
        {
            _texturePath = value;
            _texture = null;
            _pathResolved = string.IsNullOrEmpty(value);
        }
    }

    /// <summary>A camera's picture; when set it is shown instead of <see cref="Texture"/>.</summary>
    public RenderTextureRef? RenderTexture { get; set; }

    /// <summary>The part of the texture shown, normalised, origin top-left.</summary>
    public UiRect UvRect { get; set; } = UiRect.Unit;

    internal override void BuildDrawItems(UiDrawBuilder b, in UiNodeLayout layout, Color color)
    {
        if (layout.Rect.IsEmpty) return;
        var rt = RenderTexture;
        b.AddQuad(layout, layout.Rect, UvRect, rt is null ? Texture : null, rt, color);
    }
}
