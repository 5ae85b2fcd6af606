using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Units;

/// <summary>
/// The enemy's colours on a soldier's model: guards wear the shape of a role skin, and the blues and cyans of its
/// cloth turn red, so that a player tells the two sides apart at a glance. Skin tones, metal, wood and trims stay.
/// Each mesh is recoloured once and shared by every guard.
/// </summary>
public static class EnemyPalette
{
    private static readonly Dictionary<Mesh, Mesh> Recoloured = new();
    private static readonly object Gate = new();

    /// <summary>Puts the enemy's colours on every mesh of <paramref name="model"/>.</summary>
    public static void Apply(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        foreach (var filter in model.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            if (filter.Mesh is { } mesh) filter.Mesh = RecolourOf(mesh);
    }

    private static Mesh RecolourOf(Mesh mesh)
    {
        lock (Gate)
        {
            if (Recoloured.TryGetValue(mesh, out var done)) return done;
            if (Recoloured.ContainsValue(mesh) || mesh.ColorData.Length == 0 || !mesh.IsReadable) return mesh;
            var colours = mesh.ColorData.ToArray();
            for (int i = 0; i < colours.Length; i++) colours[i] = ToEnemy(colours[i]);
            var copy = new Mesh(mesh.Name + " (enemy)") { DontSave = true };
            copy.SetVertices(mesh.VertexData);
            if (mesh.UvData.Length == mesh.VertexCount) copy.SetUVs(mesh.UvData);
            if (mesh.NormalData.Length == mesh.VertexCount) copy.SetNormals(mesh.NormalData);
            copy.SetColors(colours);
            copy.SetTriangles(mesh.TriangleData);
            Recoloured[mesh] = copy;
            return copy;
        }
    }

    /// <summary>A saturated blue, cyan or violet becomes a red of the same strength; anything else stays.</summary>
    public static Color ToEnemy(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        if (max <= 0f || delta / max < 0.3f) return c;
        float hue;
        if (max == c.R) hue = 60f * (((c.G - c.B) / delta) % 6f);
        else if (max == c.G) hue = 60f * ((c.B - c.R) / delta + 2f);
        else hue = 60f * ((c.R - c.G) / delta + 4f);
        if (hue < 0) hue += 360f;
        if (hue < 170f || hue > 290f) return c;
        // Same brightness and saturation, a warm red.
        float s = delta / max;
        float v = max;
        float low = v * (1f - s);
        return new Color(v, low + (v - low) * 0.12f, low, c.A);
    }
}
