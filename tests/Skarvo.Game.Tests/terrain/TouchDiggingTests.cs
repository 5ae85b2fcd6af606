/*
 * These tests drive digging from pointer input down to the sand grid, its collider and the dented
 * planes. Most build a camera at z = −10, sand from the fixture and a TouchArea, turn a grid cell
 * into a screen point with CellWorld and Screen, send pointer events there and read the region's
 * map back. Events go either straight to the TouchArea or through the engine's pointer system, and
 * the latter need a host step before their effect is checked. The plane tests use SandPlane and
 * TouchFromAbove instead, where dents are counted per physics step.
 */
using System.Numerics;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Physics3D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;
using Skarvo.Game.Tests.Shell;
using static Skarvo.Game.Tests.Terrain.TerrainFixture;

namespace Skarvo.Game.Tests.Terrain;

public class TouchDiggingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own host and with the game state back at Prepare.
    /// </summary>
    private readonly TerrainFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static Camera MainCamera(Vector3 position)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    private static TouchArea MakeTouchArea() => new GameObject("TouchArea").AddComponent<TouchArea>();

    /// <summary>
    /// Drops the depth of the projected point, as pointer events carry two coordinates. Aiming by
    /// world point keeps the tests free of pixel positions that depend on the camera.
    /// </summary>
    private static Vector2 Screen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void SoldierSizedCircleRestsOnSandAndFallsThroughACutChannel()
    {
        // 10 × 8 units of sand centred on the origin; soldiers fall toward +y, so the sand's top is its smallest y.
        var sand = _f.Make(40, 32, 0.25f);
        // The sand stands at the origin, so the collider's path can be compared with world
        // positions directly.
        float top = sand.Collider.GetPath(0).Min(p => p.Y);
        float bottom = sand.Collider.GetPath(0).Max(p => p.Y);

        var ball = new GameObject("soldier") { LayerName = "Player" };
        ball.Transform.Position = new Vector3(0.3f, top - 1.5f, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.25f;

        _f.Host.RunFor(2.0);
        // At rest the centre is one radius before the surface, and y grows downwards here, hence
        // the minus.
        Assert.Equal(top - 0.25f, ball.Transform.Position.Y, 1);

        // A vertical channel under the circle, top to bottom and beyond.
        Drag(sand.Region, new Vector3(0.3f, top - 1, 0), new Vector3(0.3f, bottom + 1, 0));
        // The drag began one unit before the top and ended one past the bottom, so the channel is
        // open at both ends and leaves a left and a right piece.
        Assert.Equal(2, sand.Collider.PathCount);
        _f.Host.RunFor(3.0);
        Assert.True(ball.Transform.Position.Y > bottom, $"the circle should have fallen below the sand ({bottom}), it is at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void OneTouchDigsEveryRoundItsRayPassesThrough()
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var front = _f.Make(10, 10, 0.5f, new Vector3(0, 0, 0));
        // Shifted by 0.5, which is one cell at this scale, so a ray through column 5 of the front
        // round comes out near column 4 of this one.
        var back = _f.Make(10, 10, 0.5f, new Vector3(0.5f, 0, 2));
        var aside = _f.Make(10, 10, 0.5f, new Vector3(20, 0, 0));
        var touch = MakeTouchArea();
        _f.Host.Step();

        touch.OnPointerDown(Screen(cam, CellWorld(front.Region, 5, 5)));

        // The round at x = 20 is off the ray, so two hits mean that the front one does not stop
        // the ray and the distant one is not taken.
        Assert.Equal(2, touch.hits.Length);
        Assert.All(touch.hits, h => Assert.Equal("RecvRay", h.Tag));
        Assert.True(front.Region.map[5, 5] < 0.7f);
        Assert.True(back.Region.map[4, 5] < 0.7f); // the ray meets the back round near its cell [4, 5]
        // A fresh map holds 0 in its frame and 1 inside, while a cut leaves values in between, so
        // this check shows that no part of the round was grazed.
        Assert.All(aside.Region.map.Cast<float>(), v => Assert.True(v is 0f or 1f));
    }

    [Fact]
    public void ATouchThatOpensSandMakesTheDigSoundAndOneOverDugGroundIsSilent()
    {
        using var sound = new SoundOutput();
        // A clip of two samples registered under the sound's resource path lets the test run
        // without an audio file.
        Resources.Register("Audios/" + TouchArea.DigSound, () => AudioClip.FromSamples(TouchArea.DigSound, new float[] { 0.5f, -0.5f }, 22050));
        AudioManager.Init();
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(20, 10, 0.5f);
        var touch = MakeTouchArea();
        var played = new List<int>();
        // Records the number of voices after each gesture. The list is a running total, so a rise
        // of one means a new sound and an equal number means silence.
        void Step()
        {
            _f.Host.Step(0.2f);
            played.Add(sound.Voices.Count);
        }

        // Beside the sand, then into it, then a stroke through fresh sand: the last two dig and sound.
        touch.OnPointerDown(new Vector2(2, 2));
        Step();
        touch.OnPointerUp(new Vector2(2, 2));
        touch.OnPointerDown(Screen(cam, CellWorld(sand.Region, 4, 5)));
        Step();
        touch.OnDrag(Screen(cam, CellWorld(sand.Region, 10, 5)));
        Step();
        // Back along the channel just dug, and a touch in it: nothing opens, nothing sounds.
        touch.OnDrag(Screen(cam, CellWorld(sand.Region, 5, 5)));
        Step();
        touch.OnPointerUp(Screen(cam, CellWorld(sand.Region, 5, 5)));
        touch.OnPointerDown(Screen(cam, CellWorld(sand.Region, 7, 5)));
        Step();

        // The miss gives 0, the press in fresh sand 1 and the stroke 2; the way back and the last
        // press leave it at 2.
        Assert.Equal(new[] { 0, 1, 2, 2, 2 }, played);
        Assert.All(sound.Voices, v => Assert.Equal(TouchArea.DigSound, v.Clip.Name));
        // The registration is shared state outside the fixture, so it is cleared for the tests
        // that follow.
        Resources.Reset();
    }

    [Fact]
    public void FirstPointerDownStartsTheStageEvenOutsideTheSand()
    {
        MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(10, 10, 0.5f);
        var touch = MakeTouchArea();
        // A copy is needed because cuts change the map in place; the same array would be compared
        // with itself.
        var untouched = (float[,])sand.Region.map.Clone();
        Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);

        touch.OnPointerDown(new Vector2(2, 2)); // top-left corner of the screen: no sand there
        Assert.Equal(GameState.Gaming, GameManager.Instance.gameState);
        Assert.Equal(untouched, sand.Region.map);
        Assert.Empty(touch.hits);
    }

    [Theory]
    [InlineData(GameState.Gaming)]
    [InlineData(GameState.Success)]
    [InlineData(GameState.Failed)]
    public void PointerDownInAnyOtherStateDigsWithoutChangingTheState(GameState state)
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(10, 10, 0.5f);
        var touch = MakeTouchArea();
        // Replaces the Prepare state set by the fixture, the one state in which a press is
        // expected to start the stage.
        GameManager.Instance.gameState = state;

        touch.OnPointerDown(Screen(cam, CellWorld(sand.Region, 4, 4)));
        Assert.Equal(state, GameManager.Instance.gameState);
        Assert.Equal(0f, sand.Region.map[4, 4], 1);

        touch.OnDrag(Screen(cam, CellWorld(sand.Region, 6, 4)));
        // The release is placed two rows away from the last drag point, so that a cut made by it
        // would show in sand the stroke did not reach.
        touch.OnPointerUp(Screen(cam, CellWorld(sand.Region, 6, 6)));
        Assert.Equal(0f, sand.Region.map[6, 4], 1);
        // Cell [6, 7] is one cell from the release and three from the end of the drag.
        Assert.Equal(1f, sand.Region.map[6, 7]); // pointer-up digs nothing
        Assert.Equal(state, GameManager.Instance.gameState);
    }

    [Fact]
    public void PointerEventsRoutedByTheEngineDigAlongTheDrag()
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(20, 10, 0.5f);
        var touch = MakeTouchArea();
        var pointers = UiSystem.Current.Pointers;
        // From here the TouchArea gets its events from the pointer system, not by direct calls.
        pointers.AddWorldReceiver(touch);

        pointers.Down(0, Screen(cam, CellWorld(sand.Region, 4, 5)));
        _f.Host.Step();
        Assert.Equal(GameState.Gaming, GameManager.Instance.gameState);
        // A step after every move hands over one sample per frame, each a single cell further on.
        for (int x = 5; x <= 15; x++)
        {
            pointers.Move(0, Screen(cam, CellWorld(sand.Region, x, 5)));
            _f.Host.Step();
        }
        pointers.Up(0, Screen(cam, CellWorld(sand.Region, 15, 5)));
        _f.Host.Step();
        for (int x = 4; x <= 15; x++) Assert.True(sand.Region.map[x, 5] < 0.1f, $"cell [{x}, 5] = {sand.Region.map[x, 5]}");
        // Three rows, or 1.5 units, off the stroke: the sand there has to stay whole.
        Assert.Equal(1f, sand.Region.map[2, 2]);
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(60f)]
    [InlineData(120f)]
    public void AQuickSwipeWithSamplesFarApartDigsOneContinuousChannel(float pixelsApart)
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(60, 20, 0.25f);
        var touch = MakeTouchArea();
        var start = Screen(cam, CellWorld(sand.Region, 5, 10));
        var end = Screen(cam, CellWorld(sand.Region, 54, 10));
        // Guards the test itself: with too short a stroke the samples would lie so close that gaps
        // could not appear.
        Assert.True(Vector2.Distance(start, end) > 4 * pixelsApart, "the stroke should span several samples");

        touch.OnPointerDown(start);
        var at = start;
        while (at.X < end.X)
        {
            // The last sample is held at the end point, which also ends the loop. A stroke of 500
            // pixels with samples 120 apart gives 120, 240, 360, 480 and 500.
            at = new Vector2(MathF.Min(at.X + pixelsApart, end.X), at.Y);
            touch.OnDrag(at);
        }

        // Along the stroke every cell is dug, and so is a strip half the dig radius to either side of it.
        int side = (int)(0.5f * GameGlobal.digRadius / sand.Region.scale);
        // The cast rounds the strip down to whole cells, so a radius of 1 at scale 0.25 gives 2
        // cells. The centre line must be almost empty, while the strip has to be below 0.7, the
        // level at which a cell stops counting as sand.
        for (int x = 5; x <= 54; x++)
        {
            Assert.True(sand.Region.map[x, 10] < 0.1f, $"cell [{x}, 10] = {sand.Region.map[x, 10]}");
            Assert.True(sand.Region.map[x, 10 - side] < 0.7f && sand.Region.map[x, 10 + side] < 0.7f, $"the channel narrows at x = {x}");
        }
        Assert.Equal(2, sand.Collider.PathCount); // one channel splits the sand outline into two, not a chain of holes
    }

    [Fact]
    public void AStrokeThatLeavesTheSandBetweenTwoSamplesIsDugUpToTheEdge()
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(20, 20, 0.25f);
        var touch = MakeTouchArea();

        touch.OnPointerDown(Screen(cam, CellWorld(sand.Region, 3, 10)));
        // The sample is 20 units away while the block is 5 wide, so the end of the stroke has no
        // sand under it and the part inside must still be cut.
        touch.OnDrag(Screen(cam, CellWorld(sand.Region, 3, 10) + new Vector3(20, 0, 0))); // far to the right of the block

        // Column 19 is the frame, empty from the start, so 18 is the last column that can show a
        // cut.
        for (int x = 3; x < 19; x++)
            Assert.True(sand.Region.map[x, 10] < 0.1f, $"cell [{x}, 10] = {sand.Region.map[x, 10]}");
    }

    [Fact]
    public void ANewPressDoesNotJoinTheStrokeOfThePreviousOne()
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(40, 20, 0.25f);
        var touch = MakeTouchArea();

        touch.OnPointerDown(Screen(cam, CellWorld(sand.Region, 5, 10)));
        touch.OnPointerUp(Screen(cam, CellWorld(sand.Region, 5, 10)));
        touch.OnPointerDown(Screen(cam, CellWorld(sand.Region, 34, 10)));
        touch.OnDrag(Screen(cam, CellWorld(sand.Region, 35, 10)));

        // These columns are at least 7 cells, or 1.75 units, from both presses, so a cut here
        // could come just from a line joining them.
        for (int x = 12; x <= 27; x++)
            Assert.Equal(1f, sand.Region.map[x, 10]);
        // Shows that the second press did dig, without which the untouched middle would prove
        // nothing.
        Assert.True(sand.Region.map[35, 10] < 0.1f);
    }

    [Fact]
    public void TwoFingersDigTwoStrokesAndNothingBetweenThem()
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(40, 20, 0.25f);
        var touch = MakeTouchArea();
        var pointers = UiSystem.Current.Pointers;
        pointers.AddWorldReceiver(touch);

        // Finger 1 down the left of the block, finger 2 down the right, their moves interleaved.
        pointers.Down(1, Screen(cam, CellWorld(sand.Region, 5, 4)));
        pointers.Down(2, Screen(cam, CellWorld(sand.Region, 34, 4)));
        // No step runs between these events, so the samples of both fingers have to be kept apart
        // by pointer id within a single frame.
        for (int y = 5; y <= 15; y++)
        {
            pointers.Move(1, Screen(cam, CellWorld(sand.Region, 5, y)));
            pointers.Move(2, Screen(cam, CellWorld(sand.Region, 34, y)));
        }
        pointers.Up(1, Screen(cam, CellWorld(sand.Region, 5, 15)));
        pointers.Move(2, Screen(cam, CellWorld(sand.Region, 34, 16)));   // finger 2 goes on after finger 1 lifts
        pointers.Up(2, Screen(cam, CellWorld(sand.Region, 34, 16)));
        _f.Host.Step();

        for (int y = 4; y <= 15; y++)
        {
            Assert.True(sand.Region.map[5, y] < 0.1f && sand.Region.map[34, y] < 0.1f, $"a stroke is broken at y = {y}");
            // The middle columns are 7 or more cells from either finger. If the two shared one
            // last position, each move would cut a line straight across them.
            for (int x = 12; x <= 27; x++) Assert.Equal(1f, sand.Region.map[x, y]);
        }
        Assert.True(sand.Region.map[34, 16] < 0.1f);
    }

    [Fact]
    public void ACutAlongASegmentMatchesCutsPlacedAllAlongItAndIgnoresWhatLiesBeyondTheGrid()
    {
        var along = _f.Make(40, 20, 0.25f, new Vector3(0, 0, 0));
        // A second block of the same size, 30 units to the right. The stroke is moved by the same
        // amount, so both grids should end up with the same values.
        var stamped = _f.Make(40, 20, 0.25f, new Vector3(30, 0, 0));
        var from = new Vector3(-3.2f, -1.1f, 0);
        var to = new Vector3(2.9f, 1.4f, 0);

        along.Region.CutAlong(from, to, GameGlobal.digRadius);
        // The segment is about 6.59 units long, so steps of 0.005 make some 1320 single cuts,
        // dense enough to stand for a continuous one. The two are compared to two decimals.
        Drag(stamped.Region, from + new Vector3(30, 0, 0), to + new Vector3(30, 0, 0), step: 0.005f);

        for (int x = 0; x < 40; x++)
            for (int y = 0; y < 20; y++)
                Assert.Equal(stamped.Region.map[x, y], along.Region.map[x, y], 2);

        // A stroke far beyond the grid (a ray nearly along the sand's plane) or with a broken end digs nothing
        // there and stays cheap.
        var before = (float[,])along.Region.map.Clone();
        // At x = 0 this line passes at y = 6e29, far from the grid. The square of 1e30 is too
        // large for a float and becomes infinity, so the call also covers overflow in distance
        // calculations.
        along.Region.CutAlong(new Vector3(1e30f, 5e29f, 0), new Vector3(-1e30f, 7e29f, 0), GameGlobal.digRadius);
        Assert.Equal(before, along.Region.map);
        along.Region.CutAlong(new Vector3(float.NaN, 0, 0), new Vector3(0, 0, 0), GameGlobal.digRadius);
        // The cell lies at (0.125, 0.125), beside the finite end of the segment. A comparison with
        // NaN is false, so the check also fails if the broken end spreads into the map.
        Assert.True(along.Region.map[20, 10] < 0.7f);
    }

    [Fact]
    public void TouchBoxLeavesTheFrameAndATopAndBottomStripUndug()
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(10, 10, 0.5f);
        var touch = MakeTouchArea();
        // The box is 4 × (4 − 0.32) units: a touch at y = 1.9 (inside the grid, outside the box) digs nothing.
        touch.OnDrag(Screen(cam, new Vector3(0, 1.9f, 0)));
        Assert.All(sand.Region.map.Cast<float>(), v => Assert.True(v is 0f or 1f));
        // Half of 3.68 is 1.84, so 1.9 misses the box and 1.7 meets it. There is no press before
        // these drags: a drag digs at its own point even without one.
        touch.OnDrag(Screen(cam, new Vector3(0, 1.7f, 0)));
        Assert.Contains(sand.Region.map.Cast<float>(), v => v is > 0f and < 1f);
    }

    [Fact]
    public void TheTouchRayReachesOneHundredUnits()
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var near = _f.Make(10, 10, 0.5f, new Vector3(0, 0, 85));  // 95 units from the camera
        var far = _f.Make(10, 10, 0.5f, new Vector3(0, 0, 95));   // 105 units
        var touch = MakeTouchArea();

        // Aimed along the camera's axis, so the ray's length equals the distance in z: 95 is
        // within reach and 105 is not.
        touch.OnDrag(Screen(cam, new Vector3(0, 0, 85)));

        Assert.Single(touch.hits);
        Assert.Contains(near.Region.map.Cast<float>(), v => v is > 0f and < 1f);
        Assert.All(far.Region.map.Cast<float>(), v => Assert.True(v is 0f or 1f));
    }

    [Fact]
    public void ATouchOnAColliderNotTaggedRecvRayDigsNothing()
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(10, 10, 0.5f);
        // An untagged collider of the round over its bottom strip, in front of the sand, where the touch box is not.
        var cover = new GameObject("cover");
        cover.Transform.SetParent(sand.Round.Transform, false);
        cover.Transform.LocalPosition = new Vector3(0, 1.9f, -0.5f);
        // The strip spans y from 1.75 to 2.05, and the touch at 1.9 lies past the touch box's edge
        // at 1.84. The cover is therefore the one collider on the ray.
        cover.AddComponent<BoxCollider>().Size = new Vector3(4, 0.3f, 0.1f);
        var touch = MakeTouchArea();

        touch.OnDrag(Screen(cam, new Vector3(0, 1.9f, -0.5f)));

        // The hit is still recorded in hits; the tag decides about digging, not about being
        // listed.
        Assert.Equal("cover", Assert.Single(touch.hits).GameObject.Name);
        Assert.All(sand.Region.map.Cast<float>(), v => Assert.True(v is 0f or 1f));
    }

    [Fact]
    public void PrePlacedHolesAreCutWhenTheRoundFirstRuns()
    {
        // The centres are about 1.90 apart and the radii add up to 1.8, so the two circles do not
        // overlap and can leave separate outlines.
        var holes = new[] { new SandBlock.HoleSpec(new Vector2(-1, 0), 0.8f), new SandBlock.HoleSpec(new Vector2(0.8f, 0.6f), 1.0f) };
        var withHoles = _f.Make(16, 16, 0.25f, new Vector3(0, 0, 0), holes);
        var plain = _f.Make(16, 16, 0.25f, new Vector3(30, 0, 0));
        Assert.All(withHoles.Region.map.Cast<float>(), v => Assert.True(v is 0f or 1f)); // not before the first run
        _f.Host.Step();

        var expected = _f.Make(16, 16, 0.25f, new Vector3(0, 0, 50));
        // The same cuts in the same order as the list, since the maps are compared for exact
        // equality. The points take z = 50 to lie in this round's plane.
        expected.Region.Cut(new Vector3(-1, 0, 50), 0.8f);
        expected.Region.Cut(new Vector3(0.8f, 0.6f, 50), 1.0f);
        Assert.Equal(expected.Region.map, withHoles.Region.map);
        Assert.Equal(3, withHoles.Collider.PathCount); // the outer outline and two holes
        Assert.All(plain.Region.map.Cast<float>(), v => Assert.True(v is 0f or 1f));
        Assert.Equal(1, plain.Collider.PathCount);
    }

    private static (Mesh Mesh, PlaneDeformer Deformer) SandPlane(Transform? parent = null)
    {
        // A flat 5 × 5 grid of vertices in the plane's local x–z, facing +y, one unit apart.
        var mesh = new Mesh("plane");
        var verts = new List<Vector3>();
        for (int x = 0; x < 5; x++)
            for (int z = 0; z < 5; z++)
                verts.Add(new Vector3(x - 2, 0, z - 2));
        var tris = new List<int>();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
            {
                // A vertex's index is x * 5 + z, so 12 is the centre, 13 its neighbour at z = 1
                // and 18 the corner at (1, 1). In the first square a, b, c, d are 0, 1, 5, 6, and
                // both triangles wind so that their normal points to +y.
                int a = x * 5 + z, b = a + 1, c = a + 5, d = a + 6;
                tris.AddRange([a, b, d, a, d, c]);
            }
        mesh.Vertices = verts.ToArray();
        mesh.Triangles = tris.ToArray();
        var go = new GameObject("sand plane");
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(0, 1, 0);
        // Filter and collider are given the same mesh that is returned, so tests can read the
        // dents from its vertices.
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>();
        go.AddComponent<MeshCollider>().SharedMesh = mesh;
        var deformer = go.AddComponent<PlaneDeformer>();
        // The reach is compared with squared distance, so 0.5 takes in the vertex hit at its
        // centre but not one a unit away. Each dent is 0.1 deep.
        deformer.radiusOfDeformation = 0.5f;
        deformer.powerOfDeformation = 0.1f;
        return (mesh, deformer);
    }

    /// <summary>A touch controller on a camera above the board looking straight down (its forward turned from +z to −y).</summary>
    private static TouchController TouchFromAbove(GameObject board, float planeDistance)
    {
        var camObject = new GameObject("Camera");
        // Kept inactive until board and planeDistance are set, because the controller has its
        // planes as soon as it is switched on. The board must therefore hold its planes before
        // this method is called.
        camObject.SetActive(false);
        camObject.Transform.Position = new Vector3(0, 10, 0);
        camObject.Transform.Rotation = MathUtil.FromEuler(90, 0, 0);
        camObject.AddComponent<Camera>();
        var controller = camObject.AddComponent<TouchController>();
        controller.board = board;
        controller.planeDistance = planeDistance;
        camObject.SetActive(true);
        return controller;
    }

    [Theory]
    [InlineData(0)] // the mouse
    [InlineData(1)] // the first finger on a touch screen
    public void HeldPointerDentsThePlaneEveryPhysicsStepAndBreaksRings(int pointer)
    {
        var board = new GameObject("Board");
        var (mesh, _) = SandPlane(board.Transform);
        var ring = new GameObject("ring") { Tag = TouchController.RingTag };
        // At y = 3 the ring sits between the camera at 10 and the plane at 1, so the ray meets it
        // first.
        ring.Transform.Position = new Vector3(0, 3, 0);
        ring.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);

        var controller = TouchFromAbove(board, planeDistance: 4f);
        Assert.Single(controller.sandPlanes);
        Assert.Equal(new Vector3(0, 1, 0), controller.planeCenters[0]);

        // With one physics step per frame, the number of frames run while the pointer is held
        // gives the number of dents.
        _f.Host.Runtime.FixedDeltaTime = 0.01f; // one physics step per frame
        var pointers = UiSystem.Current.Pointers;
        // The middle of the screen is the camera's axis, which comes down on the plane's centre,
        // vertex 12.
        pointers.Down(pointer, new Vector2(Camera.ScreenWidth / 2f, Camera.ScreenHeight / 2f));
        _f.Host.Step(); // the press is dispatched after this frame's physics step
        _f.Host.Step(); // first held step: the ray meets the ring, which goes at the end of the frame
        Assert.False(EngineObject.IsAlive(ring));
        // The ring took this step's ray, so the plane under it is still flat.
        Assert.Equal(0f, mesh.Vertices[12].Y);

        _f.Host.StepFrames(3);
        // Three held steps of 0.1 each.
        Assert.Equal(-0.3f, mesh.Vertices[12].Y, 4);
        pointers.Up(pointer, new Vector2(Camera.ScreenWidth / 2f, Camera.ScreenHeight / 2f));
        _f.Host.StepFrames(3);
        Assert.Equal(-0.4f, mesh.Vertices[12].Y, 4); // the step before the release was dispatched, then no more
    }

    [Fact]
    public void PlaneDentsAreCumulativeAndTheColliderFollowsThem()
    {
        var (mesh, deformer) = SandPlane();
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out var hit));
        Assert.Equal(1f, hit.Point.Y, 4);
        deformer.deformThePlane(hit.Point);
        deformer.deformThePlane(hit.Point);
        Assert.Equal(-0.2f, mesh.Vertices[12].Y, 4); // the centre vertex, pushed down twice
        Assert.Equal(0f, mesh.Vertices[13].Y);       // one unit away: outside the radius
        Assert.True(Physics.Raycast(down, out var dented));
        // The plane stood at 1 and was pushed down by 0.2. No step ran in between, so the collider
        // has to be updated within the deforming call.
        Assert.Equal(0.8f, dented.Point.Y, 4);

        deformer.deformThePlane(new Vector3(50, 1, 0)); // touches no vertex: nothing changes
        Assert.Equal(-0.2f, mesh.Vertices[12].Y, 4);
    }

    [Fact]
    public void ThePlanesDentRadiusIsMeasuredInSquaredUnits()
    {
        // A reach of 2 in squared units takes the four neighbours one unit away, not the corners at the root of 2.
        var (mesh, deformer) = SandPlane();
        // The corner's squared distance is 1 + 1 = 2, equal to the reach, and it stays flat, so
        // the limit itself is excluded. Measured in plain units, 1.41 would be inside 2 and the
        // corner would be dented.
        deformer.radiusOfDeformation = 2f;
        deformer.deformThePlane(new Vector3(0, 1, 0));
        Assert.Equal(-0.1f, mesh.Vertices[12].Y, 4); // the centre
        Assert.Equal(-0.1f, mesh.Vertices[13].Y, 4); // a neighbour
        Assert.Equal(0f, mesh.Vertices[18].Y);       // a corner of the centre's cells
    }

    [Fact]
    public void OnlyPlanesWhoseCentreIsWithinTheSquaredReachOfTheTouchAreDented()
    {
        var board = new GameObject("Board");
        var (near, _) = SandPlane(board.Transform);
        var (far, farDeformer) = SandPlane(board.Transform);
        // Moved before the controller is made, as that is when the plane centres are collected.
        farDeformer.Transform.Position = new Vector3(3, 1, 0); // its centre 3 from the touch: 9 in squared units
        farDeformer.radiusOfDeformation = 2f;                   // its nearest edge would dent if it were asked

        // The far centre's 9 in squared units exceeds 5, though its plain distance of 3 would not,
        // so this tells the two measures apart.
        TouchFromAbove(board, planeDistance: 5f);

        _f.Host.Runtime.FixedDeltaTime = 0.01f;
        var pointers = UiSystem.Current.Pointers;
        pointers.Down(0, new Vector2(Camera.ScreenWidth / 2f, Camera.ScreenHeight / 2f));
        // The first frame delivers the press, which leaves two frames with the pointer held.
        _f.Host.StepFrames(3);
        Assert.True(near.Vertices[12].Y < 0, "the touched plane is dented");
        Assert.All(far.Vertices, v => Assert.Equal(0f, v.Y));
    }

    [Fact]
    public void ATouchAreaSwitchedOffTakesNoTouchesUntilItIsBackOn()
    {
        var cam = MainCamera(new Vector3(0, 0, -10));
        var sand = _f.Make(20, 10, 0.5f);
        var touch = MakeTouchArea();
        // This component connects the area to the pointer system, so AddWorldReceiver is not
        // called here, and the connection follows the object's active state.
        touch.GameObject.AddComponent<WorldTouchReceiver>();
        var pointers = UiSystem.Current.Pointers;

        touch.GameObject.SetActive(false); // a screen over the stage has it off
        pointers.Down(0, Screen(cam, CellWorld(sand.Region, 5, 5)));
        _f.Host.Step();
        // The pointer is lifted while the area is still off, so the later press is a new one and
        // not the rest of a held touch.
        pointers.Up(0, Screen(cam, CellWorld(sand.Region, 5, 5)));
        _f.Host.Step();
        Assert.Equal(1f, sand.Region.map[5, 5]);
        Assert.NotEqual(GameState.Gaming, GameManager.Instance.gameState);

        touch.GameObject.SetActive(true);
        // The same pointer on the same cell as before, which leaves the area's active state as the
        // one difference between the two presses.
        pointers.Down(0, Screen(cam, CellWorld(sand.Region, 5, 5)));
        _f.Host.Step();
        Assert.True(sand.Region.map[5, 5] < 0.1f);
        Assert.Equal(GameState.Gaming, GameManager.Instance.gameState);
    }
}
