using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Units;

namespace Skarvo.Game.Stage;

/// <summary>
/// Keeps the crowd in view: every frame the main camera eases its height toward the soldier furthest along (the one
/// with the greatest y), or toward the boss once soldiers stand in the end zone. The game manager sets the framing
/// (tilt, <see cref="offset"/>, <see cref="zDepth"/>) when it prepares a stage and stops the following for the bonus
/// run by clearing its camera-follow switch.
/// </summary>
public class CameraController : Behaviour, ICameraFraming
{
    /// <summary>Fraction of the remaining distance covered per frame (the easing is per frame, not per second).</summary>
    public float smooth = 0.5f;

    /// <summary>Added to the followed height.</summary>
    public float offset { get; set; }

    /// <summary>The camera's z position.</summary>
    public float zDepth { get; set; } = -10f;

    /// <summary>The soldiers to follow: the game manager's own list object, emptied and refilled by every stage.</summary>
    public List<PlayerBase> balls = new();

    /// <summary>The followed soldier's node: the one with the greatest world y; among equal heights the one that
    /// comes last in <see cref="balls"/>. Null when no soldier is left.</summary>
    public Transform? LowestBall
    {
        get
        {
            Transform? best = null;
            float bestY = float.NegativeInfinity;
            for (int i = 0; i < balls.Count; i++)
            {
                var b = balls[i];
                if (b is null || b.IsDestroyed) continue;
                float y = b.Transform.Position.Y;
                // A stable ascending sort's last element: ties go to the later soldier.
                if (best is null || y >= bestY)
                {
                    best = b.Transform;
                    bestY = y;
                }
            }
            return best;
        }
    }

    protected override void Start() => StartFollowing();

    /// <summary>Follows the game manager's soldier list.</summary>
    public void StartFollowing() => balls = GameManager.Instance.playerList;

    /// <summary>Puts the camera over the furthest soldier at once.</summary>
    public void ResetCamera()
    {
        var lead = LowestBall;
        if (lead is null) return;
        Transform.Position = new Vector3(0, lead.Position.Y + offset, -10);
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        if (balls.Count == 0 || !gm.cameraFollow) return;
        var lead = LowestBall;
        if (lead is null) return;
        float y = lead.Position.Y;
        if (gm.endPlayerList.Count > 0 && gm.boss is { IsDestroyed: false } boss) y = boss.Transform.Position.Y;
        var target = new Vector3(0, y + offset, zDepth);
        Transform.Position = Vector3.Lerp(Transform.Position, target, smooth);
    }
}
