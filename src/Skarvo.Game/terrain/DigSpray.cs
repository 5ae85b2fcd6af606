using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;

namespace Skarvo.Game.Terrain;

/// <summary>
/// Sand thrown up where a finger digs. Sits with its emitter on a child of a <see cref="Round"/>; every cut of the
/// finger throws grains along the stretch it dug, as many as the sand it took away, so digging fresh sand sprays and
/// running a finger along a channel already open throws nothing. Fractions of a grain carry over to the next cut, so
/// a slow drag made of many small cuts sprays as much as one quick swipe.
/// </summary>
public sealed class DigSpray : Behaviour
{
    /// <summary>Name of the round's child that carries the spray.</summary>
    public const string ChildName = "DigSpray";

    /// <summary>Grains per square world unit of sand dug away.</summary>
    public float grainsPerArea = 10f;

    /// <summary>Most grains one cut throws (a swipe across the whole block in one pointer event).</summary>
    public int maxGrainsPerCut = 30;

    /// <summary>How far in front of the sand's face the grains start (the camera looks along +z).</summary>
    public float lift = 0.5f;

    private ParticleSystem? _particles;
    private float _carry;

    protected override void Awake() => _particles = GetComponent<ParticleSystem>();

    /// <summary>Throws the grains for <paramref name="dugArea"/> square units of sand dug away along the stroke from
    /// <paramref name="from"/> to <paramref name="to"/> (world points), spread evenly along the part of it over the sand
    /// (<paramref name="sandMin"/>..<paramref name="sandMax"/>, world x and y; a stroke that runs on past the edge of the
    /// sand throws nothing from the grass); returns how many.</summary>
    public int Throw(Vector3 from, Vector3 to, float dugArea, Vector2 sandMin, Vector2 sandMax)
    {
        if (_particles is null || _particles.IsDestroyed || !(dugArea > 0) || !float.IsFinite(dugArea)) return 0;
        if (!IsFinite(from)) from = to;
        if (!IsFinite(to)) return 0;
        if (!ClipTo(ref from, ref to, sandMin, sandMax)) return 0;
        _carry += dugArea * grainsPerArea;
        int n = Math.Min((int)_carry, Math.Max(0, maxGrainsPerCut));
        _carry -= (int)_carry;
        if (n == 0) return 0;
        var keep = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            var at = Vector3.Lerp(from, to, (i + 0.5f) / n);
            Transform.Position = new Vector3(at.X, at.Y, at.Z - lift);
            _particles.Emit(1);
        }
        Transform.Position = keep;
        return n;
    }

    /// <summary>Cuts the segment down to its part inside the rectangle (x and y); false when none of it is.</summary>
    private static bool ClipTo(ref Vector3 a, ref Vector3 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        float dx = b.X - a.X, dy = b.Y - a.Y;
        bool Edge(float p, float q)
        {
            if (p == 0) return q >= 0;
            float r = q / p;
            if (p < 0) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
        if (!Edge(-dx, a.X - min.X) || !Edge(dx, max.X - a.X) || !Edge(-dy, a.Y - min.Y) || !Edge(dy, max.Y - a.Y)) return false;
        var start = Vector3.Lerp(a, b, t0);
        b = Vector3.Lerp(a, b, t1);
        a = start;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
