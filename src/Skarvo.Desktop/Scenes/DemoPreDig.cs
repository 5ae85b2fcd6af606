using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;
using Skarvo.Game.Terrain;

namespace Skarvo.Desktop.Scenes;

/// <summary>Digs a winding channel from the top of the block to the bottom when the scene starts, so that the
/// circles have somewhere to go before the player digs.</summary>
internal sealed class DemoPreDig : Behaviour
{
    protected override void Start()
    {
        var region = GetComponentInChildren<RegionGenerator>();
        if (region is null) return;
        float top = DigDemo.BlockTop, bottom = DigDemo.BlockBottom, half = DigDemo.BlockHalfWidth;
        for (float y = top - 0.5f; y <= bottom + 0.5f; y += 0.35f)
        {
            float t = (y - top) / (bottom - top);
            float x = MathF.Sin(t * MathF.PI * 2.2f) * half * 0.45f;
            region.Cut(new Vector3(x, y, 0), GameGlobal.digRadius * 0.8f);
        }
    }
}
