namespace Skarvo.Bench;

/// <summary>Settings of <see cref="PhysicsBench.Run"/>.</summary>
public sealed record PhysicsBenchOptions
{
    public int[] CircleCounts { get; init; } = { 500, 2000 };
    public float CircleRadius { get; init; } = 0.25f;
    /// <summary>Steps run before measuring, so that the crowd has landed.</summary>
    public int SettleSteps { get; init; } = 500;
    public int MeasuredSteps { get; init; } = 1000;
    /// <summary>Makes a fresh sand for every run (each run digs its own).</summary>
    public Func<BenchSand> CreateSand { get; init; } = () => BenchSand.Grid();
    /// <summary>Depth of the drag below the top of the block, as a fraction of the block's height.</summary>
    public float DragDepth { get; init; } = 0.3f;
    /// <summary>How far the drag moves per frame, in world units.</summary>
    public float DragSpeed { get; init; } = 0.1f;
    /// <summary>Also measure each count with the circles kept from sleeping, as soldiers are whose movement sets their
    /// velocity on every step.</summary>
    public bool AlsoKeptAwake { get; init; } = true;
    /// <summary>Each measurement is repeated this many times on a fresh scene; the report gives the median of each figure.</summary>
    public int Repeats { get; init; } = 3;
    public Action<string>? Progress { get; init; }
}
