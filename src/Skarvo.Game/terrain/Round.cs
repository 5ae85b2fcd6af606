using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Terrain;

/// <summary>
/// One diggable round of a level: the sand object (child "Generator") and its pre-placed holes (children of
/// "HoleGroup"), which are cut once when the round first runs.
/// </summary>
public class Round : Behaviour
{
    public const string HoleGroupName = "HoleGroup";
    public const string GeneratorName = "Generator";

    /// <summary>The child "HoleGroup"; each of its children carries a <see cref="Hole"/>.</summary>
    public GameObject? holeGroup;

    /// <summary>The sand grid of the child "Generator".</summary>
    public RegionGenerator? generator;

    /// <summary>The sand thrown up by the finger (child "DigSpray"); a round without one digs quietly.</summary>
    public DigSpray? spray;

    protected override void Awake()
    {
        holeGroup = Transform.Find(HoleGroupName)?.GameObject;
        generator = Transform.Find(GeneratorName)?.GameObject.GetComponent<RegionGenerator>();
        spray = Transform.Find(DigSpray.ChildName)?.GameObject.GetComponent<DigSpray>();
        if (generator is null)
            Log.Error($"Round \"{GameObject.Name}\": no child \"{GeneratorName}\" with a RegionGenerator; touches on it dig nothing.");
    }

    protected override void Start() => CheckHoleInRound();

    /// <summary>Cuts every pre-placed hole, in child order, each with its own radius (one rebuild per hole).</summary>
    public void CheckHoleInRound()
    {
        if (holeGroup is null || generator is null) return;
        var group = holeGroup.Transform;
        for (int i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            var hole = child.GameObject.GetComponent<Hole>();
            if (hole is null)
            {
                Log.Warn($"Round \"{GameObject.Name}\": hole \"{child.Name}\" has no Hole; skipped.");
                continue;
            }
            generator.Cut(child.Position, hole.rudias);
        }
    }

    /// <summary>Digs the round's grid at a world point with the touch radius; the sand it opens sprays up. Returns
    /// the area of sand opened (0 over ground already dug).</summary>
    public float OnCut(System.Numerics.Vector3 pos)
    {
        if (generator is null) return 0;
        float dug = generator.Cut(pos, GameGlobal.digRadius);
        if (spray is not null && dug > 0) Spray(pos, pos, dug);
        return dug;
    }

    /// <summary>Digs the round's grid along a stroke between two world points with the touch radius (one rebuild);
    /// the sand it opens sprays up along the stroke. Returns the area of sand opened.</summary>
    public float OnCutAlong(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        if (generator is null) return 0;
        float dug = generator.CutAlong(from, to, GameGlobal.digRadius);
        if (spray is not null && dug > 0) Spray(from, to, dug);
        return dug;
    }

    private void Spray(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float dug)
    {
        var (min, max) = generator!.SandBounds;
        spray!.Throw(from, to, dug, min, max);
    }
}
