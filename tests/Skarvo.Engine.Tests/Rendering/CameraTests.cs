/*
 * Checks the camera's conversions between world, viewport and screen, its rays, its aspect and
 * field of view, and the choice of Camera.Main. The engine's convention here is that world +y
 * appears downward on screen, and the expected values depend on it. The screen size is static, so
 * the constructor sets it to 720 × 1280 before each test, and tests that need another shape call
 * SetScreenSize themselves. MakeCamera builds the object with its tag and pose before adding the
 * Camera component. Several tests compare two routes to the same point, so the matrix, the
 * conversions and the rays can't drift apart unnoticed.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.Tests.Core;

namespace Skarvo.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly HostFixture _f = new();

    public CameraTests() => Camera.SetScreenSize(720, 1280);
    public void Dispose() => _f.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Main Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void UntiltedCameraShowsPlusYDownAndPlusXRight()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        // The z of a viewport point is the depth in front of the camera: from z = −10 to the
        // origin that is 10.
        Near(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(Vector3.Zero));
        // Viewport y grows upward, screen y downward: world +y is below the centre in both.
        var below = cam.WorldToViewportPoint(new Vector3(0, 1, 0));
        var right = cam.WorldToViewportPoint(new Vector3(1, 0, 0));
        Assert.True(below.Y < 0.5f, $"+y should be below the centre, got viewport {below}");
        Assert.Equal(0.5f, below.X, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > cam.PixelHeight / 2f);
        Assert.True(right.X > 0.5f, $"+x should be right of the centre, got {right}");
        Assert.Equal(0.5f, right.Y, 4);
        // The two y axes run in opposite directions, so viewport y = 0 is the bottom row, screen y
        // = 1280, and screen y = 0 is viewport y = 1. The depth passes through unchanged.
        Near(new Vector3(0, 1280, 10), cam.ViewportToScreenPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(0, 1, 10), cam.ScreenToViewportPoint(new Vector3(0, 0, 10)));

        // The top-left pixel's ray goes up-left: toward -x and -y.
        var r = cam.ScreenPointToRay(new Vector2(0, 0));
        Assert.True(r.Direction.X < 0 && r.Direction.Y < 0 && r.Direction.Z > 0, r.ToString());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-22f, 0f, 0f)]
    [InlineData(-45f, 10f, 5f)]
    [InlineData(30f, -60f, 180f)]
    public void ScreenRayPassesThroughTheWorldPointItCameFrom(float ex, float ey, float ez)
    {
        var cam = MakeCamera(new Vector3(1, -10.1f, -20), new Vector3(ex, ey, ez));
        cam.FieldOfView = 50;
        var forward = cam.Transform.Forward;
        var right = cam.Transform.Right;
        // The transform's Up is its local +y, which this camera shows downward; subtracting it
        // below therefore moves a point up in the picture.
        var down = cam.Transform.Up;
        foreach (var p in new[] { cam.Transform.Position + forward * 15 + right * 2 - down * 3, cam.Transform.Position + forward * 40 + down * 7 })
        {
            var screen = cam.WorldToScreenPoint(p);
            Assert.True(screen.Z > 0);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projecting the offset onto the ray's direction gives the point of the ray nearest to
            // p, so what Near measures is how far the ray passes beside p. This needs a direction
            // of length 1.
            float t = Vector3.Dot(p - ray.Origin, ray.Direction);
            Near(p, ray.GetPoint(t), 2e-3f);
            Near(p, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(p)), 2e-3f);
        }
    }

    [Fact]
    public void ViewProjectionMatrixLandsOnTheSamePixelAsTheConversions()
    {
        var cam = MakeCamera(new Vector3(0, -10.1f, -20), new Vector3(-22, 0, 0));
        var p = new Vector3(1.5f, 3f, 0);
        // Vector4.Transform multiplies a row vector by the matrix. The result is still in clip
        // space and has to be divided by W before it can be compared with pixels.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Maps −1..1 to 0..width, and flips y so that +1 lands on pixel row 0. For example, x = 0
        // gives 360 on a screen 720 wide.
        var pixel = new Vector2((ndc.X + 1) / 2 * cam.PixelWidth, (1 - ndc.Y) / 2 * cam.PixelHeight);
        var expected = cam.WorldToScreenPoint(p);
        Assert.Equal(expected.X, pixel.X, 1);
        Assert.Equal(expected.Y, pixel.Y, 1);
        Assert.InRange(ndc.Z, 0f, 1f);
    }

    [Fact]
    public void AspectFollowsTheScreenUnlessSet()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(720f / 1280f, cam.Aspect, 5);
        Camera.SetScreenSize(1000, 500);
        Assert.Equal(2f, cam.Aspect, 5);
        // An aspect that was set survives a later change of screen size; without one, the camera
        // reads the current size, such as 1000 / 500 = 2.
        cam.Aspect = 1.5f;
        Camera.SetScreenSize(720, 1280);
        Assert.Equal(1.5f, cam.Aspect, 5);
        cam.Aspect = -3; // not a size: back to the screen
        Assert.Equal(720f / 1280f, cam.Aspect, 5);
    }

    [Theory]
    [InlineData(400, 900, true)]   // narrower than 9:16: the sides stay in view, more is seen above and below
    [InlineData(360, 900, true)]
    [InlineData(300, 1000, true)]
    [InlineData(540, 960, false)]  // 9:16 itself and anything wider keep the vertical field of view
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, false)]
    public void NarrowWindowKeepsTheWidthOfTheNarrowestKeptShape(int width, int height, bool widened)
    {
        Camera.SetScreenSize(width, height);
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        cam.FieldOfView = 60;
        cam.NarrowestAspect = 9f / 16f;
        // With half of the 60° field of view, ten units ahead the picture reaches 5.77 up and
        // down, and 5.77 · 9/16 = 3.25 to each side.
        float tan30 = MathF.Tan(30 * MathUtil.Deg2Rad);
        // At 10 units in front, the view of a 9:16 picture reaches 10·tan30·9/16 to each side and 10·tan30 up and down.
        var side = new Vector3(10 * tan30 * 9f / 16f, 0, 0);
        // Negative y, because −y is up in the picture.
        var top = new Vector3(0, -10 * tan30, 0);
        if (widened)
        {
            // The 9:16 picture's side points must land exactly on the window's edges. For 400 ×
            // 900 the tangent of the half angle grows to tan30 · 0.5625 / 0.4444 = 0.73, an
            // effective field of view of about 72.3°.
            Assert.Equal(width, cam.WorldToScreenPoint(side).X, 1);
            Assert.Equal(0f, cam.WorldToScreenPoint(-side).X, 1);
            Assert.True(cam.WorldToScreenPoint(top).Y > 1, "more than the usual height is in view");
            Assert.True(cam.EffectiveFieldOfView > 60);
        }
        else
        {
            // At 9:16 or wider the top point stays on the upper edge, so extra width only adds
            // view at the sides.
            Assert.Equal(0f, cam.WorldToScreenPoint(top).Y, 1);
            Assert.Equal(60f, cam.EffectiveFieldOfView, 3);
        }
        // The picture drawn, the conversions and the pointer's ray agree at the edge of the window.
        var clip = Vector4.Transform(new Vector4(side, 1), cam.ViewProjectionMatrix);
        Assert.Equal(cam.WorldToScreenPoint(side).X, (clip.X / clip.W + 1) / 2 * width, 1);
        var screen = cam.WorldToScreenPoint(side);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Near(side, ray.GetPoint(Vector3.Dot(side - ray.Origin, ray.Direction)), 2e-3f);
    }

    [Fact]
    public void MainIsTheFirstActiveEnabledCameraTaggedMainCamera()
    {
        Assert.Null(Camera.Main);
        // Created first but without the main tag, so it must be passed over in favour of the next
        // camera.
        MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        // Disabling the component, deactivating its object and destroying the object each take a
        // camera out of the choice. Switching first back on returns it to the front, ahead of
        // second.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        first.Enabled = true;
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        EngineObject.DestroyImmediate(second.GameObject);
        Assert.Null(Camera.Main);
        first.GameObject.SetActive(true);
        Assert.Same(first, Camera.Main);
    }
}
