/*
 * Opens the settlement screen in a headless run and checks what it shows for each game state. In
 * Prepare, reached through the settings, it must show the replay title and a way back; in Success
 * or Failed it must show that result's title and button instead. Each test sets GameManager's
 * gameState first, opens the screen, lets frames or time pass, and then looks objects up by their
 * path in the template. The last test measures canvas rectangles rather than visibility.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Tests.UI;

/// <summary>The recording result screen reached from the settings between stages, on the real templates.</summary>
public sealed class ReplayScreenTests : ScreenFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case works in a folder of its own.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("skarvo-replay-").FullName;

    /// <summary>
    /// The base constructor has already built the host and the scene when this runs; only the
    /// folder itself, made by a field initializer, exists earlier.
    /// </summary>
    public ReplayScreenTests() => AppPaths.DataDir = _dataDir;

    public override void Dispose()
    {
        // The run ends before its folder is deleted, and the path is reset in between so that it
        // does not point at a removed folder.
        base.Dispose();
        AppPaths.ResetForTests();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// A closed screen can still be found under the canvas while its destruction is queued, so that
    /// state counts as not showing.
    /// </summary>
    private bool Showing(string name) => Manager.Transform.Find(name) is { } t && t.GameObject.ActiveInHierarchy && !t.GameObject.IsDestroyQueued;

    /// <summary>
    /// A path that does not exist gives null, which compares as false, so a missing object reads as
    /// inactive instead of throwing.
    /// </summary>
    private static bool Active(GameObject screen, string path) => screen.Transform.Find(path)?.GameObject.ActiveInHierarchy == true;

    private GameObject OpenFromSettings()
    {
        GameManager.Instance.gameState = GameState.Prepare; // the main menu, before the first touch
        Open(UIName.SettingUI, queued: false);
        Host.StepFrames(2);
        var settings = Screen(nameof(UIName.SettingUI));
        Host.RunFor(0.4);
        Click(settings, "Main/Btns/ReplayBtn");
        Host.StepFrames(2);
        return Screen(nameof(UIName.SettlementUI));
    }

    /// <summary>
    /// "esc" is a marker for the keyboard; the other two values are button paths handed to Click as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData("esc")]
    [InlineData("Main/CloseBtn")]
    [InlineData("Main/Bottom/BackBtn")]
    public void From_the_settings_it_shows_the_replay_and_closes_back_to_the_settings_changing_nothing(string way)
    {
        int stage = UserData.Instance.CurStageId;
        var replay = OpenFromSettings();
        Assert.True(Active(replay, "Main/Top/TopBg/Replay"), "the replay title is not showing");
        Assert.True(Active(replay, "Main/Video/Empty"), "the empty recording has no placeholder");
        // These four belong to a won or lost stage, and no stage has been played here.
        foreach (var result in new[] { "Main/Top/TopBg/LevelSuccess", "Main/Top/TopBg/LevelFailed", "Main/Bottom/SuccessBtn", "Main/Bottom/FailedBtn" })
            Assert.False(Active(replay, result), $"{result} shows without a finished stage");
        Host.RunFor(0.4);

        if (way == "esc") PressKey(KeyCode.Escape);
        else Click(replay, way);
        Host.RunFor(0.5);

        Assert.False(Showing(nameof(UIName.SettlementUI)));
        // One press may close only the top screen: the settings below must survive it, and the
        // same Escape must not also raise the quit question.
        Assert.True(Showing(nameof(UIName.SettingUI)), "closing the replay also closed the settings");
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Skarvo.Game.UI.QuitConfirm>(), q => !q.IsDestroyed && q.GameObject.ActiveInHierarchy);
        Assert.Equal(stage, UserData.Instance.CurStageId);
        Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);
    }

    /// <summary>
    /// The reverse of the replay case: the result's own title and button show, and the replay title
    /// and back button stay hidden.
    /// </summary>
    [Theory]
    [InlineData(GameState.Success, "Main/Top/TopBg/LevelSuccess", "Main/Bottom/SuccessBtn")]
    [InlineData(GameState.Failed, "Main/Top/TopBg/LevelFailed", "Main/Bottom/FailedBtn")]
    public void After_a_stage_it_shows_the_result_instead_of_the_replay(GameState state, string title, string button)
    {
        GameManager.Instance.gameState = state;
        Open(UIName.SettlementUI, queued: false);
        Host.StepFrames(2);
        var screen = Screen(nameof(UIName.SettlementUI));
        Assert.True(Active(screen, title));
        Assert.True(Active(screen, button));
        Assert.False(Active(screen, "Main/Top/TopBg/Replay"));
        Assert.False(Active(screen, "Main/Bottom/BackBtn"));
    }

    [Theory]
    [InlineData(GameState.Prepare, "Main/Bottom/BackBtn")]
    [InlineData(GameState.Success, "Main/Bottom/SuccessBtn")]
    [InlineData(GameState.Failed, "Main/Bottom/FailedBtn")]
    public void Its_buttons_sit_inside_the_card_below_the_recording_and_clear_of_each_other(GameState state, string button)
    {
        GameManager.Instance.gameState = state;
        Open(UIName.SettlementUI, queued: false);
        Host.RunFor(0.6); // past the card's entrance
        var screen = Screen(nameof(UIName.SettlementUI));
        // What shows of each sprite: its rectangle less the soft shadow around it.
        UiRect RectOf(string path)
        {
            var r = screen.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            // The margin is taken off on both sides, so the size shrinks by twice its value: with
            // a margin of 10, a width of 100 starting at 0 becomes 80 starting at 10.
            float m = UiSprites.Margin;
            return new UiRect(r.X + m, r.Y + m, r.Width - 2 * m, r.Height - 2 * m);
        }
        var card = RectOf("Main");
        var frame = RectOf("Main/Frame");
        var share = RectOf("Main/Bottom/ShareBtn");
        var other = RectOf(button);
        foreach (var (name, r) in new[] { ("ShareBtn", share), (button, other) })
        {
            // The comparisons include equality, so a button may touch the card's edge but not
            // cross it.
            Assert.True(r.XMin >= card.XMin && r.XMax <= card.XMax && r.YMin >= card.YMin && r.YMax <= card.YMax,
                $"{name} {r} reaches over the card's edge {card}");
            Assert.False(r.Overlaps(frame), $"{name} {r} covers the recording {frame}");
        }
        Assert.False(share.Overlaps(other), $"the share button {share} and {button} {other} overlap");
    }
}
