using System.Buffers;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Engine.Rendering;

/// <summary>
/// Draws meshes into a picture on the CPU, for icons and previews made without a graphics device: a view from a
/// chosen direction (orthographic, the meshes fitted into the frame), vertex colours lit by one directional light,
/// smooth edges (rendered at twice the size and averaged down), a dark outline round the figure and a soft shadow
/// under it. The result has straight alpha and a transparent background.
/// </summary>
public static class MeshRasterizer
{
    public sealed record Options
    {
        public int Size { get; init; } = 256;
        /// <summary>Turn of the figure about the vertical axis before viewing (degrees; positive shows its right side).</summary>
        public float Yaw { get; init; } = 28f;
        /// <summary>Tilt of the view from above (degrees).</summary>
        public float Pitch { get; init; } = 14f;
        /// <summary>Free border around the figure, as a fraction of the picture.</summary>
        public float Margin { get; init; } = 0.07f;
        public Color Outline { get; init; } = new(0.1f, 0.09f, 0.16f);
        /// <summary>Outline width in output pixels (0 for none).</summary>
        public float OutlineWidth { get; init; } = 2.2f;
        public bool Shadow { get; init; } = true;
        /// <summary>Light direction in view space (x right, y up, z toward the viewer).</summary>
        public Vector3 Light { get; init; } = Vector3.Normalize(new Vector3(-0.45f, 0.75f, 0.55f));
        public float Ambient { get; init; } = 0.52f;
        /// <summary>When set, the picture shows the square of this half side (in view units) around the origin
        /// instead of being fitted to the meshes: frames of one animation then line up.</summary>
        public float? FixedHalfExtent { get; init; }
    }

    /// <summary>Renders the parts, each a mesh placed by its world matrix (row vectors).</summary>
    public static TextureData Render(IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> parts, Options? options = null, string name = "")
    {
        var o = options ?? new Options();
        int size = Math.Clamp(o.Size, 8, 2048);
        int ss = size * 2;
        var view = Matrix4x4.CreateRotationY(-o.Yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationX(o.Pitch * MathF.PI / 180f);

        // Gather triangles in view space (x right, y up, z toward the viewer). The working arrays come from the
        // shared pool and go back at the end: a frame sheet renders dozens of pictures in a row, and arrays made
        // for each (most of them large) kept the collector busy while the sheets were painted.
        int corners = 0;
        foreach (var (mesh, _) in parts) corners += mesh.TriangleData.Length / 3 * 3;
        var pos = ArrayPool<Vector3>.Shared.Rent(Math.Max(1, corners));
        var col = ArrayPool<Color>.Shared.Rent(Math.Max(1, corners));
        int count = 0;
        try
        {
            return Render(parts, o, name, size, ss, view, pos, col, ref count);
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(pos);
            ArrayPool<Color>.Shared.Return(col);
        }
    }

    private static TextureData Render(IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> parts, Options o, string name, int size, int ss,
        Matrix4x4 view, Vector3[] pos, Color[] col, ref int count)
    {
        var ground = float.MaxValue;
        foreach (var (mesh, world) in parts)
        {
            var m = world * view;
            var p = mesh.VertexData;
            var n = mesh.NormalData;
            var c = mesh.ColorData;
            var t = mesh.TriangleData;
            for (int i = 0; i + 2 < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int v = t[i + k];
                var wp = Vector3.Transform(p[v], world);
                ground = MathF.Min(ground, wp.Y);
                pos[count] = Vector3.Transform(p[v], m);
                var nn = n.Length == p.Length ? Vector3.Normalize(Vector3.TransformNormal(n[v], m)) : Vector3.UnitZ;
                var baseColor = c.Length == p.Length ? c[v] : Color.White;
                float lit = o.Ambient + (1 - o.Ambient) * MathF.Max(0, Vector3.Dot(nn, o.Light)) * 1.05f;
                float rim = MathF.Pow(1 - MathF.Abs(nn.Z), 3) * 0.12f;
                col[count++] = new Color(Math.Clamp(baseColor.R * lit + rim, 0, 1), Math.Clamp(baseColor.G * lit + rim, 0, 1), Math.Clamp(baseColor.B * lit + rim, 0, 1), 1);
            }
        }
        var tex = new TextureData(size, size, name);
        if (count == 0) return tex;

        Vector3 min = pos[0], max = pos[0];
        for (int i = 1; i < count; i++) { min = Vector3.Min(min, pos[i]); max = Vector3.Max(max, pos[i]); }
        float span = MathF.Max(max.X - min.X, max.Y - min.Y);
        float usable = ss * (1 - 2 * o.Margin);
        float scale = span > 0 ? usable / span : 1;
        var center = (min + max) * 0.5f;
        if (o.FixedHalfExtent is { } half && half > 0)
        {
            scale = ss / (2 * half);
            center = Vector3.Zero;
        }
        int pixels = ss * ss;
        var color = ArrayPool<Vector3>.Shared.Rent(pixels);
        var cover = ArrayPool<float>.Shared.Rent(pixels);
        var depth = ArrayPool<float>.Shared.Rent(pixels);
        var solid = ArrayPool<bool>.Shared.Rent(pixels);
        var outline = ArrayPool<bool>.Shared.Rent(pixels);
        try
        {
            Array.Clear(color, 0, pixels);
            Array.Clear(cover, 0, pixels);
            Array.Fill(depth, float.NegativeInfinity, 0, pixels);
            Array.Clear(outline, 0, pixels);
            Paint(o, size, ss, view, pos, col, count, ground, min, max, scale, center, tex, color, cover, depth, solid, outline);
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(color);
            ArrayPool<float>.Shared.Return(cover);
            ArrayPool<float>.Shared.Return(depth);
            ArrayPool<bool>.Shared.Return(solid);
            ArrayPool<bool>.Shared.Return(outline);
        }
        return tex;
    }

    private static void Paint(Options o, int size, int ss, Matrix4x4 view, Vector3[] pos, Color[] col, int count, float ground,
        Vector3 min, Vector3 max, float scale, Vector3 center, TextureData tex,
        Vector3[] color, float[] cover, float[] depth, bool[] solid, bool[] outline)
    {
        Vector2 ToPixel(Vector3 p) => new(ss * 0.5f + (p.X - center.X) * scale, ss * 0.5f - (p.Y - center.Y) * scale);

        if (o.Shadow)
        {
            // A soft ellipse on the ground under the figure.
            var foot = ToPixel(Vector3.Transform(new Vector3(0, ground, 0), view));
            float rx = (max.X - min.X) * scale * 0.42f, ry = rx * 0.26f;
            for (int y = (int)(foot.Y - ry); y <= foot.Y + ry; y++)
            for (int x = (int)(foot.X - rx); x <= foot.X + rx; x++)
            {
                if ((uint)x >= ss || (uint)y >= ss) continue;
                float dx = (x - foot.X) / rx, dy = (y - foot.Y) / ry;
                float d = dx * dx + dy * dy;
                if (d >= 1) continue;
                int i = y * ss + x;
                cover[i] = MathF.Max(cover[i], 0.28f * (1 - d));
            }
        }
        // The shadow alone, before the figure is drawn (the figure covers it in the depth buffer, not here).
        var shadowCover = cover;

        for (int i = 0; i + 2 < count; i += 3)
            Triangle(ToPixel(pos[i]), ToPixel(pos[i + 1]), ToPixel(pos[i + 2]), pos[i].Z, pos[i + 1].Z, pos[i + 2].Z, col[i], col[i + 1], col[i + 2], ss, color, depth);

        // Outline: background pixels near the figure.
        for (int i = 0; i < ss * ss; i++) solid[i] = !float.IsNegativeInfinity(depth[i]);
        int r = (int)MathF.Ceiling(o.OutlineWidth * 2);
        float r2 = o.OutlineWidth * 2 * o.OutlineWidth * 2;
        if (r > 0)
        {
            for (int y = 0; y < ss; y++)
            for (int x = 0; x < ss; x++)
            {
                if (!solid[y * ss + x]) continue;
                // Only edge pixels spread the outline.
                bool edge = x == 0 || y == 0 || x == ss - 1 || y == ss - 1 || !solid[y * ss + x - 1] || !solid[y * ss + x + 1] || !solid[(y - 1) * ss + x] || !solid[(y + 1) * ss + x];
                if (!edge) continue;
                for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (dx * dx + dy * dy > r2) continue;
                    int xx = x + dx, yy = y + dy;
                    if ((uint)xx < ss && (uint)yy < ss && !solid[yy * ss + xx]) outline[yy * ss + xx] = true;
                }
            }
        }

        var oc = new Vector3(o.Outline.R, o.Outline.G, o.Outline.B);
        var px = tex.Pixels!;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Average 2×2 samples with premultiplied colour, then store straight alpha.
            Vector3 sum = Vector3.Zero;
            float alpha = 0;
            for (int sy = 0; sy < 2; sy++)
            for (int sx = 0; sx < 2; sx++)
            {
                int i = (y * 2 + sy) * ss + x * 2 + sx;
                if (solid[i]) { sum += color[i]; alpha += 1; }
                else if (outline[i]) { sum += oc; alpha += 1; }
                else if (shadowCover[i] > 0) { alpha += shadowCover[i]; }
            }
            int o4 = (y * size + x) * 4;
            float a = alpha / 4;
            var straight = alpha > 0 ? sum / alpha : Vector3.Zero;
            px[o4] = (byte)(Math.Clamp(straight.X, 0, 1) * 255 + 0.5f);
            px[o4 + 1] = (byte)(Math.Clamp(straight.Y, 0, 1) * 255 + 0.5f);
            px[o4 + 2] = (byte)(Math.Clamp(straight.Z, 0, 1) * 255 + 0.5f);
            px[o4 + 3] = (byte)(Math.Clamp(a, 0, 1) * 255 + 0.5f);
        }
        tex.MarkChanged();
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, float za, float zb, float zc, Color ca, Color cb, Color cc,
        int ss, Vector3[] color, float[] depth)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(ss - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(ss - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var va = new Vector3(ca.R, ca.G, ca.B);
        var vb = new Vector3(cb.R, cb.G, cb.B);
        var vc = new Vector3(cc.R, cc.G, cc.B);
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
            float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
            float w2 = 1 - w0 - w1;
            if (w0 < -1e-5f || w1 < -1e-5f || w2 < -1e-5f) continue;
            float z = w0 * za + w1 * zb + w2 * zc;
            int i = y * ss + x;
            if (z <= depth[i]) continue;
            depth[i] = z;
            color[i] = va * w0 + vb * w1 + vc * w2;
        }
    }
}
