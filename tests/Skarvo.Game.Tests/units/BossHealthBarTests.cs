/*
 * Reads a boss's health bar through the right anchors of its two strips, where 1 is full health
 * and 0 is none. Each test makes a boss, changes its health or position, then steps the host so
 * the bar can catch up before it is measured.
 */
using System.Numerics;
using Skarvo.Engine.UI;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

/// <summary>The bar over a boss shows what its health is doing.</summary>
public sealed class BossHealthBarTests : IDisposable
{
    /// <summary>
    /// Held as a field and not inherited, so this class has to pass Dispose on to it.
    /// </summary>
    private readonly UnitFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static (BossHealthBar Bar, RectTransform Fill, RectTransform Lag) BarOf(EnemyBase boss)
    {
        var bar = boss.GetComponentInChildren<BossHealthBar>();
        Assert.NotNull(bar);
        return (bar, bar.Transform.Find(BossHealthBar.FillName)!.GameObject.GetComponent<RectTransform>()!,
            bar.Transform.Find(BossHealthBar.LagName)!.GameObject.GetComponent<RectTransform>()!);
    }

    [Fact]
    public void ABlowShortensTheFillAtOnceAndThePaleStripFollowsItDown()
    {
        var boss = _f.Boss(0, 8);
        var (bar, fill, lag) = BarOf(boss);
        _f.Steps(1);
        Assert.Equal(1f, fill.AnchorMax.X, 3);

        // Losing 0.4 of the maximum leaves the fill at 0.6, while the pale strip still stands at
        // 1.
        boss.ChangeBlood(boss.bindData!.maxBlood * 0.4f);
        _f.Steps(1);
        Assert.Equal(0.6f, fill.AnchorMax.X, 3);
        Assert.Equal(1f, lag.AnchorMax.X, 3);

        // After its short hold the pale strip slides down, not jumps.
        _f.Host.RunFor(bar.lagHold + 0.1);
        // The range leaves out both the start at 1 and the goal at 0.6, so only a strip caught on
        // its way passes.
        Assert.InRange(lag.AnchorMax.X, 0.65f, 0.95f);

        _f.Host.RunFor(1.0);
        Assert.Equal(0.6f, lag.AnchorMax.X, 3);
        Assert.Equal(0.6f, bar.Shown, 3);
    }

    [Theory]
    [InlineData(2f, false)]     // overkill: below zero
    [InlineData(1f, false)]     // exactly dead
    [InlineData(0.99f, false)]  // a sliver too thin to draw
    [InlineData(0.5f, true)]
    public void TheFillShowsNothingBelowZeroAndHidesASliver(float lost, bool fillShown)
    {
        var boss = _f.Boss(0, 8);
        var (bar, fill, _) = BarOf(boss);
        boss.ChangeBlood(boss.bindData!.maxBlood * lost);
        _f.Steps(1);
        Assert.InRange(bar.Shown, 0f, 1f);
        // A loss of 2 gives 1 - 2 = -1, held at 0. A loss of 0.99 still reports 0.01, though the
        // fill itself is hidden.
        Assert.Equal(Math.Clamp(1f - lost, 0f, 1f), bar.Shown, 3);
        Assert.Equal(fillShown, fill.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBarStaysOverTheBossWhereverItGoes()
    {
        var boss = _f.Boss(0, 8);
        var (bar, _, _) = BarOf(boss);
        _f.Steps(1);
        var above = bar.Transform.Position - boss.Transform.Position;
        Assert.True(above.Y < 0 && above.Z < 0, "the bar is up the screen from the boss and toward the camera");

        boss.Transform.Position = new Vector3(-3, 11, 0);
        _f.Steps(1);
        // The offset must match after a single step, so a bar that eased after the boss would
        // fail.
        Assert.Equal(above, bar.Transform.Position - boss.Transform.Position);
    }
}
