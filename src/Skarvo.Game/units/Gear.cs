using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>A spinning gear: every soldier that touches it dies.</summary>
public class Gear : Behaviour, ITrigger2DHandler
{
    /// <summary>Turns of the visible blades per second (looks only).</summary>
    public float spin = 0.6f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GameObject.GetComponent<PlayerBase>();
        if (player is null) return;
        player.Die();
        AudioManager.Play("GearDie");
    }

    private Transform? _blades;

    protected override void Start() => _blades = Transform.Find("Blades");

    protected override void Update()
    {
        if (spin == 0 || _blades is null) return;
        _blades.Rotate(new System.Numerics.Vector3(0, 0, spin * 360f * Time.DeltaTime));
    }
}
