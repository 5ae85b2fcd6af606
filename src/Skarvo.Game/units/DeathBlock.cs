using System.Collections;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;

namespace Skarvo.Game.Units;

/// <summary>
/// A block that swallows soldiers and balls: what enters its trigger stops, loses its collider and sinks into the
/// block over one second (20 steps of 0.05 s), then a soldier dies and a ball bursts. Enemies are left alone.
/// </summary>
public class DeathBlock : Behaviour, ITrigger2DHandler
{
    public const int SinkSteps = 20;
    public const float SinkStepSeconds = 0.05f;
    public const float SinkPerStep = 0.05f;

    /// <summary>How early a step may come: frame lengths are floats, and five frames of 0.01 s fall just short of 0.05.</summary>
    private const double MarkTolerance = 1e-4;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        var role = obj.GetComponent<RoleBase>();
        bool isBall = obj.Layer == Layers.NameToLayer("Ball");
        if (role is null && !isBall) return;
        if (role is not null)
        {
            // Only soldiers sink; an enemy has no soldier movement.
            var move = obj.GetComponent<PlayerMove>();
            if (move is null) return;
            move.isStop = true;
        }
        other.Enabled = false;
        if (other.AttachedRigidbody is { } body)
        {
            body.GravityScale = 0;
            body.Velocity = Vector2.Zero;
        }
        StartRoutine(DelayDie(obj));
    }

    /// <summary>Sinks the object into the block, then ends it.</summary>
    public IEnumerator DelayDie(GameObject obj)
    {
        // Twenty steps of 0.05 s: the time runs from 0 up to 1. Each step waits for its own mark, so frames that
        // end a little after a mark do not add up to a longer sink.
        double start = Time.GameTimeDouble;
        for (int step = 0; step < SinkSteps; step++)
        {
            if (obj.IsDestroyed) yield break;
            obj.Transform.Position += new Vector3(0, SinkPerStep, SinkPerStep);
            double mark = start + SinkStepSeconds * (step + 1) - MarkTolerance;
            yield return new WaitForSeconds((float)Math.Max(0, mark - Time.GameTimeDouble));
        }
        if (obj.IsDestroyed) yield break;
        if (obj.GetComponent<RoleBase>() is { } role)
        {
            role.Die();
            yield break;
        }
        PropEffects.Show(PropEffects.BloodBlue, obj.Transform.Parent, obj.Transform.Position);
        Destroy(obj);
    }
}
