/*
 * Builds the first stage from its template and checks what a player meets: a touch starts the game
 * and digs, and the sand and the side fields suit windows of different shapes. The fixture's host
 * advances time between the steps. Screen size, UI size and the current map id sit in statically
 * reached objects, so a test sets them before it instantiates the template, and calls
 * OnPrepareLevel only after that.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Terrain;

namespace Skarvo.Game.Tests.Stage;

public sealed class StageSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a fixture,
    /// and Dispose runs after each.
    /// </summary>
    private readonly StageFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AFingerOnTheScreenStartsTheStageAndDigsTheSandUnderIt()
    {
        StageRunner.RegisterContent();
        Camera.SetScreenSize(540, 960);
        UiSystem.Current.ScreenSize = new Vector2(540, 960);
        UserData.Instance.CurMapId = 1;
        Resources.Load<Template>(GameScene.StagePath)!.Instantiate();
        _f.Gm.OnPrepareLevel();
        _f.Host.RunFor(0.5);
        Assert.Equal(GameState.Prepare, _f.Gm.gameState);

        // Single throws on none as well as on two, so a region left alive by another stage would
        // fail here.
        var region = GameObject.FindObjectsOfType<RegionGenerator>().Single();
        var target = new Vector3(0, -4, 0);
        // The touch is given in screen pixels, so the world point is projected through the same
        // camera that will later turn the finger back into a place on the sand.
        var p = Camera.Main!.WorldToScreenPoint(target);
        var pointers = UiSystem.Current.Pointers;
        pointers.Down(0, new Vector2(p.X, p.Y));
        // Press and release are each followed by a step, so the game gets a frame with the finger
        // down before it is lifted.
        _f.Host.Step();
        pointers.Up(0, new Vector2(p.X, p.Y));
        _f.Host.Step();

        Assert.Equal(GameState.Gaming, _f.Gm.gameState);
        // World to grid: offset moves the origin to the centre of cell (0, 0), and dividing by the
        // cell size gives the index. With cells of 0.25, 2.6 becomes 10.4 and rounds to cell 10.
        var cell = target - region.Transform.Position + region.offset;
        Assert.True(region.map[(int)MathF.Round(cell.X / region.scale), (int)MathF.Round(cell.Y / region.scale)] < 0.7f);
    }
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]  // narrower than a phone: the block's sides and walls were cut off
    [InlineData(360, 900)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheWholeSandBlockIsInViewWhateverTheWindowShape(int width, int height)
    {
        var (oldWidth, oldHeight) = (Camera.ScreenWidth, Camera.ScreenHeight);
        try
        {
            SandBlockInView(width, height);
        }
        finally
        {
            Camera.SetScreenSize(oldWidth, oldHeight); // the camera's screen is process-wide
        }
    }

    /// <summary>The first stage built and prepared in a window of <paramref name="width"/> × <paramref name="height"/>
    /// (the caller puts the camera's screen size back).</summary>
    private void BuildFirstStageIn(int width, int height)
    {
        StageRunner.RegisterContent();
        Camera.SetScreenSize(width, height);
        UiSystem.Current.ScreenSize = new Vector2(width, height);
        UserData.Instance.CurMapId = 1;
        Resources.Load<Template>(GameScene.StagePath)!.Instantiate();
        _f.Gm.OnPrepareLevel();
        _f.Host.RunFor(0.5);
    }

    private void SandBlockInView(int width, int height)
    {
        BuildFirstStageIn(width, height);

        var region = GameObject.FindObjectsOfType<RegionGenerator>().Single();
        var origin = region.Transform.Position - region.offset;
        // Measured between the centres of the first and last cells, hence one less than the count:
        // 40 cells of 0.25 span 9.75.
        float w = (region.width - 1) * region.scale, h = (region.height - 1) * region.scale;
        foreach (var corner in new[] { origin, origin + new Vector3(w, 0, 0), origin + new Vector3(0, h, 0), origin + new Vector3(w, h, 0) })
        {
            var p = Camera.Main!.WorldToScreenPoint(corner);
            Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"corner {corner} of the sand is drawn at {p} in a {width}x{height} window");
        }
    }

    /// <summary>Full screen on a 32:9 display sees far to the sides: the fields beside the stage reach past every corner
    /// of the view (they ended 40 units out, and the world's edge showed at both sides).</summary>
    [Theory]
    [InlineData(3840, 1080)]
    [InlineData(5120, 1440)]
    public void TheFieldsBesideTheStageReachTheCornersOfAVeryWideWindow(int width, int height)
    {
        var (oldWidth, oldHeight) = (Camera.ScreenWidth, Camera.ScreenHeight);
        try
        {
            BuildFirstStageIn(width, height);

            var cam = Camera.Main!;
            foreach (var corner in new[] { new Vector2(0, 0), new Vector2(width, 0), new Vector2(0, height), new Vector2(width, height) })
            {
                var ray = cam.ScreenPointToRay(corner);
                Assert.True(ray.Direction.Z > 0, "every corner looks down onto the ground");
                // Solves origin.Z + t * direction.Z = GroundZ for t. From z = -10 to ground at 0.5
                // with a direction Z of 0.5, t is 21. The check above keeps the divisor from being
                // zero.
                var ground = ray.GetPoint((LevelArt.GroundZ - ray.Origin.Z) / ray.Direction.Z);
                Assert.InRange(ground.X, -LevelBuilder.FieldReach, LevelBuilder.FieldReach);
            }
        }
        finally
        {
            Camera.SetScreenSize(oldWidth, oldHeight);
        }
    }
}
