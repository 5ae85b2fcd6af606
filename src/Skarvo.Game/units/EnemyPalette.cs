using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;

namespace Skarvo.Game.Units;

/// <summary>
/// The enemy's colours on a soldier's model: guards wear the shape of a role skin, and the blues and cyans of its
/// cloth turn red, so that a player tells the two sides apart at a glance. Skin tones, metal, wood and trims stay.
/// Each mesh is recoloured once and shared by every guard. So is the frame sheet the model is drawn from when it is a
/// card in a crowd (<see cref="Impostor"/>): it is the soldier's, and without its own red copy every guard would turn
/// into one of the player's soldiers the moment a crowd forms.
/// </summary>
public static class EnemyPalette
{
    private static readonly Dictionary<Mesh, Mesh> Recoloured = new();
    private static readonly Dictionary<ImpostorSheet, ImpostorSheet> RecolouredSheets = new();
    private static readonly object Gate = new();

    /// <summary>Puts the enemy's colours on every mesh of <paramref name="model"/>.</summary>
    public static void Apply(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        foreach (var filter in model.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            if (filter.Mesh is { } mesh) filter.Mesh = RecolourOf(mesh);
        foreach (var impostor in model.GetComponentsInChildren<Impostor>(includeInactive: true))
            if (impostor.Sheet is { } sheet) impostor.Sheet = RecolourOf(sheet);
    }

    /// <summary>The enemy's copy of a frame sheet, painted from the soldier's pictures when it is first drawn.</summary>
    private static ImpostorSheet RecolourOf(ImpostorSheet sheet)
    {
        lock (Gate)
        {
            if (RecolouredSheets.TryGetValue(sheet, out var done)) return done;
            if (RecolouredSheets.ContainsValue(sheet)) return sheet;
            var copy = new ImpostorSheet(sheet.CellSize, sheet.Columns, sheet.Rows, sheet.HalfExtent,
                (int[])sheet.FirstFrame.Clone(), (int[])sheet.FrameCount.Clone(), () => Recolour(sheet.Texture));
            RecolouredSheets[sheet] = copy;
            return copy;
        }
    }

    private static TextureData Recolour(TextureData source)
    {
        if (source.Pixels is null) return source;
        var copy = TextureData.FromPixels(source.Width, source.Height, source.Pixels, source.Name + " (enemy)");
        var px = copy.Pixels!;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] == 0) continue;
            var c = ToEnemy(new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, 1f));
            px[i] = ToByte(c.R);
            px[i + 1] = ToByte(c.G);
            px[i + 2] = ToByte(c.B);
        }
        copy.MarkChanged();
        return copy;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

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
