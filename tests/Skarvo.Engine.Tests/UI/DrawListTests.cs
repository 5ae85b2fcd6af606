/*
 * Checks how UiDrawList.Collect turns the canvas tree into a flat list of UiDrawItem, with screen
 * rectangles, texture parts, colours, text and clips. The tests build widgets with the UiKit
 * helpers, set properties and collect at once, with no host step. Widget positions count from the
 * canvas centre with y upwards, screen positions from the top left with y downwards, so expected
 * rectangles mix both signs. The canvas is laid out at 720 by 1280 and scaled to Ui.ScreenSize.
 * The last test passes its own list and cache to see items reused.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Core;
using Skarvo.Engine.UI;
using static Skarvo.Engine.Tests.UI.UiKit;

namespace Skarvo.Engine.Tests.UI;

public class DrawListTests : IDisposable
{
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;
    public void Dispose() => _f.Dispose();

    private List<UiDrawItem> Draw() => UiDrawList.Collect(Host.Runtime);

    /// <summary>
    /// Compares each of the four fields on its own. The default tolerance serves pixels and texture
    /// coordinates alike; in a 128-texel texture 1e-3 is about an eighth of a texel.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol &&
                    MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");

    [Fact]
    public void ItemsComeInDrawOrderWithInactiveAndInvisibleOnesLeftOut()
    {
        // The popup's canvas is made first but has the higher sort order, so its item must come
        // last. Within a canvas a parent comes before its children and siblings keep their order.
        var top = NewCanvas("top", sortOrder: 1);
        ImageAt(top, "popup", 0, 0, 10, 10);
        var canvas = NewCanvas();
        var bg = ImageAt(canvas, "bg", 0, 0, 720, 1280);
        var panel = ImageAt(bg, "panel", 0, 0, 300, 300);
        ImageAt(panel, "icon", 0, 0, 50, 50);
        ImageAt(bg, "hidden", 0, 0, 50, 50).GameObject.SetActive(false);
        ImageAt(bg, "clear", 0, 0, 50, 50).Color = Color.Clear;
        var off = ImageAt(bg, "off", 0, 0, 50, 50);
        off.Enabled = false;
        new GameObject("not on a canvas").AddComponent<Image>();
        var label = Widget(bg, "label", 0, 0, 100, 40).GameObject.AddComponent<Text>();
        label.Value = "关卡1";

        Assert.Equal(new[] { "bg", "panel", "icon", "label", "popup" }, Draw().Select(i => i.Graphic.GameObject.Name));
        // 2 is above the popup canvas's 1, so the popup moves to the front of the list, that is,
        // to the back of the picture.
        canvas.SortOrder = 2;
        Assert.Equal("popup", Draw()[0].Graphic.GameObject.Name);
        canvas.Enabled = false;
        Assert.Single(Draw());
    }

    [Fact]
    public void AQuadCarriesItsScreenRectangleColourAndTexture()
    {
        Ui.ScreenSize = new Vector2(540, 960);   // scale 0.75
        var canvas = NewCanvas();
        var group = Widget(canvas, "group", 0, 0, 720, 1280).GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var img = ImageAt(group, "icon", 100, 200, 80, 40);
        img.Color = new Color(1, 0, 0, 0.8f);
        img.Sprite = SpriteFactory.Circle(16);

        var item = Draw().Single();
        Assert.Equal(UiDrawKind.Quad, item.Kind);
        // The icon's left edge is 100 - 40 = 60 units right of the centre and its top edge 200 +
        // 20 = 220 above it. With the screen centre at 270, 480 and scale 0.75 that gives 315, 315
        // and a size of 60 by 30.
        Near(new UiRect(270 + 60 * 0.75f, 480 - 220 * 0.75f, 60, 30), item.Bounds);
        Assert.Equal(item.Bounds.Min, item.TopLeft);
        Assert.Equal(new Vector2(60, 30), item.Size);
        Assert.Equal(0, item.Rotation);
        // The group's alpha multiplies the image's: 0.8 × 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.4f), item.Color);
        Assert.Same(img.Sprite.Texture, item.Texture);
        Assert.Equal(UiRect.Unit, item.Uv);
        Assert.Null(item.Clip);
    }

    [Fact]
    public void TurnedAndMirroredWidgetsGiveTheCornerToDrawFrom()
    {
        var canvas = NewCanvas();
        var img = ImageAt(canvas, "wheel", 0, 0, 100, 50);
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var item = Draw().Single();
        // A quarter turn anticlockwise is -π/2 in the screen's clockwise sense; the drawing starts at the turned
        // top-left corner and is still 100×50 before the turn.
        Assert.Equal(-MathF.PI / 2, item.Rotation, 4);
        Assert.Equal(item.Corners.TopLeft, item.TopLeft);
        Assert.Equal(new Vector2(100, 50), item.Size);
        // Turned about its centre at 360, 640, the widget covers 50 by 100 on screen, though Size
        // stays 100 by 50.
        Near(new UiRect(335, 590, 50, 100), item.Bounds);

        img.Transform.LocalEulerAngles = Vector3.Zero;
        img.Transform.LocalScale = new Vector3(-1, 1, 1);
        item = Draw().Single();
        Assert.True(item.FlipX);
        Assert.False(item.FlipY);
        Assert.Equal(0, item.Rotation);
        Assert.Equal(new Vector2(310, 615), item.TopLeft);   // the visual top-left is the widget's own top-right
    }

    [Fact]
    public void ASlicedImageKeepsItsBorderAndStretchesItsMiddle()
    {
        var canvas = NewCanvas();
        // The border is given as left, top, right, bottom, in texels; one texel is one unit here.
        // The middle is therefore 200 - 16 by 100 - 16, or 184 by 84. Texture y runs downwards, so
        // the bottom row starts at texel 32 - 12 = 20.
        var sprite = new Sprite(new TextureData(32, 32), border: new SpriteBorder(8, 4, 8, 12));
        var img = ImageAt(canvas, "panel", 0, 0, 200, 100);
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        var items = Draw();
        Assert.Equal(9, items.Count);
        // Bottom-left piece first: 8 wide, 12 high, at the bottom-left of the panel (screen 260..268, 678..690).
        Near(new UiRect(260, 678, 8, 12), items[0].Bounds);
        Near(new UiRect(0, 20 / 32f, 8 / 32f, 12 / 32f), items[0].Uv);
        // The middle piece stretches.
        Near(new UiRect(268, 594, 184, 84), items[4].Bounds);
        Near(new UiRect(8 / 32f, 4 / 32f, 16 / 32f, 16 / 32f), items[4].Uv);
        // Top-right piece last.
        Near(new UiRect(452, 590, 8, 4), items[8].Bounds);

        img.FillCenter = false;
        Assert.Equal(8, Draw().Count);
        // Smaller than its border: the border shrinks to fit.
        img.RectTransform!.SizeDelta = new Vector2(8, 100);
        Assert.Equal(4, Draw().Max(i => i.Bounds.Width), 3);
    }

    // A sprite in the middle of a larger texture: texels (16, 8)..(112, 56) of 128×64, border left 20, top 10,
    // right 12, bottom 14 texels, drawn at 2 texels per canvas unit (border 10, 5, 6, 7 units).
    public static TheoryData<float, float, int, int> SliceCases() => new()
    {
        { 200, 100, 3, 3 },  // roomy
        { 20, 100, 3, 3 },   // a middle narrower than the corners
        { 200, 13, 3, 3 },   // a middle lower than the corners
        { 10, 100, 2, 3 },   // narrower than the border: the side corners shrink and meet
        { 200, 9, 3, 2 },    // lower than the border
        { 16, 12, 2, 2 },    // exactly the border
        { 7, 5, 2, 2 },      // smaller than the border both ways
        { 3.21f, 3.43f, 2, 2 }, // shrunk to sizes that do not divide evenly
    };

    [Theory]
    [MemberData(nameof(SliceCases))]
    public void SlicedPiecesTileTheirRectangleAndSampleOnlyTheirSprite(float w, float h, int columns, int rows)
    {
        Ui.ScreenSize = new Vector2(540, 960);   // scale 0.75
        const float tw = 128, th = 64;
        var sprite = new Sprite(new TextureData((int)tw, (int)th), new UiRect(16, 8, 96, 48), new SpriteBorder(20, 10, 12, 14));
        // The odd offset puts the edges at fractional pixels, where rounding differences between
        // neighbouring pieces would show.
        var img = ImageAt(NewCanvas(), "panel", 13.3f, -7.9f, w, h);
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.PixelsPerUnitMultiplier = 2;
        var items = Draw();
        var whole = img.RectTransform!.ScreenRect;

        // A middle column or row drops out once the border takes up the whole side: at 10 units
        // wide, the side borders of 10 and 6 leave no middle, so 2 columns remain.
        Assert.Equal(columns * rows, items.Count);
        // Pieces share their edges exactly: no gap, no overlap, no sliver between them.
        Assert.Equal(columns + 1, items.SelectMany(i => new[] { i.Corners.TopLeft.X, i.Corners.TopRight.X }).Distinct().Count());
        Assert.Equal(rows + 1, items.SelectMany(i => new[] { i.Corners.TopLeft.Y, i.Corners.BottomLeft.Y }).Distinct().Count());
        Assert.Equal(whole.Width * whole.Height, items.Sum(i => i.Bounds.Width * i.Bounds.Height), whole.Width * whole.Height * 1e-4f);
        Near(whole, UiRect.Bounds(items.SelectMany(i => new[] { i.Corners.TopLeft, i.Corners.BottomRight }).ToArray()));

        foreach (var item in items)
        {
            // Inside the sprite's region, and on whole texels, so the drawer's source rectangle is exact.
            var uv = item.Uv;
            // Each range has the rectangle's other end as its second limit, so a reversed
            // rectangle fails too.
            Assert.InRange(uv.XMin * tw, 16 - 1e-3f, uv.XMax * tw);
            Assert.InRange(uv.XMax * tw, uv.XMin * tw, 112 + 1e-3f);
            Assert.InRange(uv.YMin * th, 8 - 1e-3f, uv.YMax * th);
            Assert.InRange(uv.YMax * th, uv.YMin * th, 56 + 1e-3f);
            foreach (var texel in new[] { uv.XMin * tw, uv.XMax * tw, uv.YMin * th, uv.YMax * th })
                Assert.Equal(MathF.Round(texel), texel, 1e-3f);
        }

        // The corners show their whole corner of the sprite, shrunk when the rectangle is too small for them.
        var bottomLeft = items[0];
        Near(new UiRect(16 / tw, (56 - 14) / th, 20 / tw, 14 / th), bottomLeft.Uv);
        // Too narrow a rectangle is shared out in the border's own proportion, 20 to 12 of 32
        // texels: at 10 units the left gets 6.25 and the right 3.75. At exactly 16 both branches
        // give 10. The texture part stays the whole corner, so it is squeezed and not cropped.
        float left = w < 16 ? w * 20 / 32 : 10, bottom = h < 12 ? h * 14 / 24 : 7;
        Assert.Equal(left * 0.75f, bottomLeft.Bounds.Width, 1e-3f);
        Assert.Equal(bottom * 0.75f, bottomLeft.Bounds.Height, 1e-3f);
        Near(new UiRect((112 - 12) / tw, 8 / th, 12 / tw, 10 / th), items[^1].Uv);
    }

    /// <summary>
    /// A quarter of the width is 50 pixels, of the height 25. Rectangle and texture part are cut
    /// alike, so the picture is cropped and not squeezed. Vertical filling starts at the bottom,
    /// hence y 665 and texture y 0.75.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, UiRect, UiRect> FillCases() => new()
    {
        // rectangle 200×100 at the canvas centre: screen (260, 590)..(460, 690)
        { FillMethod.Horizontal, FillOrigin.Start, new UiRect(260, 590, 50, 100), new UiRect(0, 0, 0.25f, 1) },
        { FillMethod.Horizontal, FillOrigin.End, new UiRect(410, 590, 50, 100), new UiRect(0.75f, 0, 0.25f, 1) },
        { FillMethod.Vertical, FillOrigin.Start, new UiRect(260, 665, 200, 25), new UiRect(0, 0.75f, 1, 0.25f) },
        { FillMethod.Vertical, FillOrigin.End, new UiRect(260, 590, 200, 25), new UiRect(0, 0, 1, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void AFilledImageShowsItsFractionFromItsOrigin(FillMethod method, FillOrigin origin, UiRect bounds, UiRect uv)
    {
        var canvas = NewCanvas();
        var bar = ImageAt(canvas, "bar", 0, 0, 200, 100);
        bar.Sprite = SpriteFactory.White();
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = 0.25f;
        var item = Draw().Single();
        Near(bounds, item.Bounds);
        Near(uv, item.Uv);
        // Nothing filled means no item at all, not one of zero width.
        bar.FillAmount = 0;
        Assert.Empty(Draw());
    }

    [Fact]
    public void TextItemsCarryTheTextAndScaledSizes()
    {
        Ui.ScreenSize = new Vector2(360, 640);   // scale 0.5
        var canvas = NewCanvas();
        var t = Widget(canvas, "coins", 0, 0, 300, 60).GameObject.AddComponent<Text>();
        t.Value = "x1250";
        t.FontSize = 40;
        t.Alignment = TextAnchor.MiddleRight;
        t.Wrap = false;
        t.OutlineWidth = 2;
        t.OutlineColor = new Color(0, 0, 0, 0.5f);
        t.Color = Color.White.WithAlpha(0.5f);
        // The widget's own scale joins the canvas scale: 0.5 × 1.5 = 0.75. That makes font 40 into
        // 30, outline 2 into 1.5 and the box 300 by 60 into 225 by 45 around 180, 320. The
        // outline's alpha is multiplied by the text's, 0.5 × 0.5.
        t.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var item = Draw().Single();
        Assert.Equal(UiDrawKind.Text, item.Kind);
        Assert.Equal("x1250", item.Text);
        Assert.Equal(30, item.FontSize, 3);
        Assert.Equal(1.5f, item.OutlineWidth, 3);
        Assert.Equal(0.25f, item.OutlineColor.A, 4);
        Assert.Equal(TextAnchor.MiddleRight, item.Alignment);
        Assert.False(item.Wrap);
        Assert.False(item.ShrinkToFit);
        Assert.Null(item.Font);
        Near(new UiRect(180 - 112.5f, 320 - 22.5f, 225, 45), item.Bounds);

        t.Value = "";
        Assert.Empty(Draw());
    }

    /// <summary>
    /// ShrinkToFit is set in both rows; only the unwrapped text passes it on to the item.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // wrapped text breaks into lines instead
    public void AShrinkingTextTellsTheHostToFitItUnlessItWraps(bool wrap, bool expected)
    {
        var canvas = NewCanvas();
        var t = Widget(canvas, "coins", 0, 0, 100, 60).GameObject.AddComponent<Text>();
        t.Value = "x2000000000";
        t.Wrap = wrap;
        t.ShrinkToFit = true;
        Assert.Equal(expected, Draw().Single().ShrinkToFit);
    }

    [Fact]
    public void AMaskClipsWhatIsBelowIt()
    {
        var canvas = NewCanvas();
        var view = ImageAt(canvas, "view", 0, 0, 200, 200);
        view.GameObject.AddComponent<RectMask>();
        // The mask ends 100 units from the centre. The widget across reaches from 50 to 150 and is
        // kept with a clip, while outside starts at 275 and is dropped. The clip is the view's own
        // rectangle, which does not apply to the view itself.
        ImageAt(view, "inside", 0, 0, 50, 50);
        ImageAt(view, "across", 100, 0, 100, 50);
        ImageAt(view, "outside", 300, 0, 50, 50);
        var items = Draw();
        Assert.Equal(new[] { "view", "inside", "across" }, items.Select(i => i.Graphic.GameObject.Name));
        Assert.Null(items[0].Clip);
        Assert.Equal(new UiRect(260, 540, 200, 200), items[1].Clip);
    }

    [Fact]
    public void ARawImageShowsATextureOrACamerasPicture()
    {
        var canvas = NewCanvas();
        var raw = Widget(canvas, "model", 0, 0, 256, 256).GameObject.AddComponent<RawImage>();
        var tex = new TextureData(8, 8, "noise");
        raw.Texture = tex;
        raw.UvRect = new UiRect(0, 0, 0.5f, 0.5f);
        var item = Draw().Single();
        Assert.Same(tex, item.Texture);
        Assert.Equal(new UiRect(0, 0, 0.5f, 0.5f), item.Uv);

        // The test does not clear the texture set earlier, yet the item then carries just the
        // target.
        var target = new RenderTextureRef(256, 256, "skin view") { ClearColor = Color.Clear };
        raw.RenderTexture = target;
        item = Draw().Single();
        Assert.Same(target, item.RenderTexture);
        Assert.Null(item.Texture);
        Assert.Equal(1 << Layers.UI, target.CullingMask);
    }

    [Fact]
    public void AKeptCacheReusesItsItemsAndLeavesNothingOfTheLastFrameInThem()
    {
        var canvas = NewCanvas();
        var icon = ImageAt(canvas, "icon", 0, 0, 80, 40);
        icon.Sprite = SpriteFactory.Circle(16);
        var label = Widget(canvas, "label", 0, 100, 200, 40).GameObject.AddComponent<Text>();
        label.Value = "钻石";
        label.OutlineWidth = 2;
        // List and cache live across the three collections. The test empties the list itself
        // before each new one; the cache keeps the item objects, which are handed out again by
        // position.
        var cache = new UiDrawItemCache();
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(Host.Runtime, items, cache);
        // Copies the references, not the items: first[0] is the object whose fields the later
        // collections overwrite.
        var first = items.ToArray();
        Assert.Equal(new[] { UiDrawKind.Quad, UiDrawKind.Text }, first.Select(i => i.Kind));

        // The icon goes: the label's item is now the first, and it is the object the icon had.
        icon.GameObject.SetActive(false);
        label.Value = "金币";
        items.Clear();
        UiDrawList.Collect(Host.Runtime, items, cache);
        var item = Assert.Single(items);
        Assert.Same(first[0], item);
        Assert.Equal(UiDrawKind.Text, item.Kind);
        Assert.Same(label, item.Graphic);
        Assert.Equal("金币", item.Text);
        Assert.Null(item.Texture);
        Assert.Equal(UiRect.Unit, item.Uv);

        // A quad in a slot that held text keeps none of the text's fields, and matches a fresh collection.
        icon.GameObject.SetActive(true);
        label.Value = "";
        items.Clear();
        UiDrawList.Collect(Host.Runtime, items, cache);
        var quad = Assert.Single(items);
        Assert.Same(first[0], quad);
        // Collected without the kept cache, so it holds nothing from the earlier frames and serves
        // as the yardstick. ToString covers just what it prints, hence the separate field checks.
        var fresh = Draw().Single();
        Assert.Equal(fresh.ToString(), quad.ToString());
        Assert.Equal("", quad.Text);
        Assert.Equal(0, quad.OutlineWidth);
        Assert.Equal(fresh.Texture, quad.Texture);
        Assert.Equal(fresh.Corners, quad.Corners);
    }
}
