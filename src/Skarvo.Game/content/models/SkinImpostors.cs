using System.Numerics;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;

namespace Skarvo.Game.Content.Models;

/// <summary>
/// The top-down frame sheet of a skin, drawn instead of the model while a soldier is small on screen: Idle in 4
/// frames, Run and Attack in 8 each, lit as the stage lights its models, with a thin dark outline. Painted on the
/// CPU from the model's own template the first time a soldier of the skin is drawn small.
/// </summary>
public static class SkinImpostors
{
    public const int Cell = 64;
    public const int Columns = 8;

    /// <summary>Frames per state, in the order of the controller's states (Idle, Run, Attack).</summary>
    private static readonly int[] Frames = [4, 8, 8];

    /// <summary>Half side of the square a frame shows, in model units: the soldier with its longest weapon.</summary>
    public const float SoldierHalfExtent = 0.62f;

    public static ImpostorSheet Sheet(SkinLook look, Func<Skarvo.Engine.Core.Template> template)
    {
        int states = Frames.Length;
        var first = new int[states];
        for (int s = 0, row = 0; s < states; s++, row++) first[s] = row * Columns;
        return new ImpostorSheet(Cell, Columns, states, SoldierHalfExtent, first, (int[])Frames.Clone(), () => Paint(look, template()));
    }

    private static TextureData Paint(SkinLook look, Skarvo.Engine.Core.Template template)
    {
        var controller = look.Boss ? RigClips.Boss : RigClips.Soldier;
        var sheet = new TextureData(Cell * Columns, Cell * Frames.Length, "Impostors " + look.Id);
        var options = new MeshRasterizer.Options
        {
            Size = Cell,
            Yaw = 0,
            Pitch = 90,
            FixedHalfExtent = SoldierHalfExtent,
            Shadow = false,
            OutlineWidth = 0.75f,
            // The stage's light, seen from above the model.
            Light = Vector3.Normalize(new Vector3(-0.35f, 0.55f, 1f)),
            Ambient = 0.5f,
        };
        var parts = new List<(Skarvo.Engine.Rendering.Mesh, Matrix4x4)>();
        for (int s = 0; s < Frames.Length; s++)
        {
            var clip = controller.States[s].Clip!;
            for (int f = 0; f < Frames[s]; f++)
            {
                parts.Clear();
                float t = (f + 0.5f) / Frames[s] * clip.Length;
                SkinIcons.Collect(template.Root, Matrix4x4.Identity, "", clip, parts, t);
                var frame = MeshRasterizer.Render(parts, options);
                Blit(frame, sheet, f * Cell, s * Cell);
            }
        }
        sheet.MarkChanged();
        return sheet;
    }

    private static void Blit(TextureData from, TextureData to, int x0, int y0)
    {
        var src = from.Pixels!;
        var dst = to.Pixels!;
        for (int y = 0; y < from.Height; y++)
            Array.Copy(src, y * from.Width * 4, dst, ((y0 + y) * to.Width + x0) * 4, from.Width * 4);
    }
}
