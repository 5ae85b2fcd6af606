/*
 * Checks how an Impostor takes over the renderers below it and how its ImpostorSheet paints
 * textures on demand. The first test instantiates a node template, follows the registration in
 * RenderRegistry, and ends it by destroying the object. The second counts calls of the paint
 * callback and compares the pixels of the coloured and grey textures.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.Tests.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Engine.Tests.Rendering;

public class ImpostorTests : IDisposable
{
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static ImpostorSheet Sheet(Func<TextureData> paint) => new(4, 2, 1, 0.5f, [0], [2], paint);

    [Fact]
    public void AnImpostorCoversTheRenderersOfItsModelUntilItGoes()
    {
        var template = NodeBuilder.Build("m", "Model", root =>
        {
            root.With<Impostor>(("Sheet", Sheet(() => new TextureData(8, 4))));
            // Arm sits below Body, so a count of two shows that nested renderers are collected as
            // well as direct children.
            root.Child("Body", b => b.With<MeshFilter>().With<MeshRenderer>().Child("Arm", a => a.With<MeshFilter>().With<MeshRenderer>()));
        });
        var go = template.Instantiate();
        var imp = go.GetComponent<Impostor>()!;
        var registry = RenderRegistry.Of(_f.Host.Runtime);
        // A single entry also shows that the template itself isn't registered, only the instance
        // made from it.
        Assert.Same(imp, Assert.Single(registry.Impostors));
        Assert.Equal(2, imp.Renderers.Count);

        imp.CardFrame = 7;
        // The card mark holds for the frame number it was set with. In frame 8 the renderers are
        // no longer drawn as cards, without anyone clearing the mark.
        Assert.All(imp.Renderers, r => Assert.True(r.DrawnAsCard(7)));
        Assert.All(imp.Renderers, r => Assert.False(r.DrawnAsCard(8)));
        var loose = new GameObject("loose").AddComponent<MeshRenderer>();
        Assert.False(loose.DrawnAsCard(7));

        var arm = imp.Renderers[1];
        EngineObject.Destroy(go);
        // Destroy is followed by a host step before the checks; arm was fetched earlier so that it
        // can still be asked afterwards.
        _f.Host.Step();
        Assert.Empty(registry.Impostors);
        Assert.False(arm.DrawnAsCard(7));
    }

    [Fact]
    public void TheSheetIsPaintedOnceOnFirstUseAndHasAGreyTwin()
    {
        int painted = 0;
        var sheet = Sheet(() =>
        {
            painted++;
            var t = new TextureData(8, 4);
            t.SetPixel(1, 1, new Color(1, 0, 0));
            t.MarkChanged();
            return t;
        });
        // Reading IsPainted must not itself trigger the painting.
        Assert.False(sheet.IsPainted);
        Assert.Equal(0, painted);
        var tex = sheet.Texture;
        Assert.Same(tex, sheet.Texture);
        Assert.Equal(1, painted);
        var grey = sheet.GreyTexture;
        // Row 1, column 1 of a texture 8 pixels wide with four bytes each: (8 + 1) · 4 = 36. The
        // alpha byte is three further on.
        int at = (1 * 8 + 1) * 4;
        Assert.Equal(255, tex.Pixels![at]);
        Assert.Equal(grey.Pixels![at], grey.Pixels[at + 1]);
        Assert.Equal(grey.Pixels[at], grey.Pixels[at + 2]);
        Assert.InRange(grey.Pixels[at], 70, 84); // 0.3 of full red
        Assert.Equal(tex.Pixels[at + 3], grey.Pixels[at + 3]);
        // Frames beyond a state's range stay on its last one.
        Assert.Equal(1, sheet.Frame(0, 1f));
        // State 5 lies past the one-entry arrays given in Sheet, yet the call returns a frame.
        Assert.Equal(0, sheet.Frame(5, 0.5f));
    }
}
