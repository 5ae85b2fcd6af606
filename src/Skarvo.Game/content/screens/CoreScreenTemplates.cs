/*
 * Describes three screens as node trees: the loading picture with its progress bar, the buttons
 * and hints over the played stage, and the waiting dialog. Each method hands NodeBuilder.Build a
 * path from PathOf and a lambda that puts the screen's behaviour on the root, then adds the
 * children. Buttons carry only the name of a method on that behaviour, so no game logic runs here.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Content.Screens;

/// <summary>The templates of the loading screen, the in-game screen and the waiting overlay.</summary>
internal static class CoreScreenTemplates
{
    /// <summary>
    /// The enum value's own name ends the path, so renaming a member of UIName also moves its
    /// template.
    /// </summary>
    private static string PathOf(UIName n) => UIManager.TemplatePrefix + n;

    public static Template Loading() => NodeBuilder.Build(PathOf(UIName.LoadingUI), nameof(UIName.LoadingUI), r =>
    {
        r.ScreenRoot().With<LoadingUI>();
        r.Child("Bg", b => b.StretchBeyond().Img(UiSprites.SkyPath, raycast: true, stretch: true));
        r.Child("Hills", h =>
        {
            // One overscan on each side of the canvas, so strips centred on x = 0 still reach past
            // both edges of a wide window.
            const float wide = Canvas.DefaultWidth + 2 * Widgets.OverscanWide;
            h.Rect(0, 0, wide, 420, 0.5f, 0).Plain(UiPalette.Grass);
            // The hill's upper edge lies 210 above its middle; this strip runs from 170 to 230 and
            // so laps 20 over it.
            h.Child("Top", t => t.Rect(0, 200, wide, 60, 0.5f, 0.5f).Plain(Color.FromHex("#8EE06A")));
        });
        r.Child("Main", m =>
        {
            m.Stretch();
            m.Shine("Rays", 0, 330, 720);
            m.Label("Logo", "SKARVO", 0, 360, 680, 200, 128, UiPalette.Gold, UiPalette.Ink,
                build: l => l.Move(MotionKind.Pulse, 0.6f, 0.03f).Animate(Entrance.Pop));
            m.Label("Slogan", PlayerTexts.DigHint, 0, 220, 680, 70, 40, build: l => l.Animate(Entrance.Fade, 0.2f));
            m.Icon("Soldier1", GameIcon.Soldier, -150, -40, 150, build: i => i.Move(MotionKind.Bob, 1.3f, 14));
            m.Icon("Sword", GameIcon.Sword, 0, -20, 170, build: i => i.Move(MotionKind.Bob, 1.1f, 12, 0.3f));
            m.Icon("Soldier2", GameIcon.Soldier, 150, -40, 150, build: i => i.Move(MotionKind.Bob, 1.3f, 14, 0.5f));
            // The second argument is the bar's path from the root; it must change along with the
            // name of "Main" or of the bar.
            m.ProgressBar("LoadingProgress", "Main/LoadingProgress", 0, -330, 560, 44, Color.FromHex("#FFC83D"), inset: 6);
            m.Label("LoadingText", "0%", 0, -265, 300, 60, 40);
            m.Label("Version", PlayerTexts.VersionPrefix, 0, 40, 600, 40, 24, Color.FromHex("#FFFFFFCC"), ay: 0);
        });
    });

    public static Template Game() => NodeBuilder.Build(PathOf(UIName.GameUI), nameof(UIName.GameUI), r =>
    {
        // No full-screen graphic while the stage is played: presses that miss the buttons dig the sand. The guard is
        // switched on only as the screen leaves for a restart (see GameUI.OnResetGame).
        r.ScreenRoot().With<GameUI>();
        r.TouchGuard(active: false);
        r.CoinPill("CoinNode", 150, -70, "CoinCount", ax: 0, ay: 1, build: c => c.With<CoinNode>().Animate(Entrance.FromTop));
        r.RoundButton("ResetBtn", -70, -70, 88, ButtonColor.Orange, GameIcon.Restart, nameof(GameUI.OnResetGame), ax: 1, ay: 1,
            build: b => b.Animate(Entrance.FromTop));
        r.Child("Finger", f =>
        {
            // The hint lies over the sand, so its group lets presses through; otherwise the swipe
            // it shows could not be made there.
            f.Rect(0, -200, 600, 300).With<CanvasGroup>(("BlocksRaycasts", false)).Animate(Entrance.Fade);
            // The hint sits above the sand, where the soldiers wait; the finger swipes across the sand.
            f.Label("Hint", PlayerTexts.DigHint, 0, 350, 640, 70, 40, build: l => l.Move(MotionKind.Pulse, 0.8f, 0.04f));
            f.Icon("Hand", GameIcon.Finger, -120, -30, 150, build: i => i.With<Motion>(("kind", MotionKind.Swipe), ("Speed", 0.55f),
                ("Path", new Vector2(240, -60))));
        });
        r.RoundButton("FreezeBtn", -90, 330, 120, ButtonColor.Blue, GameIcon.Snowflake, nameof(GameUI.OnFreezeBtn), ax: 1, ay: 0, build: b =>
        {
            // It fades in each time it comes up (its pulse owns its scale).
            b.Inactive().Move(MotionKind.Pulse, 1.1f, 0.06f).Animate(Entrance.Fade);
            // The badge sits on the button's upper right corner, and the label below spans -108 to
            // -64, just clear of the button's edge at -60.
            b.VideoBadge("Ad", 42, 42, 52);
            b.Label("Text", PlayerTexts.Freeze, 0, -86, 200, 44, 30);
        });
    });

    public static Template Waiting() => NodeBuilder.Build(PathOf(UIName.WaitingUI), nameof(UIName.WaitingUI), r =>
    {
        r.ScreenRoot().With<WaitingUI>();
        r.Dialog(PlayerTexts.ScreenTitle(UIName.WaitingUI), 560, 440, m =>
        {
            m.Icon("Spinner", GameIcon.Wheel, 0, 60, 150, build: i => i.Move(MotionKind.Spin, 140));
            m.Label("Text", PlayerTexts.PleaseWait, 0, -50, 500, 60, 36, UiPalette.TextDark);
            // Each button is 200 wide at 120 from the middle, which leaves 40 between them and 60
            // to either side of the 560 card.
            m.Button("Retry", -120, -150, 200, 88, ButtonColor.Green, nameof(WaitingUI.OnRetry), PlayerTexts.Retry, 34, b => b.Main());
            m.Button("Close", 120, -150, 200, 88, ButtonColor.Orange, nameof(WaitingUI.OnClose), PlayerTexts.Close, 34);
        });
    });
}
