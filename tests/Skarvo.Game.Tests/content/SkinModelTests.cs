/*
 * Checks the skin and boss models as the game loads them: looks that fit their names, the
 * animation layer and its hit event, visible differences between skins, the icons, and the frame
 * sheet of small soldiers. The constructor registers the models first, because Make and the icon
 * test fetch them through Resources. The attack test drives the host with chosen frame lengths,
 * while the picture tests read raw texture bytes, four to a pixel with alpha last.
 */
using System.Globalization;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Models;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Content;

public class SkinModelTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1);

    public SkinModelTests() => SkinModels.Register();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Ids are passed as strings because role skins have numbers and bosses have names; both are
    /// appended to the model path in Make.
    /// </summary>
    public static TheoryData<string> ModelIds()
    {
        var d = new TheoryData<string>();
        foreach (int id in SkinModels.RoleSkinIds) d.Add(id.ToString(CultureInfo.InvariantCulture));
        foreach (var b in SkinModels.BossIds) d.Add(b);
        return d;
    }

    /// <summary>
    /// A missing model fails the test at once with its id, not later with a null reference.
    /// </summary>
    private static GameObject Make(string id) =>
        Resources.Load<Template>(SkinModels.ModelPath + id)?.Instantiate() ?? throw new Xunit.Sdk.XunitException($"no model {id}");

    [Fact]
    public void TheSkinsTheGameGivesByNameLookLikeTheirNames()
    {
        // The wheel's large prize is announced as the violent chef, the sign-in's skin is shown as workwear.
        var chef = SkinCatalog.Role(Skarvo.Game.Data.RollData.Instance.rollSkinId)!; // a new player's wheel
        Assert.Equal((SkinLook.Hat.Toque, SkinLook.Arm.Cleaver), (chef.Headgear, chef.Weapon));
        var worker = SkinCatalog.Role(Skarvo.Game.UI.SignUI.SignSkinId)!;
        Assert.Equal((SkinLook.Hat.HardHat, SkinLook.Arm.Axe), (worker.Headgear, worker.Weapon));
        Assert.Null(worker.Cape); // work clothes, not a knight's armour
    }

    [Theory]
    [MemberData(nameof(ModelIds))]
    public void EveryModelCarriesTheAnimationLayerWithItsFourTriggersAndTheHitEvent(string id)
    {
        var go = Make(id);
        var role = go.GetComponent<RoleAnimatorBase>();
        Assert.NotNull(role);
        var animator = go.GetComponentInChildren<Animator>();
        Assert.NotNull(animator);
        Assert.NotSame(go, animator!.GameObject); // on an object below the animation layer
        var c = animator.Controller!;
        foreach (var t in new[] { "Idle", "Run", "Attack", "AttackEndToRun" }) Assert.Contains(t, c.Triggers);
        var attack = c.FindState("Attack")!.Clip!;
        Assert.True(attack.Loop);
        // The clip loops, so a single AttackEnd event means one blow a loop, which the swing count
        // in the next test relies on.
        Assert.Single(attack.Events, e => e.FunctionName == "AttackEnd");
        Assert.NotEmpty(go.GetComponentsInChildren<Skarvo.Engine.Rendering.MeshRenderer>());

        // A boss has exactly one collider tagged BossWeapon, and it must be a trigger; a role skin
        // has none.
        var weapons = go.GetComponentsInChildren<Collider2D>().Where(x => x.GameObject.CompareTag("BossWeapon")).ToList();
        if (id.StartsWith("Boss", StringComparison.Ordinal))
            Assert.True(Assert.Single(weapons).IsTrigger);
        else
            Assert.Empty(weapons);
    }

    [Theory]
    [InlineData("1001", 0.5f)]
    [InlineData("Boss03", 0.9f)]
    public void TheAttackLandsOnceASwingUntilItEndsAndNeverWhileFrozen(string id, float swing)
    {
        var go = Make(id);
        var role = go.GetComponent<RoleAnimatorBase>()!;
        int blows = 0;
        _host.Step(0.01f);
        role.Attack(() => blows++);
        // Long and short frames mixed: the count depends on the swings only.
        float played = 0;
        // Ten frames of 0.2 s and thirty of 0.02 s make 2.6 s. At 0.5 s a swing that is 5 whole
        // swings, so 4 to 6 blows pass; at 0.9 s it is 2, so 1 to 3 pass.
        for (int i = 0; i < 40; i++)
        {
            float dt = i % 4 == 0 ? 0.2f : 0.02f;
            _host.Step(dt);
            played += dt;
        }
        int swings = (int)(played / swing);
        Assert.InRange(blows, swings - 1, swings + 1);

        role.AttackEndToRun();
        _host.Step(0.02f);
        // Taken after one short step, so a blow landing during the change to running is not held
        // against the stretch that follows.
        int atEnd = blows;
        // 2.5 s, longer than two swings of either model, so an attack still going on would show up
        // as extra blows.
        for (int i = 0; i < 50; i++) _host.Step(0.05f);
        Assert.Equal(atEnd, blows);
        Assert.True(role.animator!.IsInState("Run"));

        role.Attack(() => blows++);
        _host.Step(0.02f);
        // Frozen only 0.02 s into the swing, before its blow is due, so the count must still equal
        // atEnd after another 2.5 s.
        role.StopAnimator();
        for (int i = 0; i < 50; i++) _host.Step(0.05f);
        Assert.Equal(atEnd, blows);
        role.PlayAnimator();
        // 1.5 s is more than one swing of either model, so a blow must land if the frozen attack
        // goes on without a new Attack call.
        for (int i = 0; i < 30; i++) _host.Step(0.05f);
        Assert.True(blows > atEnd);
    }

    [Fact]
    public void EverySkinDiffersFromEveryOtherInOutlineAndColour()
    {
        var looks = SkinModels.RoleSkinIds.Select(id => SkinCatalog.Role(id)!).ToList();
        // Sum of the red, green and blue gaps; alpha is ignored.
        static float Distance(Skarvo.Engine.Core.Color a, Skarvo.Engine.Core.Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
        for (int i = 0; i < looks.Count; i++)
        for (int j = i + 1; j < looks.Count; j++)
        {
            var a = looks[i];
            var b = looks[j];
            // Counts four groups: head, weapon, things worn or carried, and colour. Several
            // changes inside one group still count once, so a new shield and a new cape together
            // make 1, and two groups must differ.
            int differences = 0;
            if (a.Headgear != b.Headgear || a.Ears != b.Ears) differences++;
            if (a.Weapon != b.Weapon) differences++;
            if (a.Shield != b.Shield || a.Cape.HasValue != b.Cape.HasValue || a.Tail != b.Tail) differences++;
            // The cloth and hat gaps are added before the comparison: 0.4 and 0.3 give 0.7 and
            // count, though neither would alone.
            if (Distance(a.Cloth, b.Cloth) + Distance(a.HatColor, b.HatColor) > 0.6f) differences++;
            Assert.True(differences >= 2, $"skins {a.Id} and {b.Id} look too alike");
            // The head is what shows best from above: no two skins share its outline.
            Assert.True(a.Headgear != b.Headgear || a.Ears != b.Ears, $"skins {a.Id} and {b.Id} share their head outline");
        }
    }

    [Fact]
    public void IconsAreSeparatePicturesOfTheFigureOnATransparentSquare()
    {
        var seen = new HashSet<string>();
        foreach (int id in SkinModels.RoleSkinIds)
        {
            var sprite = Resources.Load<Sprite>(SkinModels.IconPath + id.ToString(CultureInfo.InvariantCulture));
            Assert.NotNull(sprite);
            var t = sprite!.Texture;
            Assert.Equal((SkinIcons.Size, SkinIcons.Size), (t.Width, t.Height));
            var px = t.Pixels!;
            // Rows follow one another, four bytes a pixel, with alpha at offset 3: in a picture 64
            // wide, pixel (2, 1) has its alpha at (64 + 2) * 4 + 3 = 267.
            byte Alpha(int x, int y) => px[(y * t.Width + x) * 4 + 3];
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(t.Width - 1, 0));
            // The figure fills the middle: most of the centre column is opaque.
            int opaque = 0;
            for (int y = 0; y < t.Height; y++) if (Alpha(t.Width / 2, y) == 255) opaque++;
            Assert.True(opaque > t.Height / 2, $"icon {id}: the figure covers only {opaque} of {t.Height} rows of the centre column");
            var colours = new HashSet<int>();
            // Packs the three colour bytes into one int for the set. Pixels that are not fully
            // opaque are left out, so soft edges add no colours.
            for (int i = 0; i < px.Length; i += 4) if (px[i + 3] == 255) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            Assert.True(colours.Count > 50, $"icon {id}: only {colours.Count} colours");
            // Add returns false for a hash already in the set, which means two icons have
            // identical pixels.
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(px))), $"icon {id} is the same picture as another");
        }
    }

    [Fact]
    public void SmallSoldiersGetAFrameSheetThatFollowsTheAnimation()
    {
        var go = Make("1008");
        var sheet = go.GetComponent<Skarvo.Engine.Rendering.Impostor>()!.Sheet!;
        var animator = go.GetComponentInChildren<Animator>()!;
        var states = animator.Controller!.States.Select(x => x.Name).ToList();
        // The order matters: the sheet is indexed by state number, so 1 below is Run and 2 is
        // Attack.
        Assert.Equal(new[] { "Idle", "Run", "Attack" }, states);
        // Frames spread evenly over each clip, in the state's own row.
        Assert.Equal(sheet.FirstFrame[1], sheet.Frame(1, 0f));
        // The end of the clip gives the last frame, not the first frame of the next row.
        Assert.Equal(sheet.FirstFrame[1] + sheet.FrameCount[1] - 1, sheet.Frame(1, 1f));
        Assert.Equal(sheet.FirstFrame[2] + sheet.FrameCount[2] / 2, sheet.Frame(2, 0.5f));
        Assert.Null(Make("Boss02").GetComponent<Skarvo.Engine.Rendering.Impostor>()); // bosses are never small

        var tex = sheet.Texture;
        int cell = sheet.CellSize;
        string Cell(int frame)
        {
            // Remainder gives the column and quotient the row: with 8 columns and cells of 32
            // pixels, frame 10 starts at (64, 32).
            int cx = frame % sheet.Columns * cell, cy = frame / sheet.Columns * cell;
            var bytes = new byte[cell * cell * 4];
            // Copied row by row, because the rows of one cell lie a full sheet width apart in the
            // pixel array.
            for (int y = 0; y < cell; y++) Array.Copy(tex.Pixels!, ((cy + y) * tex.Width + cx) * 4, bytes, y * cell * 4, cell * 4);
            // More than a twentieth of the cell must be fully opaque: over 51 of 1024 pixels for a
            // cell of 32.
            Assert.True(bytes.Where((_, i) => i % 4 == 3 && bytes[i] == 255).Count() > cell * cell / 20, $"frame {frame} is nearly empty");
            return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
        }
        var run = Enumerable.Range(sheet.FirstFrame[1], sheet.FrameCount[1]).Select(Cell).ToList();
        // A stride swings out and back, so the second half of the cycle retraces the first: its four poses differ.
        var half = run.Take(run.Count / 2).ToList();
        // Compares hashes within the first half only; the message shows six digits of each hash to
        // tell which frames match.
        Assert.True(half.Count == half.Distinct().Count(), "running frames repeat: " + string.Join(" ", run.Select(h => h[..6])));
        // These two calls are made for the opacity check inside Cell; their hashes are not used.
        Cell(sheet.FirstFrame[0]);
        Cell(sheet.FirstFrame[2] + 3);
    }
}
