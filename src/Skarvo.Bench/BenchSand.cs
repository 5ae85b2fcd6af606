using System.Numerics;

namespace Skarvo.Bench;

/// <summary>
/// The sand a physics benchmark run digs. <see cref="InitialPaths"/> are the collider paths before the first cut, in
/// the sand object's local coordinates (the object sits at the world origin); <see cref="CutAt"/> digs at a point of
/// the drag (frame number, local point) and returns the new paths. <see cref="Min"/>/<see cref="Max"/> bound the
/// block: circles are poured in above <see cref="Min"/>.Y (gravity pulls toward larger y).
/// </summary>
public sealed class BenchSand
{
    public required IReadOnlyList<IReadOnlyList<Vector2>> InitialPaths { get; init; }
    public required Func<int, Vector2, IReadOnlyList<IReadOnlyList<Vector2>>> CutAt { get; init; }
    public required Vector2 Min { get; init; }
    public required Vector2 Max { get; init; }
    /// <summary>A one-line description for the report.</summary>
    public string Description { get; init; } = "";

    /// <summary>The built-in stand-in: <see cref="BenchSandGrid.PartlyDug"/> with round cuts.</summary>
    public static BenchSand Grid(float cutRadius = 0.7f)
    {
        var grid = BenchSandGrid.PartlyDug();
        var initial = grid.TraceOutlines().Select(p => (IReadOnlyList<Vector2>)p.ToArray()).ToList();
        return new BenchSand
        {
            InitialPaths = initial,
            CutAt = (_, at) =>
            {
                grid.Cut(at, cutRadius);
                return grid.TraceOutlines();
            },
            Min = grid.Min,
            Max = grid.Max,
            Description = $"stand-in grid {grid.Width}×{grid.Height} cells of {grid.CellSize}, cut radius {cutRadius}",
        };
    }
}
