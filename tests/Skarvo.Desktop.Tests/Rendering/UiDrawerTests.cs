using System.Numerics;
using Skarvo.Desktop.Rendering;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Desktop.Tests.Rendering;

/// <summary>How the UI drawer samples the quads of the draw list (no window needed).</summary>
public sealed class UiDrawerTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1);

    public UiDrawerTests() => UiSystem.Of(_host.Runtime).ScreenSize = new Vector2(540, 960);   // scale 0.75

    public void Dispose() => _host.Dispose();

    public static TheoryData<float, float, float, float, bool> Quads() => new()
    {
        { 108, 108, 40.5f, 28.5f, false },  // a corner of a small pill, shrunk a little unevenly
        { 224, 108, 21, 28.5f, true },      // its middle, squeezed far more across than down
        { 224, 108, 300, 40.5f, true },     // a stretched edge: wider than its texels, shrunk down
        { 440, 440, 110, 110, false },      // shrunk evenly
        { 108, 108, 216, 120, false },      // enlarged
        { 100, 100, 0, 10, false },         // nothing to draw
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void OnlyQuadsShrunkUnevenlyAreSampledAnisotropically(float texelsX, float texelsY, float pixelsX, float pixelsY, bool squeezed) =>
        Assert.Equal(squeezed, UiDrawer.IsSqueezed(texelsX, texelsY, pixelsX, pixelsY));

    [Fact]
    public void ASmallPillSamplesWholeTexelsAndSqueezesOnlyItsMiddle()
    {
        // The rewarded video's "广告" badge: a pill lower than its corners, so its middle is far narrower than the
        // sprite's middle while the corners shrink only a little.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Badge");
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(136, 76);
        var img = go.AddComponent<Image>();
        img.Sprite = UiSprites.Panel(PanelStyle.Pill);
        img.Type = ImageType.Sliced;
        img.PixelsPerUnitMultiplier = UiSprites.Density;

        var items = UiDrawList.Collect(_host.Runtime);
        Assert.Equal(6, items.Count);   // two rows of three: the top and bottom corners meet
        var tex = img.Sprite.Texture;
        var squeezed = new List<bool>();
        foreach (var item in items)
        {
            var src = UiDrawer.SourceRect(item.Uv, tex.Width, tex.Height);
            Assert.Equal(item.Uv.X * tex.Width, src.X, 1e-3f);
            Assert.Equal(item.Uv.XMax * tex.Width, src.Right, 1e-3f);
            Assert.Equal(item.Uv.Y * tex.Height, src.Y, 1e-3f);
            Assert.Equal(item.Uv.YMax * tex.Height, src.Bottom, 1e-3f);
            squeezed.Add(UiDrawer.IsSqueezed(src.Width, src.Height, item.Size.X, item.Size.Y));
        }
        Assert.Equal([false, true, false, false, true, false], squeezed);
    }

    [Theory]
    [InlineData(1f, 40, 30f)]
    [InlineData(0.55f, 40, 30f)]    // a dialog at the start of its pop: drawn 16.5 px tall, 30 px at rest
    [InlineData(1.1f, 24, 18f)]
    public void ATextsRestingSizeLeavesOutTheScaleOfItsEntrance(float popScale, int fontSize, float resting)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var dialog = new GameObject("Dialog");
        dialog.Transform.SetParent(canvas.Transform, false);
        dialog.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
        dialog.Transform.LocalScale = new Vector3(popScale, popScale, 1);
        var label = new GameObject("Label");
        label.Transform.SetParent(dialog.Transform, false);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 80);
        var text = label.AddComponent<Text>();
        text.Value = "闯关成功";
        text.FontSize = fontSize;

        var item = Assert.Single(UiDrawList.Collect(_host.Runtime), i => i.Kind == UiDrawKind.Text);
        Assert.Equal(fontSize * 0.75f * popScale, item.FontSize, 1e-3f);
        Assert.Equal(resting, UiDrawer.RestingFontSize(item), 1e-3f);
    }
}
