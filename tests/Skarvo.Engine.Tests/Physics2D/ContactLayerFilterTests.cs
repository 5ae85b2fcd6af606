using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using static Skarvo.Engine.Tests.Physics2D.PhysicsScene;

namespace Skarvo.Engine.Tests.Physics2D;

/// <summary>Hears only contacts with colliders on the layers it names.</summary>
public sealed class LayerContactLog : Behaviour, ICollision2DHandler
{
    public int Layers;
    public readonly List<string> Calls = new();
    public int CollisionLayers => Layers;
    public void OnCollisionEnter2D(Collision2D c) => Calls.Add("enter:" + c.GameObject.Name);
    public void OnCollisionStay2D(Collision2D c) => Calls.Add("stay:" + c.GameObject.Name);
    public void OnCollisionExit2D(Collision2D c) => Calls.Add("exit:" + c.GameObject.Name);
}

public class ContactLayerFilterTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    [Fact]
    public void AHandlerHearsOnlyTheLayersItAsksFor()
    {
        // A ball resting on a floor (layer 5) and touching a wall (layer 6); its handler asks for layer 6 only.
        StaticBox(new Vector2(0, 5), new Vector2(10, 1), "floor", layer: 5);
        StaticBox(new Vector2(0.74f, 4), new Vector2(1, 2), "wall", layer: 6);
        var ball = Ball(new Vector2(0, 4.2f), name: "ball");
        var picky = ball.AddComponent<LayerContactLog>();
        picky.Layers = 1 << 6;
        var all = ball.AddComponent<ContactLog>();
        _s.Steps(30);
        Assert.Contains("enter:floor", all.Calls);
        Assert.Contains("enter:wall", all.Calls);
        Assert.Contains("enter:wall", picky.Calls);
        Assert.Contains("stay:wall", picky.Calls);
        Assert.DoesNotContain(picky.Calls, c => c.EndsWith(":floor", StringComparison.Ordinal));

        // Asking for nothing silences it; the other handler on the object still hears everything.
        picky.Layers = 0;
        picky.Calls.Clear();
        int before = all.Calls.Count;
        _s.Steps(10);
        Assert.Empty(picky.Calls);
        Assert.True(all.Calls.Count > before);
    }
}
