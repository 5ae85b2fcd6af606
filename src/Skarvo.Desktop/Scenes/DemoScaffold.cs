using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Terrain;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Desktop.Scenes;

/// <summary>
/// What the developer scenes build alike: the sky-blue camera looking along +z at the z = 0 plane, the grain
/// texture on a block of sand and the dark rounded label across the top of the window.
/// </summary>
internal static class DemoScaffold
{
    /// <summary>
    /// Soldiers of skin <paramref name="skin"/>, or of the skin chosen already, or else of the skin a new player has:
    /// a scene without a profile would otherwise have no skin, and its soldiers would be the plain stand-in figures
    /// that the game never shows (with no crowd cards, so not even its drawing would be the game's).
    /// </summary>
    public static void UseRoleSkin(int? skin = null)
    {
        var role = Skarvo.Game.Data.SkinData.Instance.roleSkinData;
        if (skin is { } id) role.currentId = id;
        else if (role.currentId == 0) role.currentId = Skarvo.Game.Content.Models.SkinCatalog.FirstRoleSkin;
    }

    /// <summary>The main camera at <paramref name="position"/>; it leaves the UI layer to the canvas.</summary>
    public static Camera MainCamera(Vector3 position)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.BackgroundColor = Color.FromHex("#8ECDF0");
        cam.CullingMask = Layers.AllMask & ~(1 << Layers.UI);
        camGo.Transform.Position = position;
        return cam;
    }

    /// <summary>Gives a sand block's surface the grain texture; the surface mesh's texture coordinates are world
    /// units.</summary>
    public static void TextureSand(GameObject block)
    {
        if (block.Transform.Find(Round.GeneratorName)?.GameObject.GetComponent<MeshRenderer>() is not { } surface) return;
        var m = (surface.Material ?? SandBlock.SurfaceMaterial).Clone();
        m.Color = Color.White;
        m.Texture = SandTexture.Make();
        surface.Material = m;
    }

    /// <summary>How a scene's label looks: its canvas, the panel hanging <see cref="Top"/> below the window's top
    /// edge, and the text. With no <see cref="TextInset"/> the text keeps the size it is given by default.</summary>
    public readonly record struct LabelStyle(
        string CanvasName, int SortOrder, float Top, float Height, float SideMargin, int Corner, Color PanelColor,
        int FontSize, Vector2? TextInset);

    /// <summary>A dark rounded panel across the top of the window with a white centred text in it; returns the
    /// text.</summary>
    public static Text Label(LabelStyle style)
    {
        var canvasGo = new GameObject(style.CanvasName) { Layer = Layers.UI };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortOrder = style.SortOrder;
        canvas.ReachTallWindows = true;
        var panel = new GameObject("Panel") { Layer = Layers.UI };
        panel.Transform.SetParent(canvasGo.Transform, false);
        var prt = panel.AddComponent<RectTransform>();
        prt.AnchorMin = new Vector2(0, 1);
        prt.AnchorMax = new Vector2(1, 1);
        prt.Pivot = new Vector2(0.5f, 1);
        prt.AnchoredPosition = new Vector2(0, -style.Top);
        prt.SizeDelta = new Vector2(-style.SideMargin, style.Height);
        var img = panel.AddComponent<Image>();
        img.Sprite = SpriteFactory.RoundedRect(96, 96, style.Corner, Color.White);
        img.Type = ImageType.Sliced;
        img.Color = style.PanelColor;
        img.RaycastTarget = false;
        var label = new GameObject("Label") { Layer = Layers.UI };
        label.Transform.SetParent(panel.Transform, false);
        if (style.TextInset is { } inset)
        {
            var lrt = label.AddComponent<RectTransform>();
            lrt.AnchorMin = Vector2.Zero;
            lrt.AnchorMax = Vector2.One;
            lrt.SizeDelta = -inset;
        }
        var text = label.AddComponent<Text>();
        text.FontSize = style.FontSize;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.OutlineWidth = 0;
        text.RaycastTarget = false;
        return text;
    }
}
