using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;

namespace Skarvo.Desktop.Scenes;

/// <summary>Takes the circles that fell out of the bottom (or off a side) out of the simulation and pours them in
/// again over the top, a few per physics step and only where there is room.</summary>
internal sealed class DemoPourer : Behaviour
{
    private const int PerStep = 5;
    private readonly Queue<Rigidbody2D> _waiting = new();
    private readonly List<Collider2D> _overlaps = new();
    private List<Rigidbody2D> _bodies = new();

    public Random Random { get; set; } = new(1);

    protected override void Start() => _bodies = GameObject.GetComponentsInChildren<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        float bottom = DigDemo.BlockBottom + 3f, side = DigDemo.BlockHalfWidth + 3f;
        foreach (var body in _bodies)
        {
            if (!body.Simulated) continue;
            var p = body.Position;
            if (p.Y < bottom && MathF.Abs(p.X) < side) continue;
            body.Simulated = false;
            _waiting.Enqueue(body);
        }
        int mask = 1 << GameLayers.Ball;
        for (int tries = 0; tries < PerStep * 2 && _waiting.Count > 0; tries++)
        {
            float x = (Random.NextSingle() * 2 - 1) * (DigDemo.BlockHalfWidth - 0.4f);
            var at = new Vector2(x, DigDemo.BlockTop - 1.2f);
            _overlaps.Clear();
            if (Physics2D.OverlapCircleAll(at, DigDemo.CircleRadius * 1.1f, mask, _overlaps) > 0) continue;
            var body = _waiting.Dequeue();
            body.Transform.Position = new Vector3(at, body.Transform.Position.Z);
            body.Simulated = true;
            body.Position = at;
            body.Velocity = Vector2.Zero;
        }
    }
}
