/*
 * Collects the quads of the visible particle systems on the CPU each frame, then hands them to the
 * GPU. Draw takes the screen axes from the camera, and Append turns each system's particles into
 * four vertices apiece in one of two arrays that are refilled from the start every frame.
 * EnsureIndices must then run before DrawRuns, which splits an array by the size of the shared
 * index array. The texture is painted once, at construction, by MakeSheet, which asks Shade for
 * every pixel, so drawing only picks a column of it.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Skarvo.Engine.Particles;
using Camera = Skarvo.Engine.Rendering.Camera;
using Num = System.Numerics;

namespace Skarvo.Desktop.Rendering;

/// <summary>
/// Draws every live particle as a camera-facing quad cut from one generated picture sheet (a cell per
/// <see cref="ParticleShape"/>), gathered into one vertex array per blend mode and drawn with one call each: alpha-
/// blended particles first, then the additive glows. Particles test the depth of the meshes but do not write it.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int Cell = 64;
    /// <summary>
    /// The enum value itself serves as the column number in the sheet, so the values of
    /// ParticleShape have to run from 0 upward without gaps.
    /// </summary>
    private static readonly int ShapeCount = Enum.GetValues<ParticleShape>().Length;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly Texture2D _sheet;
    /// <summary>
    /// Append replaces this array with a larger one when needed and it is never shrunk; 4096
    /// vertices hold 1024 quads.
    /// </summary>
    private VertexPositionColorTexture[] _blend = new VertexPositionColorTexture[4096];
    private VertexPositionColorTexture[] _add = new VertexPositionColorTexture[4096];
    private short[] _indices = [];

    public ParticleDrawer(GraphicsDevice device)
    {
        _device = device;
        // Vertex colour multiplies the texture, which is how the white cells of the sheet take
        // each particle's tint.
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _sheet = MakeSheet(device);
        _effect.Texture = _sheet;
    }

    /// <summary>
    /// Quads written by the last Draw: particles too faint or without size, and those of skipped
    /// systems, are not counted.
    /// </summary>
    public int LastParticleCount { get; private set; }

    public void Draw(Camera camera, IReadOnlyList<ParticleSystem> systems)
    {
        var rot = camera.Transform.Rotation;
        var right = Num.Vector3.Transform(Num.Vector3.UnitX, rot);
        var up = -Num.Vector3.Transform(Num.Vector3.UnitY, rot); // the camera frame's y points down the screen
        int nb = 0, na = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            var sys = systems[s];
            // The layer is a bit number in the camera's mask: layer 3 is drawn only if bit value 8
            // is set.
            if (sys.particleCount == 0 || !sys.IsActiveAndEnabled || (camera.CullingMask & (1 << sys.GameObject.Layer)) == 0) continue;
            var parts = sys.Particles;
            int shape = (int)sys.shape;
            if (sys.additive) Append(ref _add, ref na, parts, shape, right, up);
            else Append(ref _blend, ref nb, parts, shape, right, up);
        }
        LastParticleCount = (nb + na) / 4;
        // Leaves before any device state is touched, and guarantees DrawRuns at least one quad's
        // worth of indices.
        if (nb + na == 0) return;

        // Both arrays share one index pattern, so it is sized for the larger of them.
        EnsureIndices(Math.Max(nb, na) / 4);
        _effect.World = Matrix.Identity;
        _effect.View = camera.ViewMatrix.ToXna();
        _effect.Projection = camera.ProjectionMatrix.ToXna();
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        // Apply sends the matrices and texture to the device, so it has to follow the assignments
        // above; both batches then draw with it.
        _effect.CurrentTechnique.Passes[0].Apply();
        if (nb > 0)
        {
            _device.BlendState = BlendState.AlphaBlend;
            DrawRuns(_blend, nb);
        }
        if (na > 0)
        {
            _device.BlendState = BlendState.Additive;
            DrawRuns(_add, na);
        }
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
    }

    /// <summary>Draws the quads in runs that 16-bit indices can address.</summary>
    private void DrawRuns(VertexPositionColorTexture[] vertices, int count)
    {
        // Must not be 0, or the loop below would not advance. With the largest index array, 8191
        // quads, a batch of 10000 goes out as 8191 and then 1809; start is the vertex offset, so
        // each run reuses the indices from 0.
        int maxQuads = _indices.Length / 6;
        for (int start = 0; start < count; start += maxQuads * 4)
        {
            int quads = Math.Min(maxQuads, (count - start) / 4);
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, start, quads * 4, _indices, 0, quads * 2);
        }
    }

    private static void Append(ref VertexPositionColorTexture[] v, ref int n, ReadOnlySpan<Particle> parts, int shape,
        Num.Vector3 right, Num.Vector3 up)
    {
        // Makes room for all the particles at once, skipped ones included, so the loop needs no
        // check. Resizing keeps the quads of earlier systems: with 4000 of 4096 vertices used, 100
        // more particles need 4400 and the array doubles to 8192.
        if (v.Length < n + parts.Length * 4) Array.Resize(ref v, Math.Max(v.Length * 2, n + parts.Length * 4));
        float u0 = (float)shape / ShapeCount, u1 = (float)(shape + 1) / ShapeCount;
        var shapeKind = (ParticleShape)shape;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            if (p.Color.A <= 0.002f || p.Size <= 0) continue;
            float half = p.Size * 0.5f;
            Num.Vector3 ax, ay;
            if (shapeKind == ParticleShape.Spark)
            {
                // Stretched along the motion as seen on screen.
                float vx = Num.Vector3.Dot(p.Velocity, right), vy = Num.Vector3.Dot(p.Velocity, up);
                float speed = MathF.Sqrt(vx * vx + vy * vy);
                // Below this speed the direction is undefined and the division unsafe, so the quad
                // falls back to the screen axes.
                var dir = speed > 1e-4f ? (right * vx + up * vy) / speed : right;
                var side = speed > 1e-4f ? (up * vx - right * vy) / speed : up;
                // The length factor runs from 1.5 at rest to 4.5 from speed 25 on; at speed 10 it
                // is 1.5 + 1.2 = 2.7.
                ax = dir * half * (1.5f + MathF.Min(speed * 0.12f, 3f));
                ay = side * half * 0.45f;
            }
            else
            {
                float a = p.Rotation * (MathF.PI / 180f);
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // For a flake the factor below stays between 0.25 and 1, and Seed shifts its phase
                // so that flakes of equal age can differ.
                float w = half;
                // Confetti flips: its width swings through zero as it turns over.
                if (shapeKind == ParticleShape.Flake) w *= 0.25f + 0.75f * MathF.Abs(MathF.Cos(p.Age * 9f + p.Seed * 6.283f));
                ax = (right * c + up * s) * w;
                ay = (up * c - right * s) * half * (shapeKind == ParticleShape.Flake ? 0.6f : 1f);
            }
            var col = p.Color.ToPremultiplied();
            var pos = p.Position;
            // Corners go top left, top right, bottom right, bottom left; the index pattern in
            // EnsureIndices relies on this order.
            v[n + 0] = new VertexPositionColorTexture((pos - ax + ay).ToXna(), col, new Vector2(u0, 0));
            v[n + 1] = new VertexPositionColorTexture((pos + ax + ay).ToXna(), col, new Vector2(u1, 0));
            v[n + 2] = new VertexPositionColorTexture((pos + ax - ay).ToXna(), col, new Vector2(u1, 1));
            v[n + 3] = new VertexPositionColorTexture((pos - ax - ay).ToXna(), col, new Vector2(u0, 1));
            n += 4;
        }
    }

    private void EnsureIndices(int quads)
    {
        // Indices are signed 16-bit, so 8191 quads is the limit: their last vertex is 32763.
        // DrawRuns covers larger batches in several calls.
        quads = Math.Min(quads, short.MaxValue / 4);
        if (_indices.Length >= quads * 6) return;
        // At least doubles the capacity, so a slowly growing count does not rebuild the array each
        // frame: 1000 quads asked for 1001 become 2000.
        int cap = Math.Min(short.MaxValue / 4, Math.Max(quads, _indices.Length / 6 * 2));
        _indices = new short[cap * 6];
        for (int q = 0; q < cap; q++)
        {
            // Quad 2 starts at vertex 8 and gives the triangles 8, 9, 10 and 8, 10, 11.
            int b = q * 4;
            _indices[q * 6 + 0] = (short)b;
            _indices[q * 6 + 1] = (short)(b + 1);
            _indices[q * 6 + 2] = (short)(b + 2);
            _indices[q * 6 + 3] = (short)b;
            _indices[q * 6 + 4] = (short)(b + 2);
            _indices[q * 6 + 5] = (short)(b + 3);
        }
    }

    /// <summary>The picture sheet: one white cell per shape, premultiplied alpha.</summary>
    private static Texture2D MakeSheet(GraphicsDevice device)
    {
        int w = Cell * ShapeCount;
        var data = new Color[w * Cell];
        for (int s = 0; s < ShapeCount; s++)
        for (int y = 0; y < Cell; y++)
        for (int x = 0; x < Cell; x++)
        {
            // Samples pixel centres, so u runs from about -0.984 to 0.984; v grows downward,
            // making negative v the top.
            float u = (x + 0.5f) / Cell * 2 - 1, v = (y + 0.5f) / Cell * 2 - 1;
            var (light, alpha) = Shade((ParticleShape)s, u, v);
            alpha = Math.Clamp(alpha, 0, 1);
            // Uses the alpha already clamped above: light 0.8 at alpha 0.5 is stored as 0.4.
            light = Math.Clamp(light, 0, 1) * alpha;
            data[y * w + s * Cell + x] = new Color(light, light, light, alpha);
        }
        var tex = new Texture2D(device, w, Cell);
        tex.SetData(data);
        return tex;
    }

    /// <summary>Brightness and coverage of a shape at (u, v) in −1..1.</summary>
    internal static (float Light, float Alpha) Shade(ParticleShape shape, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        switch (shape)
        {
            case ParticleShape.Dot:
            {
                // A round drop with a soft rim and a small highlight.
                float a = Smooth(1f, 0.82f, r);
                // The highlight is centred up and to the left, at (-0.3, -0.3), where brightness
                // reaches 1; it falls to 0.82 at a distance of 0.55.
                float hl = 0.82f + 0.18f * Smooth(0.55f, 0.0f, MathF.Sqrt((u + 0.3f) * (u + 0.3f) + (v + 0.3f) * (v + 0.3f)));
                return (hl, a);
            }
            case ParticleShape.Spark:
            {
                float a = Smooth(1f, 0.2f, MathF.Sqrt(u * u * 0.9f + v * v * 1.0f)) ;
                return (1f, a * a);
            }
            case ParticleShape.Star:
            {
                // Each arm is thin across one axis and fades out along the other; taking the
                // maximum keeps the crossing from adding up beyond 1.
                float arms = MathF.Max(Smooth(0.16f, 0f, MathF.Abs(u)) * Smooth(1f, 0f, MathF.Abs(v)), Smooth(0.16f, 0f, MathF.Abs(v)) * Smooth(1f, 0f, MathF.Abs(u)));
                float core = Smooth(0.45f, 0f, r);
                return (1f, MathF.Max(arms, core));
            }
            case ParticleShape.Flake:
            {
                float a = Smooth(1f, 0.9f, MathF.Abs(u)) * Smooth(1f, 0.9f, MathF.Abs(v));
                return (0.85f + 0.15f * (1 - v) * 0.5f, a);
            }
            default:
            {
                // A bevelled chip: lit top-left edge, dark bottom-right edge.
                float a = Smooth(0.95f, 0.85f, MathF.Max(MathF.Abs(u), MathF.Abs(v)));
                // The rim beyond 0.6 is split along the diagonal u + v = 0, and the flat middle
                // gets 0.8.
                float edge = MathF.Max(MathF.Abs(u), MathF.Abs(v)) > 0.6f ? (u + v < 0 ? 1f : 0.55f) : 0.8f;
                return (edge, a);
            }
        }
    }

    /// <summary>1 at or beyond <paramref name="inner"/> side, 0 at <paramref name="outer"/>, smooth in between.</summary>
    private static float Smooth(float outer, float inner, float x)
    {
        // Works with outer above or below inner, but they must differ. Smooth(1, 0.82, 0.91) gives
        // t = 0.5 and returns 0.5.
        float t = Math.Clamp((x - outer) / (inner - outer), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _sheet.Dispose();
    }
}
