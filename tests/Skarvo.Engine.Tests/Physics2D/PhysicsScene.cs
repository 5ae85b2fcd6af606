/*
 * Builds small physics worlds for tests and records what happens in them. Creating a PhysicsScene
 * starts a headless host; the static helpers then make objects without being handed that host, so
 * the scene has to exist first. Steps advances the world, after which a test reads positions
 * through Pos or the calls kept by a ContactLog on an object.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;

namespace Skarvo.Engine.Tests.Physics2D;

/// <summary>A headless runtime with helpers to put physics objects into it.</summary>
public sealed class PhysicsScene : IDisposable
{
    public HeadlessHost Host { get; } = new(seed: 1);

    public PhysicsScene()
    {
        Host.FrameSeconds = Runtime.DefaultFixedDeltaTime; // one physics step per frame
    }

    public void Dispose() => Host.Dispose();

    public void Steps(int n) => Host.StepFrames(n);

    /// <summary>
    /// The Rigidbody2D lets the ball fall, and gravity pulls towards +Y here: above a floor at y =
    /// 0 it starts at a negative y and comes to rest near y = -radius.
    /// </summary>
    public static GameObject Ball(Vector2 at, float radius = 0.25f, string name = "ball", int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go;
    }

    /// <summary>
    /// With no Rigidbody2D added, the box does not fall and can serve as a wall or floor.
    /// </summary>
    public static GameObject StaticBox(Vector2 center, Vector2 size, string name = "box", int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(center, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>A square outline, counter-clockwise, centred on <paramref name="center"/>.</summary>
    public static Vector2[] Square(Vector2 center, float half, int pointsPerSide = 1)
    {
        var pts = new List<Vector2>();
        Vector2[] corners = { new(-half, -half), new(half, -half), new(half, half), new(-half, half) };
        for (int s = 0; s < 4; s++)
        {
            var a = corners[s];
            var b = corners[(s + 1) % 4];
            // k stops short of pointsPerSide, so corner b is added once, as the start of the next
            // side. A half of 1.3 with 4 points gives x = -1.3, -0.65, 0, 0.65 on the first side
            // and 16 points in all.
            for (int k = 0; k < pointsPerSide; k++) pts.Add(center + Vector2.Lerp(a, b, k / (float)pointsPerSide));
        }
        return pts.ToArray();
    }

    public static Vector2 Pos(GameObject go)
    {
        var p = go.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>Writes every contact and trigger call it receives into a list.</summary>
public sealed class ContactLog : Behaviour, ICollision2DHandler, ITrigger2DHandler
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds enters and stays but no exits, so its indexes do not line up with those of Calls.
    /// </summary>
    public readonly List<Collision2D> Collisions = new();
    public Action<Collision2D>? OnEnter;
    public Action<Collider2D>? OnTrigger;

    /// <summary>
    /// The call is logged before OnEnter runs, so a callback already finds it in both lists.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D c) { Calls.Add("enter:" + c.GameObject.Name); Collisions.Add(c); OnEnter?.Invoke(c); }
    public void OnCollisionStay2D(Collision2D c) { Calls.Add("stay:" + c.GameObject.Name); Collisions.Add(c); }
    public void OnCollisionExit2D(Collision2D c) { Calls.Add("exit:" + c.GameObject.Name); }
    public void OnTriggerEnter2D(Collider2D other) { Calls.Add("tenter:" + other.GameObject.Name); OnTrigger?.Invoke(other); }
    public void OnTriggerExit2D(Collider2D other) => Calls.Add("texit:" + other.GameObject.Name);

    public int Count(string call) => Calls.Count(c => c == call);
}
