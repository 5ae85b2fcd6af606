/*
 * Each test runs against its own dig demo of 60 circles, since xUnit creates a new instance per
 * test: the constructor builds the scene on a headless host and Dispose ends it. The tests step
 * frames by hand, then read the outcome from the live scene through the camera, the region map or
 * the UI draw list. Nothing is drawn, so positions are judged by projecting world points onto a
 * 540 by 960 screen.
 */
using System.Numerics;
using Skarvo.Desktop.Scenes;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Terrain;

namespace Skarvo.Desktop.Tests.Scenes;

/// <summary>The dig demo runs headless: the same scene the window shows, without drawing.</summary>
public sealed class DigDemoTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);

    public DigDemoTests()
    {
        Camera.SetScreenSize(540, 960);
        // The camera and the UI each hold their own screen size. Both need the same one, because a
        // press is aimed with the camera's projection and delivered through the UI's pointers.
        UiSystem.Of(_host.Runtime).ScreenSize = new Vector2(540, 960);
        DigDemo.Build(_host.Runtime, 60);
    }

    public void Dispose() => _host.Dispose();

    private List<Rigidbody2D> Circles() =>
        GameObject.Find("Circles")!.GetComponentsInChildren<Rigidbody2D>();

    [Fact]
    public void CirclesFallDownTheScreen()
    {
        var cam = Camera.Main!;
        var circles = Circles();
        Assert.Equal(60, circles.Count);
        // Screen Y grows downwards, so a falling circle ends with a larger value than it began
        // with.
        var before = circles.Select(c => cam.WorldToScreenPoint(c.Transform.Position).Y).ToArray();
        _host.RunFor(0.3);
        var after = circles.Select(c => cam.WorldToScreenPoint(c.Transform.Position).Y).ToArray();
        int down = before.Zip(after).Count(p => p.Second > p.First + 2);
        // Integer arithmetic makes the bar 60 * 3 / 4 = 45, so at least 46 circles must have moved
        // more than 2 pixels; the rest may be resting or held up by others.
        Assert.True(down > circles.Count * 3 / 4, $"only {down} of {circles.Count} circles moved down the screen");
    }

    [Fact]
    public void TheBlockAndItsChannelAreOnScreen()
    {
        _host.StepFrames(2);
        var cam = Camera.Main!;
        var top = cam.WorldToScreenPoint(new Vector3(0, DigDemo.BlockTop, 0));
        var bottom = cam.WorldToScreenPoint(new Vector3(0, DigDemo.BlockBottom, 0));
        var left = cam.WorldToScreenPoint(new Vector3(-DigDemo.BlockHalfWidth, 0, 0));
        var right = cam.WorldToScreenPoint(new Vector3(DigDemo.BlockHalfWidth, 0, 0));
        Assert.True(top.Y > 0 && bottom.Y < 960 && top.Y < bottom.Y, $"top {top.Y}, bottom {bottom.Y}");
        Assert.True(left.X > 0 && right.X < 540 && left.X < right.X, $"left {left.X}, right {right.X}");
        var region = GameObject.FindObjectsOfType<RegionGenerator>().Single();
        float dug = 0;
        // Map cells hold an amount of sand, and one below 0.5 counts as dug.
        foreach (var v in region.map) dug += v < 0.5f ? 1 : 0;
        Assert.True(dug > 50, $"the starting channel should be dug ({dug} cells)");
    }

    [Fact]
    public void EscEndsTheDemo()
    {
        _host.StepFrames(2);
        Assert.False(_host.Runtime.QuitRequested);

        UiSystem.Of(_host.Runtime).Keys.Press(KeyCode.Escape);
        _host.StepFrames(1);

        Assert.True(_host.Runtime.QuitRequested);
    }

    [Fact]
    public void APressNoWidgetTakesDigsTheSand()
    {
        _host.StepFrames(2);
        var region = GameObject.FindObjectsOfType<RegionGenerator>().Single();
        var cam = Camera.Main!;
        // A point on the left of the block, away from the starting channel.
        var world = new Vector3(-DigDemo.BlockHalfWidth * 0.7f, DigDemo.BlockBottom * 0.5f, 0);
        var screen = cam.WorldToScreenPoint(world);
        float Solid() { float s = 0; foreach (var v in region.map) s += v; return s; }
        // Solid sums the map anew on each call, so the later calls see the sand left after the
        // press.
        float before = Solid();
        var pointers = UiSystem.Of(_host.Runtime).Pointers;
        pointers.Down(0, new Vector2(screen.X, screen.Y));
        pointers.Move(0, new Vector2(screen.X + 20, screen.Y));
        pointers.Up(0, new Vector2(screen.X + 20, screen.Y));
        _host.StepFrames(1);
        Assert.True(Solid() < before - 5, $"sand {before} → {Solid()}");
    }

    [Fact]
    public void TheLabelShowsTheCircleCount()
    {
        _host.StepFrames(1);
        var label = GameObject.Find("Label")!.GetComponent<Text>()!;
        Assert.Contains("60", label.Value);
        var items = UiDrawList.Collect(_host.Runtime);
        // Finding the Text component is not enough: the same string must also reach the draw list,
        // which shows that the label would be painted.
        Assert.Contains(items, i => i.Kind == UiDrawKind.Text && i.Text == label.Value);
    }
}
