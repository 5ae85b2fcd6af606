using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>A gem on the way: the first soldier to touch it gets the player one diamond; then it is gone.</summary>
public class Gem : Behaviour, ITrigger2DHandler
{
    private bool _taken;

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Two soldiers can reach it in the same physics step; it pays once.
        if (_taken || other.GameObject.GetComponent<PlayerBase>() is null) return;
        _taken = true;
        UserData.Instance.AddToCoin(1);
        ShowEffect();
        AudioManager.Play("Diamond");
        Destroy(GameObject);
    }

    /// <summary>The sparkle where the gem was.</summary>
    public void ShowEffect() => PropEffects.Show(PropEffects.GetGem, Transform.Parent, Transform.Position);

    protected override void Update()
    {
        Transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.DeltaTime, 0));
    }
}
