using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;
using Skarvo.Game.Terrain;

namespace Skarvo.Desktop.Scenes;

/// <summary>Digs a channel from the top of the demo's sand to its bottom when the scene starts: a wide mouth, two
/// bends and an opening onto the battlefield.</summary>
internal sealed class UnitsDemoChannel : Behaviour
{
    protected override void Start()
    {
        var region = GetComponentInChildren<RegionGenerator>();
        if (region is null) return;
        float top = UnitsDemo.SandTop, bottom = UnitsDemo.SandBottom, half = UnitsDemo.HalfWidth;
        float r = GameGlobal.digRadius * 1.1f;
        // A funnel across the whole top, narrowing into the channel, so the whole crowd finds the way in.
        const float funnel = 2.6f;
        for (float y = top - 0.5f; y <= top + funnel; y += 0.25f)
        {
            float w = (half + 0.5f) * (1f - (y - top) / funnel) + r;
            for (float x = -w; x <= w; x += 0.3f) region.Cut(new Vector3(x, y, 0), r);
        }
        for (float y = top + funnel * 0.6f; y <= bottom + 0.5f; y += 0.3f)
        {
            float t = (y - top) / (bottom - top);
            float x = MathF.Sin(t * MathF.PI * 1.6f) * half * 0.4f;
            region.Cut(new Vector3(x, y, 0), r);
        }
    }
}
