/*
 * Checks that a MaterialPropertyBlock recolours one renderer while another using the same Material
 * keeps its colour. The test sets a block, changes it afterwards, reads it back from the renderer
 * and finally removes it.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.Tests.Core;

namespace Skarvo.Engine.Tests.Rendering;

public class PropertyBlockTests : IDisposable
{
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void AFadeThroughABlockChangesOneRendererAndNeverTheSharedMaterial()
    {
        var shared = new Material(new Color(0.2f, 0.6f, 1f));
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.Material = shared;
        b.Material = shared;

        var block = new MaterialPropertyBlock();
        var c = shared.GetColor("_Color");
        // Only alpha differs from the shared colour, so a result that lost the block or leaked it
        // into the material would show in the comparisons below.
        block.SetColor("_Color", new Color(c.R, c.G, c.B, 0.25f));
        a.SetPropertyBlock(block);
        block.SetColor("_Color", Color.White); // the block is copied: changing it later does nothing

        Assert.Equal(new Color(0.2f, 0.6f, 1f, 0.25f), a.EffectiveColor);
        Assert.Equal(new Color(0.2f, 0.6f, 1f), b.EffectiveColor);
        Assert.Equal(new Color(0.2f, 0.6f, 1f), shared.Color);

        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(0.25f, read.GetColor("_Color").A);

        // Passing null removes the block, and the material's own colour applies again.
        a.SetPropertyBlock(null);
        Assert.Equal(shared.Color, a.EffectiveColor);
    }
}
