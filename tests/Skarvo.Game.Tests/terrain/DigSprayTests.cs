/*
 * Checks the grains that Round throws through its spray when a cut opens sand. A test builds a
 * sand block, steps the host once, cuts through Round and then reads the particle count and
 * positions. The rule behind the cases is that grains pay for newly opened area, the amount Cut
 * and CutAlong return, and appear only over the sand, up to a cap per cut.
 */
using System.Numerics;
using Skarvo.Engine.Particles;
using Skarvo.Game.Terrain;
using static Skarvo.Game.Tests.Terrain.TerrainFixture;

namespace Skarvo.Game.Tests.Terrain;

/// <summary>The sand a finger throws up as it digs.</summary>
public class DigSprayTests : IDisposable
{
    private readonly TerrainFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The block is 40 by 32 cells of 0.25, so 10 by 8 units; strokes in the tests are given in
    /// cell indices of that grid.
    /// </summary>
    private (Sand Sand, Round Round, ParticleSystem Grains) MakeRound(Vector3 position = default)
    {
        var sand = _f.Make(40, 32, 0.25f, position);
        var round = sand.Round.GetComponent<Round>()!;
        Assert.NotNull(round.spray);
        var grains = round.spray.GetComponent<ParticleSystem>()!;
        return (sand, round, grains);
    }

    /// <summary>
    /// A cell counts as sand from 0.7 upwards. A cut may lower a cell without opening it: from 1 to
    /// 0.8 it still counts.
    /// </summary>
    private static int SandCells(RegionGenerator r) => r.map.Cast<float>().Count(v => v >= 0.7f);

    [Fact]
    public void DiggingFreshSandSpraysAlongTheStrokeAndTheSprayClearsAway()
    {
        var (sand, round, grains) = MakeRound();
        _f.Host.Step();
        Vector3 from = CellWorld(sand.Region, 10, 16), to = CellWorld(sand.Region, 30, 16);

        round.OnCutAlong(from, to);

        Assert.True(grains.particleCount >= 10, $"a 5-unit stroke through fresh sand threw {grains.particleCount} grains");
        foreach (var p in grains.Particles)
        {
            Assert.InRange(p.Position.X, from.X - 1f, to.X + 1f);
            Assert.InRange(p.Position.Y, from.Y - 1f, from.Y + 1f);
            Assert.True(p.Position.Z < from.Z, "grains start in front of the sand, toward the camera");
        }
        // One second outlasts the grains. The open channel test relies on this too, to start its
        // second pass from a count of zero.
        _f.Host.RunFor(1.0);
        Assert.Equal(0, grains.particleCount);
    }

    [Fact]
    public void AStrokeThatRunsOnPastTheSandThrowsGrainsOnlyOverTheSand()
    {
        var (sand, round, grains) = MakeRound();
        _f.Host.Step();
        var (min, max) = sand.Region.SandBounds;
        // From the middle of the sand out across the grass, ten units past its right edge.
        Vector3 from = CellWorld(sand.Region, 20, 16), to = new(max.X + 10f, from.Y, from.Z);

        round.OnCutAlong(from, to);

        Assert.True(grains.particleCount > 0);
        // Within the emitter's own scatter of the sand's edge.
        float scatter = grains.shapeRadius + 0.01f;
        foreach (var p in grains.Particles)
            Assert.InRange(p.Position.X, from.X - scatter, max.X + scatter);
    }

    [Fact]
    public void RunningAFingerAlongAnOpenChannelThrowsNothing()
    {
        var (sand, round, grains) = MakeRound();
        _f.Host.Step();
        Vector3 from = CellWorld(sand.Region, 10, 16), to = CellWorld(sand.Region, 30, 16);
        round.OnCutAlong(from, to);
        _f.Host.RunFor(1.0);

        // The first pass already lowered these cells as far as this stroke can, so nothing new
        // opens and there is no area to pay for.
        round.OnCutAlong(from, to);
        round.OnCut(Vector3.Lerp(from, to, 0.5f));

        Assert.Equal(0, grains.particleCount);
    }

    [Fact]
    public void ASlowDragSpraysAsMuchAsOneSwipeOverTheSameStroke()
    {
        var (quickSand, quick, quickGrains) = MakeRound();
        // Twenty units aside, twice the width of a block, so neither stroke reaches the other's
        // sand.
        var (slowSand, slow, slowGrains) = MakeRound(new Vector3(20, 0, 0));
        quick.spray!.grainsPerArea = slow.spray!.grainsPerArea = 3f;
        _f.Host.Step();
        Vector3 a = CellWorld(quickSand.Region, 8, 16), b = CellWorld(quickSand.Region, 32, 16);
        Vector3 offset = slowSand.Region.Transform.Position - quickSand.Region.Transform.Position;

        quick.OnCutAlong(a, b);
        const int steps = 60;
        // The stroke is 24 cells, or 6 units, so a step is 0.1 units, less than half a cell. Many
        // steps open little or nothing, and the grains still have to add up to the swipe's total
        // within one. Each step starts where the last ended, leaving no gap.
        for (int i = 0; i < steps; i++)
            slow.OnCutAlong(Vector3.Lerp(a, b, i / (float)steps) + offset, Vector3.Lerp(a, b, (i + 1) / (float)steps) + offset);

        Assert.Equal(SandCells(quickSand.Region), SandCells(slowSand.Region));
        Assert.InRange(slowGrains.particleCount, quickGrains.particleCount - 1, quickGrains.particleCount + 1);
        Assert.True(quickGrains.particleCount > 10);
    }

    [Fact]
    public void CutsReportTheSandTheyOpened()
    {
        var (sand, _, _) = MakeRound();
        var r = sand.Region;
        int before = SandCells(r);

        // With radius 1 a cell opens when its centre is nearer than 0.7, or 2.8 cells. That takes
        // in 21 cells, and 21 * 0.0625 gives an area of 1.3125.
        float first = r.Cut(CellWorld(r, 20, 16), 1f);
        int opened = before - SandCells(r);
        Assert.True(opened > 0);
        Assert.Equal(opened * r.scale * r.scale, first, 4);
        Assert.Equal(0f, r.Cut(CellWorld(r, 20, 16), 1f));

        // Counted afresh because the stroke crosses the hole just made, and cells opened there
        // must not be reported twice.
        int beforeStroke = SandCells(r);
        float stroke = r.CutAlong(CellWorld(r, 5, 5), CellWorld(r, 35, 25), 1f);
        Assert.Equal((beforeStroke - SandCells(r)) * r.scale * r.scale, stroke, 4);
        Assert.Equal(0f, r.CutAlong(CellWorld(r, 5, 5), CellWorld(r, 35, 25), 1f));
    }

    [Fact]
    public void OneCutThrowsNoMoreGrainsThanItsCapHoweverMuchItDigs()
    {
        var (sand, round, grains) = MakeRound();
        _f.Host.Step();
        // A stroke right across the sand: far more sand opened than the cap pays for.
        round.OnCutAlong(CellWorld(sand.Region, 2, 16), CellWorld(sand.Region, 38, 16));
        Assert.Equal(round.spray!.maxGrainsPerCut, grains.particleCount);
    }

    [Fact]
    public void AStrokeJustOutsideTheSandDigsItsEdgeButThrowsNothingOverTheGrass()
    {
        var (sand, round, grains) = MakeRound();
        _f.Host.Step();
        var (min, max) = sand.Region.SandBounds;
        // The line runs parallel to the right edge, 0.4 units outside it and 2 units short of both
        // ends. The cut radius reaches back into the sand, while the stroke itself stays off it.
        var from = new Vector3(max.X + 0.4f, min.Y + 2f, sand.Region.Transform.Position.Z);
        var to = new Vector3(max.X + 0.4f, max.Y - 2f, from.Z);
        Assert.True(round.OnCutAlong(from, to) > 0, "the edge of the sand is dug");
        Assert.Equal(0, grains.particleCount);
    }
}
