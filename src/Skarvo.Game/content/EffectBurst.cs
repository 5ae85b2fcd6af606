using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Content;

/// <summary>
/// A burst of small pieces thrown out from the effect's position: blood droplets, sparks, debris, sparkles,
/// confetti. Every piece flies under its own speed, gravity and drag, spins, shrinks from
/// <see cref="sizeStart"/> to <see cref="sizeEnd"/> and fades out over the last part of its life. All pieces are
/// written into one mesh on the burst's own object every frame, so a burst is one draw however many pieces it
/// has, and nothing is allocated after it starts. The burst never removes its object; the effect's remover does.
/// </summary>
public sealed class EffectBurst : Behaviour
{
    public int count = 12;
    public BurstShape shape = BurstShape.Cube;
    /// <summary>Each piece takes one of these colours.</summary>
    public Color[] colors = [Color.White];
    public float speedMin = 2f, speedMax = 5f;
    /// <summary>Main direction of the throw (world space; -y is up the screen).</summary>
    public Vector3 direction = new(0, -1, 0);
    /// <summary>When set, <see cref="direction"/> is in the object's own space (it turns with the object).</summary>
    public bool localDirection;
    /// <summary>Half-angle of the cone the pieces leave in, in degrees; 180 throws them every way.</summary>
    public float spread = 180f;
    /// <summary>Scale of the depth part of each throw: pieces mostly stay in the plane the camera looks at.</summary>
    public float depth = 0.3f;
    /// <summary>Acceleration in world units per second squared; +y falls down the screen.</summary>
    public Vector3 gravity = new(0, 12f, 0);
    /// <summary>Share of its speed a piece loses per second.</summary>
    public float drag = 0f;
    public float lifeMin = 0.4f, lifeMax = 0.7f;
    public float sizeStart = 0.12f, sizeEnd = 0.04f;
    /// <summary>Largest spin, degrees per second.</summary>
    public float spin = 540f;
    /// <summary>Pieces start anywhere within this distance of the centre.</summary>
    public float radius = 0f;
    /// <summary>Seconds before the pieces leave.</summary>
    public float delay = 0f;
    /// <summary>Share of its life after which a piece starts to fade.</summary>
    public float fadeFrom = 0.55f;
    /// <summary>Length of a <see cref="BurstShape.Streak"/> per unit of speed.</summary>
    public float stretch = 0.05f;

    private static readonly Material SharedMaterial = new("Unlit", Color.White) { Transparent = true };
    private static uint _seedCounter = 0x9E3779B9u;

    private struct Piece
    {
        public Vector3 Position, Velocity, Axis;
        public Quaternion Rotation;
        public float SpinSpeed, Age, Life;
        public Color Color;
    }

    private Piece[] _pieces = [];
    private Vector3[] _verts = [];
    private Color[] _cols = [];
    private Mesh? _mesh;
    private MeshRenderer? _renderer;
    private float _clock;
    private uint _rng;
    private bool _done;

    /// <summary>Pieces still in flight.</summary>
    public int LiveCount { get; private set; }

    /// <summary>True once every piece has finished its flight.</summary>
    public bool IsDone => _done;

    protected override void Start()
    {
        _rng = _seedCounter += 0x6D2B79F5u;
        int n = Math.Max(0, count);
        _pieces = new Piece[n];
        int per = VertsPerPiece(shape);
        _verts = new Vector3[n * per];
        _cols = new Color[n * per];
        _mesh = new Mesh("burst") { DontSave = true };
        var tris = new int[n * IndicesPerPiece(shape)];
        for (int i = 0; i < n; i++) WriteIndices(shape, tris, i * IndicesPerPiece(shape), i * per);
        _mesh.SetVertices(_verts);
        _mesh.SetColors(_cols);
        _mesh.SetTriangles(tris);
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.Mesh = _mesh;
        _renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.Material ??= SharedMaterial;
        for (int i = 0; i < n; i++) _pieces[i] = NewPiece();
        LiveCount = n;
        Write();
    }

    private Piece NewPiece()
    {
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : new Vector3(0, -1, 0);
        if (localDirection) dir = Vector3.Normalize(Vector3.Transform(dir, Transform.Rotation));
        var throwDir = InCone(dir, spread * MathF.PI / 180f);
        throwDir.Z *= depth;
        if (throwDir.LengthSquared() > 1e-8f) throwDir = Vector3.Normalize(throwDir);
        var offset = radius > 0 ? InCone(new Vector3(0, 0, -1), MathF.PI) * radius * Next() : Vector3.Zero;
        offset.Z *= depth;
        var axis = InCone(new Vector3(0, 0, 1), MathF.PI);
        return new Piece
        {
            Position = Transform.Position + offset,
            Velocity = throwDir * Lerp(speedMin, speedMax, Next()),
            Axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitZ,
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis + new Vector3(0.01f)), Next() * MathF.Tau),
            SpinSpeed = (Next() * 2 - 1) * spin * MathF.PI / 180f,
            Life = Lerp(lifeMin, lifeMax, Next()),
            Color = colors.Length == 0 ? Color.White : colors[(int)(Next() * colors.Length) % colors.Length],
        };
    }

    protected override void Update()
    {
        if (_done || _mesh is null) return;
        float dt = Time.DeltaTime;
        _clock += dt;
        if (_clock < delay) return;
        int live = 0;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            p.Velocity = p.Velocity * keep + gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.Axis, p.SpinSpeed * dt) * p.Rotation);
            if (p.Age < p.Life) live++;
        }
        LiveCount = live;
        Write();
        if (live == 0)
        {
            // Nothing left to draw.
            _done = true;
            if (_renderer is not null) _renderer.Enabled = false;
        }
    }

    /// <summary>Writes every piece into the mesh, in the object's own space.</summary>
    private void Write()
    {
        if (_mesh is null) return;
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        int per = VertsPerPiece(shape);
        bool waiting = _clock < delay;
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            int at = i * per;
            float t = p.Life > 0 ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
            bool gone = waiting || p.Age >= p.Life;
            float size = gone ? 0f : Lerp(sizeStart, sizeEnd, t);
            float alpha = t <= fadeFrom ? 1f : 1f - (t - fadeFrom) / MathF.Max(1e-4f, 1f - fadeFrom);
            var c = p.Color with { A = p.Color.A * alpha };
            WritePiece(ref p, at, size, c, toLocal);
        }
        _mesh.SetVertices(_verts);
        _mesh.SetColors(_cols);
        _mesh.RecalculateBounds();
    }

    private void WritePiece(ref Piece p, int at, float size, Color c, in Matrix4x4 toLocal)
    {
        float h = size * 0.5f;
        switch (shape)
        {
            case BurstShape.Cube:
            {
                for (int f = 0; f < 6; f++)
                {
                    var n = CubeNormals[f];
                    // Faces facing up the screen and toward the camera are lighter: a cheap, steady shading.
                    var worldN = Vector3.Transform(n, p.Rotation);
                    float shade = 0.72f + 0.28f * MathF.Max(0f, Vector3.Dot(worldN, LightDir));
                    var fc = new Color(c.R * shade, c.G * shade, c.B * shade, c.A);
                    for (int k = 0; k < 4; k++)
                    {
                        var local = CubeCorners[f * 4 + k] * h;
                        _verts[at + f * 4 + k] = Vector3.Transform(p.Position + Vector3.Transform(local, p.Rotation), toLocal);
                        _cols[at + f * 4 + k] = fc;
                    }
                }
                break;
            }
            case BurstShape.Quad:
            {
                var a = Vector3.Transform(new Vector3(h, 0, 0), p.Rotation);
                var b = Vector3.Transform(new Vector3(0, h * 0.7f, 0), p.Rotation);
                // Confetti catches the light as it turns: brightness follows how square-on it faces the camera.
                var n = Vector3.Normalize(Vector3.Cross(a, b) + new Vector3(0, 0, 1e-6f));
                float shade = 0.6f + 0.4f * MathF.Abs(n.Z);
                var fc = new Color(c.R * shade, c.G * shade, c.B * shade, c.A);
                _verts[at] = Vector3.Transform(p.Position - a - b, toLocal);
                _verts[at + 1] = Vector3.Transform(p.Position + a - b, toLocal);
                _verts[at + 2] = Vector3.Transform(p.Position + a + b, toLocal);
                _verts[at + 3] = Vector3.Transform(p.Position - a + b, toLocal);
                for (int k = 0; k < 4; k++) _cols[at + k] = fc;
                break;
            }
            case BurstShape.Star:
            {
                // Turns only about the view axis, so it always faces the camera.
                float angle = 2f * MathF.Atan2(p.Rotation.Z, p.Rotation.W);
                var core = new Color(MathF.Min(1, c.R * 0.4f + 0.6f), MathF.Min(1, c.G * 0.4f + 0.6f), MathF.Min(1, c.B * 0.4f + 0.6f), c.A);
                _verts[at] = Vector3.Transform(p.Position, toLocal);
                _cols[at] = core;
                for (int k = 0; k < 8; k++)
                {
                    float r = k % 2 == 0 ? h * 2f : h * 0.45f;
                    float a = angle + k * MathF.PI / 4f;
                    _verts[at + 1 + k] = Vector3.Transform(p.Position + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0), toLocal);
                    _cols[at + 1 + k] = c;
                }
                break;
            }
            default:
            {
                var v = p.Velocity;
                v.Z = 0;
                float speed = v.Length();
                var along = speed > 1e-4f ? v / speed : new Vector3(0, -1, 0);
                var side = new Vector3(-along.Y, along.X, 0) * h * 0.5f;
                float len = size <= 0 ? 0 : h + speed * stretch;
                var head = new Color(MathF.Min(1, c.R * 0.5f + 0.5f), MathF.Min(1, c.G * 0.5f + 0.5f), MathF.Min(1, c.B * 0.5f + 0.5f), c.A);
                _verts[at] = Vector3.Transform(p.Position + along * h, toLocal);
                _verts[at + 1] = Vector3.Transform(p.Position + side, toLocal);
                _verts[at + 2] = Vector3.Transform(p.Position - along * len, toLocal);
                _verts[at + 3] = Vector3.Transform(p.Position - side, toLocal);
                _cols[at] = head;
                _cols[at + 1] = c;
                _cols[at + 2] = c with { A = 0 };
                _cols[at + 3] = c;
                break;
            }
        }
    }

    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.3f, -0.6f, -0.75f));

    private static readonly Vector3[] CubeNormals =
    [
        new(0, 0, -1), new(0, 0, 1), new(-1, 0, 0), new(1, 0, 0), new(0, -1, 0), new(0, 1, 0),
    ];

    private static readonly Vector3[] CubeCorners =
    [
        new(-1, -1, -1), new(1, -1, -1), new(1, 1, -1), new(-1, 1, -1),
        new(1, -1, 1), new(-1, -1, 1), new(-1, 1, 1), new(1, 1, 1),
        new(-1, -1, 1), new(-1, -1, -1), new(-1, 1, -1), new(-1, 1, 1),
        new(1, -1, -1), new(1, -1, 1), new(1, 1, 1), new(1, 1, -1),
        new(-1, -1, 1), new(1, -1, 1), new(1, -1, -1), new(-1, -1, -1),
        new(-1, 1, -1), new(1, 1, -1), new(1, 1, 1), new(-1, 1, 1),
    ];

    private static int VertsPerPiece(BurstShape s) => s switch
    {
        BurstShape.Cube => 24,
        BurstShape.Star => 9,
        _ => 4,
    };

    private static int IndicesPerPiece(BurstShape s) => s switch
    {
        BurstShape.Cube => 36,
        BurstShape.Star => 24,
        _ => 6,
    };

    private static void WriteIndices(BurstShape s, int[] tris, int at, int v)
    {
        switch (s)
        {
            case BurstShape.Cube:
                for (int f = 0; f < 6; f++)
                {
                    int b = v + f * 4, o = at + f * 6;
                    tris[o] = b; tris[o + 1] = b + 1; tris[o + 2] = b + 2;
                    tris[o + 3] = b; tris[o + 4] = b + 2; tris[o + 5] = b + 3;
                }
                break;
            case BurstShape.Star:
                for (int k = 0; k < 8; k++)
                {
                    tris[at + k * 3] = v;
                    tris[at + k * 3 + 1] = v + 1 + k;
                    tris[at + k * 3 + 2] = v + 1 + (k + 1) % 8;
                }
                break;
            default:
                tris[at] = v; tris[at + 1] = v + 1; tris[at + 2] = v + 2;
                tris[at + 3] = v; tris[at + 4] = v + 2; tris[at + 5] = v + 3;
                break;
        }
    }

    /// <summary>A random unit direction within <paramref name="halfAngle"/> radians of <paramref name="axis"/>.</summary>
    private Vector3 InCone(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, MathF.PI));
        float z = 1f - Next() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next() * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        // Turn +z onto the axis.
        var from = Vector3.UnitZ;
        float d = Vector3.Dot(from, axis);
        if (d > 0.9999f) return local;
        if (d < -0.9999f) return new Vector3(local.X, -local.Y, -local.Z);
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, axis)), MathF.Acos(d));
        return Vector3.Transform(local, q);
    }

    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
