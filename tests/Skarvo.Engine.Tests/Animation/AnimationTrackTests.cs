using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Animation;

public class AnimationTrackTests
{
    private static float Smooth(float f) => f * f * (3 - 2 * f);

    /// <summary>The same rotation: q and −q turn a part alike.</summary>
    private static void Near(Quaternion expected, Quaternion actual)
    {
        static bool Close(Quaternion a, Quaternion b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f
            && MathF.Abs(a.Z - b.Z) < 1e-5f && MathF.Abs(a.W - b.W) < 1e-5f;
        Assert.True(Close(expected, actual) || Close(Quaternion.Negate(expected), actual), $"expected {expected}, got {actual}");
    }

    // Between two keys the track turns the way spherical interpolation does: the short way round (also when the two
    // keys are stored with opposite signs), at an even angular pace, and straight across keys that are almost alike.
    [Theory]
    [InlineData(0f, 0f, 0f, 90f, 0f, 0f)]
    [InlineData(-35f, 0f, 8f, -195f, 0f, 18f)]   // more than half a turn apart in angles, less the short way
    [InlineData(10f, -5f, 0f, 10f, 5f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0.0001f)]      // nearly the same key
    [InlineData(20f, 170f, 0f, -20f, -170f, 0f)]
    public void BetweenTwoKeysTheRotationIsTheSphericalBlendOfThem(float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var a = MathUtil.FromEuler(x0, y0, z0);
        var b = MathUtil.FromEuler(x1, y1, z1);
        foreach (bool negate in new[] { false, true })
        {
            var second = negate ? Quaternion.Negate(b) : b;
            var linear = new AnimationTrack("part") { Interpolation = KeyInterpolation.Linear }.Rotation(0, a).Rotation(2, second);
            var smooth = new AnimationTrack("part").Rotation(0, a).Rotation(2, second);
            for (float t = 0; t <= 2f; t += 0.125f)
            {
                float f = t / 2;
                Near(Quaternion.Slerp(a, Quaternion.Normalize(second), f), linear.SampleRotation(t)!.Value);
                Near(Quaternion.Slerp(a, Quaternion.Normalize(second), Smooth(f)), smooth.SampleRotation(t)!.Value);
            }
        }
    }

    [Fact]
    public void KeysAddedAfterSamplingAreFollowed()
    {
        var a = MathUtil.FromEuler(0, 0, 0);
        var b = MathUtil.FromEuler(80, 0, 0);
        var c = MathUtil.FromEuler(0, 0, 60);
        var track = new AnimationTrack("arm") { Interpolation = KeyInterpolation.Linear }.Rotation(0, a).Rotation(1, b);
        Near(Quaternion.Slerp(a, b, 0.5f), track.SampleRotation(0.5f)!.Value);

        // A key between the two, one before them (a time already used) and one past them.
        track.Rotation(0.5f, c).Rotation(0, b).Rotation(2, a);
        Near(c, track.SampleRotation(0.5f)!.Value);
        Near(Quaternion.Slerp(b, c, 0.5f), track.SampleRotation(0.25f)!.Value);
        Near(Quaternion.Slerp(c, b, 0.5f), track.SampleRotation(0.75f)!.Value);
        Near(Quaternion.Slerp(b, a, 0.5f), track.SampleRotation(1.5f)!.Value);
        Near(a, track.SampleRotation(5f)!.Value);
        Assert.Equal(2f, track.LastKeyTime);
    }

    [Fact]
    public void PositionAndScaleKeysStaySortedWhateverTheOrderTheyCameIn()
    {
        var track = new AnimationTrack("hips") { Interpolation = KeyInterpolation.Linear }
            .Position(1, 0, 2, 0).Position(0, 0, 0, 0).Position(0.5f, 0, 4, 0).Position(0.5f, 0, 1, 0)
            .Scale(2, 3).Scale(0, 1);
        Assert.Equal(new Vector3(0, 0.5f, 0), track.SamplePosition(0.25f));
        Assert.Equal(new Vector3(0, 1.5f, 0), track.SamplePosition(0.75f));
        Assert.Equal(new Vector3(0, 2, 0), track.SamplePosition(9f));
        Assert.Equal(new Vector3(2), track.SampleScale(1f));
        Assert.Null(track.SampleRotation(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => track.Position(-1, Vector3.Zero));
    }
}
