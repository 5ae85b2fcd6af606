using System.Collections;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// The castle gate of a level. When the stage is won it booms, bursts into debris at its first child, stops blocking
/// and swings to its rest rotation (at most 180 degrees a second), then disappears.
/// </summary>
public class CastleDoor : Behaviour
{
    /// <summary>Degrees a second the gate swings.</summary>
    public const float SwingSpeed = 90f * 2f;

    private readonly CallBack _destroyDoor;
    private bool _breaking;

    public CastleDoor() => _destroyDoor = DestroyDoor;

    protected override void Awake() => EventCenter.AddListener(GameEventType.DESTROY_CASTLE_DOOR, _destroyDoor);

    protected override void OnDestroy() => EventCenter.RemoveListener(GameEventType.DESTROY_CASTLE_DOOR, _destroyDoor);

    public void DestroyDoor()
    {
        if (_breaking || IsDestroyQueued || GameObject.IsDestroyQueued) return;
        _breaking = true;
        AudioManager.Play("boom");
        ShowBrokenEffect();
        StartRoutine(Swing());
    }

    /// <summary>The debris burst at the gate's first child.</summary>
    public void ShowBrokenEffect()
    {
        var at = Transform.ChildCount > 0 ? Transform.GetChild(0).Position : Transform.Position;
        UnitEffects.SpawnAt(UnitEffects.GateBroke, Transform.Parent, at);
    }

    private IEnumerator Swing()
    {
        bool first = true;
        while (true)
        {
            if (first)
            {
                first = false;
                var collider = GameObject.GetComponentInChildren<Collider2D>(includeInactive: true);
                if (collider is not null) collider.Enabled = false;
            }
            var rotation = Transform.Rotation;
            float maxStep = SwingSpeed * Time.DeltaTime * (MathF.PI / 180f);
            Transform.Rotation = RotateTowards(rotation, Quaternion.Identity, maxStep);
            if (Transform.Rotation == Quaternion.Identity || AngleBetween(Transform.Rotation, Quaternion.Identity) < 1e-4f)
            {
                Destroy(GameObject);
                yield break;
            }
            yield return null;
        }
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot);
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxRadians"/>.</summary>
    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        float angle = AngleBetween(from, to);
        if (angle <= maxRadians || angle < 1e-6f) return to;
        return Quaternion.Slerp(from, to, maxRadians / angle);
    }
}
