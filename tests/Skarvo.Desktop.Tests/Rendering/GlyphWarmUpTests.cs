/*
 * Registers and loads small screen templates, then steps a GlyphWarmUp until nothing is waiting
 * and checks which size and character pairs it asked for. The callback only records the requests,
 * so no font or window is needed. Loading goes through the static Resources, which is how the
 * warm-up comes to see the templates.
 */
using Skarvo.Desktop.Rendering;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Desktop.Tests.Rendering;

/// <summary>The characters of the screens' texts are made at their drawn sizes before the screens first show.</summary>
public sealed class GlyphWarmUpTests
{
    private static string LoadScreen(params TemplateNode[] nodes)
    {
        // A fresh path for each call keeps templates of different tests from replacing one
        // another.
        string path = "UI/WarmUpTest" + Guid.NewGuid().ToString("N");
        var root = new TemplateNode { Name = "Screen" };
        root.Children.AddRange(nodes);
        var template = new Template(path, root);
        Resources.Register(path, () => template);
        Resources.Load<Template>(path);
        return path;
    }

    /// <summary>
    /// A null fontSize leaves the value out of the spec, so the text falls back to its default
    /// size.
    /// </summary>
    private static TemplateNode Label(string name, string text, int? fontSize, float scale = 1)
    {
        var node = new TemplateNode { Name = name, Scale = new System.Numerics.Vector3(scale, scale, 1) };
        var spec = new ComponentSpec(typeof(Text));
        spec.Values["Value"] = text;
        if (fontSize is { } size) spec.Values["FontSize"] = size;
        node.Components.Add(spec);
        return node;
    }

    [Fact]
    public void EachCharacterOfAScreensTextsIsMadeOnceAtItsDrawnSize()
    {
        var made = new List<(int Size, string Glyph)>();
        var warmUp = new GlyphWarmUp((size, glyph) => made.Add((size, glyph)));
        var badge = Label("Badge", "x2", 40, scale: 0.5f);
        badge.Children.Add(Label("Inner", "x3", 40));   // under the badge: half size too
        LoadScreen(Label("Title", "闯关 成功", 40), Label("Again", "成功", 40), Label("Plain", "钻石", null), badge);

        // Step returns how much is still waiting; the callback that always grants time lets it go
        // on without a frame budget.
        while (warmUp.Step(0.75f, () => true) > 0) { }

        // Templates loaded by other tests may be picked up too, so only the characters used here
        // are counted.
        var mine = made.Where(m => "闯关成功钻石x23".Contains(m.Glyph, StringComparison.Ordinal)).ToList();
        Assert.Equal(mine.Count, mine.Distinct().Count());
        // 40 units on a 0.75 canvas give 30 pixels.
        Assert.Contains((30, "闯"), mine);
        Assert.Contains((30, "功"), mine);
        Assert.Contains((24, "钻"), mine);   // a text without a size is 32 canvas units
        // The badge's scale counts as well: 40 × 0.5 × 0.75 = 15. The 3 below belongs to the
        // child, which has no scale of its own and inherits the half.
        Assert.Contains((15, "x"), mine);
        Assert.Contains((15, "3"), mine);
        Assert.DoesNotContain(made, m => m.Glyph == " ");
        Assert.Equal(0, warmUp.Waiting);
    }

    [Fact]
    public void AScreenLoadedLaterAndAnotherWindowSizeAreMadeToo()
    {
        var made = new List<(int Size, string Glyph)>();
        var warmUp = new GlyphWarmUp((size, glyph) => made.Add((size, glyph)));
        LoadScreen(Label("Title", "宝箱", 40));
        while (warmUp.Step(0.75f, () => true) > 0) { }
        Assert.Contains((30, "宝"), made);

        // Loaded after the warm-up has run dry, so it must notice the new template and make only
        // what is missing.
        LoadScreen(Label("Title", "转盘", 40));
        Assert.True(warmUp.MayHaveNew(0.75f));
        while (warmUp.Step(0.75f, () => true) > 0) { }
        Assert.Contains((30, "转"), made);
        Assert.Single(made, m => m == (30, "宝"));

        // Full screen: the same texts are drawn larger.
        while (warmUp.Step(1.5f, () => true) > 0) { }
        // 40 × 1.5 = 60: glyphs are kept per size, so a new canvas scale makes both screens'
        // characters again.
        Assert.Contains((60, "宝"), made);
        Assert.Contains((60, "转"), made);
    }
}
