using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;

namespace Skarvo.Game.Units;

/// <summary>
/// A rolling ball: it falls and rolls under physics once the sand below it is dug away, and kills any enemy it hits,
/// bosses included. Its visible child "Body" spins with its speed. Soldiers are not harmed.
/// </summary>
public class Ball : Behaviour, ICollision2DHandler
{
    public const string BodyName = "Body";

    private Rigidbody2D? _rigid;
    private Transform? _body;

    protected override void Start()
    {
        _rigid = GetComponent<Rigidbody2D>();
        _body = Transform.Find(BodyName);
    }

    protected override void Update()
    {
        if (_rigid is null || _body is null) return;
        var v = _rigid.Velocity;
        float speed = v.Length();
        if (!(speed > 0)) return;
        // Rolls about the axis at right angles to the motion, by the speed in degrees each frame.
        var axis = Vector3.Normalize(new Vector3(0, v.Y, -v.X));
        _body.LocalRotation = Quaternion.Normalize(_body.LocalRotation * Quaternion.CreateFromAxisAngle(axis, speed * MathUtil.Deg2Rad));
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var enemy = collision.GameObject.GetComponent<EnemyBase>();
        if (enemy?.bindData is null) return;
        enemy.ChangeBlood(enemy.bindData.curBlood);
        if (enemy.IsDeath) enemy.Die();
    }
}
