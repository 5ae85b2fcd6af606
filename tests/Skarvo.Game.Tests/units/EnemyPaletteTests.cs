using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Content.Models;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

/// <summary>Guards wear the soldiers' shapes in red, also when a crowd draws them as cards.</summary>
public sealed class EnemyPaletteTests : IDisposable
{
    private readonly UnitFixture _f = new();

    public EnemyPaletteTests() => SkinModels.Register();

    public void Dispose() => _f.Dispose();

    private static ImpostorSheet SheetOf(RoleBase unit)
    {
        var impostor = unit.model!.GameObject.GetComponentsInChildren<Impostor>().Single();
        return impostor.Sheet!;
    }

    /// <summary>Opaque pixels of the sheet whose blue stands out over red and green, and those whose red does.</summary>
    private static (int Blue, int Red) Tints(ImpostorSheet sheet)
    {
        var px = sheet.Texture.Pixels!;
        int blue = 0, red = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 128) continue;
            int r = px[i], g = px[i + 1], b = px[i + 2];
            if (b > r + 60 && b > g + 30) blue++;
            if (r > b + 60 && r > g + 60) red++;
        }
        return (blue, red);
    }

    [Fact]
    public void AGuardDrawnAsACrowdCardIsRedWhileASoldierOfItsSkinStaysBlue()
    {
        var guard = _f.Guard(3, 5);
        var other = _f.Guard(-3, 5);
        // The guards wear the shape of the stage's guard skin; a soldier of that skin is drawn from this sheet.
        string skin = guard.ModelId;
        var soldierModel = Resources.Load<Template>(SkinModels.ModelPath + skin)!.Instantiate();
        var soldierSheet = soldierModel.GetComponentsInChildren<Impostor>().Single().Sheet!;

        var guardSheet = SheetOf(guard);
        Assert.NotSame(soldierSheet, guardSheet);
        Assert.Same(guardSheet, SheetOf(other));
        Assert.Equal((soldierSheet.Columns, soldierSheet.Rows, soldierSheet.CellSize, soldierSheet.HalfExtent),
            (guardSheet.Columns, guardSheet.Rows, guardSheet.CellSize, guardSheet.HalfExtent));
        Assert.Equal(soldierSheet.FrameCount, guardSheet.FrameCount);

        var (soldierBlue, _) = Tints(soldierSheet);
        var (guardBlue, guardRed) = Tints(guardSheet);
        Assert.True(soldierBlue > 500, $"the soldier's cards show its blue ({soldierBlue} pixels)");
        Assert.Equal(0, guardBlue);
        Assert.True(guardRed > soldierBlue / 2, $"the guard's cards show red where the soldier's are blue ({guardRed} pixels)");
    }
}
