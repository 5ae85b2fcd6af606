using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Game.UI;

/// <summary>Turns its object slowly about the vertical axis: the stand a screen shows a model on.</summary>
public sealed class TurningStage : Behaviour
{
    /// <summary>Degrees per second (real time, so it turns while the game is paused too).</summary>
    public float speed = 40f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + speed * Runtime.Current.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
    }
}
