using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Tests.UI;

public sealed class UIManagerTests : ScreenFixture
{
    private static readonly UIName A = UIName.SignUI, B = UIName.RollUI, C = UIName.GiftUI;

    public UIManagerTests()
    {
        ProbeScreen.Journal.Clear();
        foreach (var n in new[] { A, B, C }) RegisterProbe(n);
    }

    private static void RegisterProbe(UIName name) =>
        Resources.Register(UIManager.TemplatePrefix + name, () => NodeBuilder.Build(UIManager.TemplatePrefix + name, name.ToString(), r =>
            r.Stretch().With<ProbeScreen>()));

    private void Close(UIName name)
    {
        var go = GameObject.FindObjectsOfType<ProbeScreen>(includeInactive: true).First(p => p.GameObject.Name == name.ToString() && !p.IsDestroyQueued);
        EngineObject.Destroy(go.GameObject);
        Host.Step(); // destroyed at the end of this frame; the next screen runs first in the next one
        Host.Step();
    }

    /// <summary>A widget placed at the returned point is drawn over the object, whatever the window's shape (the canvas
    /// keeps 9:16 with bars beside or above it; the camera's picture fills the window).</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 900)]
    [InlineData(1920, 1080)]
    public void A_world_position_converts_to_the_canvas_point_drawn_over_it(int width, int height)
    {
        var (oldWidth, oldHeight) = (Camera.ScreenWidth, Camera.ScreenHeight);
        try
        {
            WorldPointUnderAWidget(width, height);
        }
        finally
        {
            Camera.SetScreenSize(oldWidth, oldHeight); // the camera's screen is process-wide
        }
    }

    private void WorldPointUnderAWidget(int width, int height)
    {
        Camera.SetScreenSize(width, height);
        UiSystem.Current.ScreenSize = new System.Numerics.Vector2(width, height);
        var camGo = new GameObject("Probe Camera");
        camGo.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        Manager.worldCamera = camGo.AddComponent<Camera>();
        var target = new GameObject("Target");
        // Off the centre in both directions, so a wrong scale on either axis shows.
        target.Transform.Position = new System.Numerics.Vector3(2.5f, 1.5f, 0);
        Host.Step();

        var point = UIManager.WorldPosToCanvasPos!(target);

        var drawnAt = UiLayout.LocalToScreen(Manager.Transform, point + UiLayout.LocalRect(Manager.Transform).Center);
        var seenAt = Manager.worldCamera.WorldToScreenPoint(target.Transform.Position);
        Assert.Equal(seenAt.X, drawnAt.X, 1);
        Assert.Equal(seenAt.Y, drawnAt.Y, 1);
    }

    [Fact]
    public void Queued_screens_show_one_at_a_time_in_request_order()
    {
        Open(A); Open(B); Open(C);
        Host.Step();
        Assert.Equal(["SignUI"], Shown());
        // B and C have been created (their handlers are in) but wait for their first run.
        Assert.Equal(["create SignUI", "create RollUI", "create GiftUI", "first run SignUI"], ProbeScreen.Journal);

        Close(A);
        Assert.Equal(["RollUI"], Shown());
        Assert.Equal("first run RollUI", ProbeScreen.Journal[^1]);

        Close(B);
        Assert.Equal(["GiftUI"], Shown());
        Assert.Equal("first run GiftUI", ProbeScreen.Journal[^1]);
        Close(C);
        Assert.Empty(Manager._uiQueue);
    }

    [Fact]
    public void An_unqueued_screen_goes_on_top_at_once_and_closing_it_leaves_the_queue_alone()
    {
        Open(A); Open(B);
        Host.Step();
        Open(C, queued: false);
        Host.Step();
        Assert.Equal(["SignUI", "GiftUI"], Shown());

        Close(C);
        Assert.Equal(["SignUI"], Shown());
        Assert.Equal(2, Manager._uiQueue.Count);
        Assert.DoesNotContain("first run RollUI", ProbeScreen.Journal);
    }

    [Fact]
    public void Opening_a_name_twice_makes_two_screens_from_one_template_load()
    {
        Open(A, queued: false); Open(A, queued: false);
        Host.Step();
        Assert.Equal(["SignUI", "SignUI"], Shown());
        Assert.Equal(1, Manager.TemplateLoads);
    }

    [Fact]
    public void Two_tips_in_one_frame_leave_only_the_second()
    {
        Tip("first"); Tip("second");
        Host.Step();
        var tip = Assert.Single(Tips());
        Assert.Equal("second", tip.Text);
    }

    /// <summary>
    /// A tip said just before a screen comes up (the diamonds of a result screen's video, then the screen that
    /// follows it) stays above that screen, where it can be read, and below the quit question.
    /// </summary>
    [Theory]
    [InlineData("unqueued")]
    [InlineData("queued")]
    [InlineData("quit question")]
    public void A_tip_stays_above_a_screen_that_comes_up_after_it(string how)
    {
        Open(A);
        Open(B);
        Host.Step();
        Tip("获得20钻石");
        if (how == "unqueued") Open(C, queued: false);
        else if (how == "queued") EngineObject.Destroy(Screen("SignUI"));
        else PressKey(KeyCode.Escape);
        Host.Step(); // a queued screen comes up as the closing one is destroyed, at the end of this frame
        Host.Step();
        Assert.Contains(how == "queued" ? "RollUI" : how == "unqueued" ? "GiftUI" : "QuitConfirm", Shown());
        Assert.Equal(how == "quit question" ? ["MessageTips", "QuitConfirm"] : ["MessageTips"], Shown()[^(how == "quit question" ? 2 : 1)..]);
        Host.StepFrames(3); // and it keeps its place: no swapping with the question frame after frame
        Assert.Equal(how == "quit question" ? "QuitConfirm" : "MessageTips", Shown()[^1]);
    }

    [Fact]
    public void A_tip_leaves_by_itself_after_about_two_seconds_unless_replaced()
    {
        Tip("hello");
        Host.RunFor(1.5);
        Assert.Single(Tips());
        Tip("newer");
        Host.RunFor(1.5);
        Assert.Equal("newer", Assert.Single(Tips()).Text);
        Host.RunFor(0.7);
        Assert.Empty(Tips());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void A_screen_that_cannot_be_built_is_reported_and_the_queue_moves_on(string fault)
    {
        var bad = UIName.BossFightUI;
        if (fault == "missing")
            Resources.Register<Template>(UIManager.TemplatePrefix + bad, () => null!);
        else
            Resources.Register(UIManager.TemplatePrefix + bad, () => NodeBuilder.Build(UIManager.TemplatePrefix + bad, "Broken", r =>
                r.With<ProbeScreen>().Child("Bad", c => c.With<Text>(("FontSize", (object)"large")))));

        Open(A); Open(bad); Open(B);
        Host.Step();
        Assert.Equal(PlayerTexts.ScreenUnavailable, Assert.Single(Tips()).Text);
        Assert.Single(LogLines, l => l.Contains("BossFightUI") && l.Contains("cannot be opened"));

        Close(A);
        Assert.Equal("RollUI", Shown().Single(n => n != "MessageTips"));
        Assert.DoesNotContain(GameObject.FindObjectsOfType<ProbeScreen>(includeInactive: true), p => p.GameObject.Name == "Broken");
    }

    [Fact]
    public void Esc_presses_the_top_screens_close_button_or_else_asks_before_quitting()
    {
        Open(UIName.WaitingUI, queued: false);          // a screen with a close button and a close animation
        Host.Step();
        PressKey(KeyCode.Escape);
        PressKey(KeyCode.Escape);                       // a second press while it closes asks nothing
        Host.RunFor(0.3);
        Assert.DoesNotContain("WaitingUI", Shown());
        Assert.DoesNotContain("QuitConfirm", Shown());

        bool quit = false;
        QuitConfirm.Exit = () => quit = true;
        try
        {
            PressKey(KeyCode.Escape);
            Assert.Equal("QuitConfirm", Shown()[^1]);
            PressKey(KeyCode.Escape);            // Esc on the question is "no"
            Host.RunFor(0.3);
            Assert.DoesNotContain("QuitConfirm", Shown());
            Assert.False(quit);

            PressKey(KeyCode.Escape);
            Click(Screen("QuitConfirm"), "Main/Quit");
            Assert.True(quit);
        }
        finally
        {
            QuitConfirm.Exit = static () => Runtime.Current.Quit();
        }
    }

    [Theory]
    [InlineData(true)]    // the menu queued behind the loading screen comes up under the question
    [InlineData(false)]   // a screen opened on top while the question is asked
    public void The_quit_question_stays_above_a_screen_that_comes_up_while_it_is_asked(bool queued)
    {
        bool quit = false;
        QuitConfirm.Exit = () => quit = true;
        try
        {
            Open(UIName.LoadingUI);
            Open(UIName.MainUI);
            Host.Step();
            PressKey(KeyCode.Escape);
            Assert.Equal("QuitConfirm", Shown()[^1]);
            if (queued) EngineObject.Destroy(Screen("LoadingUI"));
            else Open(UIName.SettingUI, queued: false);
            Host.RunFor(0.5);
            Assert.Contains(queued ? "MainUI" : "SettingUI", Shown());
            Assert.Equal("QuitConfirm", Shown()[^1]);

            // The question is answered where it is seen: its own button takes the click, and Esc is its "no".
            var keys = Manager.GetComponent<ScreenKeys>()!;
            Assert.NotNull(keys.TopScreen()!.GetComponent<QuitConfirm>());
            var quitButton = Screen("QuitConfirm").Transform.Find("Main/Quit")!.GameObject;
            var at = quitButton.GetComponent<RectTransform>()!.ScreenRect.Center;
            Assert.Same(quitButton, UiSystem.Current.Raycast(at)?.GameObject);
            PressKey(KeyCode.Escape);
            Host.RunFor(0.5);
            Assert.DoesNotContain("QuitConfirm", Shown());
            Assert.Contains(queued ? "MainUI" : "SettingUI", Shown());
            Assert.False(quit);
        }
        finally
        {
            QuitConfirm.Exit = static () => Runtime.Current.Quit();
        }
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_top_screen()
    {
        Open(UIName.GiftUI, queued: false);
        Open(UIName.SettingUI, queued: false);
        Host.RunFor(0.5); // past the entrances: a main button still coming in waits
        PressKey(KeyCode.Enter);
        Host.RunFor(0.3);
        Assert.Equal(["GiftUI"], Shown());
    }
}
