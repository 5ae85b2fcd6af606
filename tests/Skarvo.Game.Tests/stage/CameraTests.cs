/*
 * Steps a headless stage and compares where the camera ends up after a known number of frames. The
 * constructor puts a CameraController at (4, 0, -20), and the tests then add soldiers or change
 * the game manager's lists and flags through the shared fixture. The camera picks its target from
 * that same state, so each expected position follows from the start point, the target and the
 * easing share.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Stage;

namespace Skarvo.Game.Tests.Stage;

public sealed class CameraTests : IDisposable
{
    private readonly StageFixture _f = new();
    private readonly CameraController _cam;

    public CameraTests()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        _cam = go.AddComponent<CameraController>();
        // With no offset the camera's Y goal equals the soldier's own Y, and a zDepth equal to the
        // starting Z keeps Z still, which makes the expected numbers easy to work out.
        _cam.offset = 0;
        _cam.zDepth = -20;
        go.Transform.Position = new Vector3(4, 0, -20);
    }

    public void Dispose() => _f.Dispose();

    private Vector3 At => _cam.Transform.Position;

    [Fact]
    public void TheCameraCoversHalfTheRemainingWayEachFrame()
    {
        _f.Soldier(new Vector3(1, 8, 0));
        var seen = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            _f.Host.Step();
            seen.Add(At);
        }
        // X eases toward 0, not toward the soldier's 1: 4, 2, 1, 0.5. Y halves its distance to 8:
        // 0, 4, 6, 7.
        Assert.Equal(new Vector3(2, 4, -20), seen[0]);
        Assert.Equal(new Vector3(1, 6, -20), seen[1]);
        Assert.Equal(new Vector3(0.5f, 7, -20), seen[2]);
    }

    [Fact]
    public void TheCameraFollowsTheFurthestSoldierAndAddsItsOffset()
    {
        _cam.offset = -10.1f;
        _f.Soldier(new Vector3(0, 2, 0));
        var lead = _f.Soldier(new Vector3(0, 9, 0));
        _f.Soldier(new Vector3(0, 5, 0));
        _f.Host.StepFrames(40);
        // Despite its name, LowestBall holds the soldier with the greatest Y, here 9 against 2 and
        // 5.
        Assert.Same(lead.Transform, _cam.LowestBall);
        Assert.Equal(9 - 10.1f, At.Y, 3);
    }

    [Fact]
    public void AmongEqualHeightsTheLastSoldierOfTheListLeads()
    {
        _f.Soldier(new Vector3(-1, 3, 0));
        var last = _f.Soldier(new Vector3(1, 3, 0));
        _f.Host.Step();
        Assert.Same(last.Transform, _cam.LowestBall);
    }

    [Theory]
    [InlineData(true, 15f)]
    [InlineData(false, 5f)] // nobody has reached the end line yet: the camera stays with the crowd
    public void WithSoldiersInTheEndZoneTheCameraLooksAtTheBoss(bool inEndZone, float followed)
    {
        var s = _f.Soldier(new Vector3(0, 5, 0));
        var boss = new GameObject("boss");
        boss.Transform.Position = new Vector3(0, 15, 0);
        _f.Gm.boss = boss;
        // The boss is set in both cases, so it is a filled endPlayerList that switches the target
        // from 5 to 15.
        if (inEndZone) _f.Gm.endPlayerList.Add(s);
        _f.Host.StepFrames(40);
        Assert.Equal(followed, At.Y, 3);
    }

    [Fact]
    public void WithNoSoldiersTheCameraStaysWhereItIs()
    {
        _f.Host.StepFrames(5);
        // Without a target even X is left alone; it does not ease from 4 toward 0.
        Assert.Equal(new Vector3(4, 0, -20), At);
    }

    [Fact]
    public void ClearingTheFollowStopsTheCameraAtOnceUntilTheNextStage()
    {
        var s = _f.Soldier(new Vector3(0, 8, 0));
        _f.Host.Step();
        var stopped = At;
        _f.Gm.cameraFollow = false;
        s.Transform.Position = new Vector3(0, 30, 0);
        _f.Host.StepFrames(10);
        Assert.Equal(stopped, At);

        // The next preparation empties the shared list and turns following on again; the new crowd is followed
        // without any reset of the camera.
        _f.Gm.InitStage();
        // The camera holds the very list the manager uses, so it has to be emptied in place; a new
        // list would leave the camera watching the old one.
        Assert.Same(_f.Gm.playerList, _cam.balls);
        _f.Soldier(new Vector3(0, 20, 0));
        _f.Host.StepFrames(40);
        Assert.Equal(20, At.Y, 3);
    }

    [Fact]
    public void ASlowerEasingCoversItsShareOfTheRemainingWay()
    {
        _cam.smooth = 0.25f;
        _f.Soldier(new Vector3(0, 8, 0));
        _f.Host.Step();
        // A quarter of the way from 4 to 0 gives X 3, and a quarter of the way from 0 to 8 gives Y
        // 2.
        Assert.Equal(new Vector3(3, 2, -20), At);
    }
}
