using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Content.Screens;

/// <summary>
/// The main menu's template. It lies over the waiting stage, which shows through between its bars and buttons; a
/// clear guard under everything takes the presses there, so the sand behind the menu is not dug (a dig would start
/// the stage with the menu still up and no game screen).
/// </summary>
internal static class MainUITemplate
{
    /// <summary>The exit button's place below the top edge: level with the diamond counter in the other corner.</summary>
    public const float ExitY = -75;

    public static Template Build() => NodeBuilder.Build(UIManager.TemplatePrefix + UIName.MainUI, nameof(UIName.MainUI), r =>
    {
        r.ScreenRoot().With<MainUI>();
        r.TouchGuard();
        // A soft darkening at the top and bottom keeps the texts readable over any stage.
        r.Child("TopShade", s => s.Rect(0, -150, Canvas.DefaultWidth + 2 * Widgets.OverscanWide, 300, 0.5f, 1).With<Image>(("Color", new Color(0.05f, 0.1f, 0.25f, 0.22f)), ("RaycastTarget", false)));
        r.CoinPill("Top", 150, -70, "CoinText", "x", ax: 0, ay: 1, build: c => c.Animate(Entrance.FromTop));

        r.Ribbon("StageNum", PlayerTexts.Stage + "1", 0, -165, 300, 78, size: 40, ay: 1, build: b => b.Animate(Entrance.FromTop));
        r.Child("StageLine", l => l.Rect(0, -250, 560, 10, 0.5f, 1).Capsule(new Color(1, 1, 1, 0.6f)).Animate(Entrance.FromTop, 0.05f));
        r.Child("StageView", v =>
        {
            v.Rect(0, -250, 620, 70, 0.5f, 1).Animate(Entrance.FromTop, 0.05f);
            for (int i = 0; i < 10; i++)
            {
                float x = -279 + i * 62;
                v.Child("Stage" + i, mark =>
                {
                    mark.Rect(x, 0, MainUI.StageMarkSize, MainUI.StageMarkSize);
                    mark.Child("Bg", b => b.Stretch().Img(UiSprites.RoundPath(ButtonColor.Green)).Inactive());
                    mark.Child("Bg1", b => b.Rect(0, 0, MainUI.CurrentStageMarkSize, MainUI.CurrentStageMarkSize).Img(UiSprites.RoundPath(ButtonColor.Yellow)).Move(MotionKind.Pulse, 1f, 0.08f).Inactive());
                    mark.Child("Bg2", b => b.Stretch().Img(UiSprites.RoundPath(ButtonColor.Gray)).Inactive());
                    mark.Label("Text", ScreenText.Number(i + 1), 0, 4, 60, 40, MainUI.StageMarkFontSize);
                });
            }
        });

        r.Child("LeftBtns", l =>
        {
            l.Rect(70, 60, 140, 700, 0, 0.5f).Animate(Entrance.Fade, 0.1f).With<VerticalStack>(("Top", 250f), ("Spacing", 128f));
            SideButton(l, "SignUI", 250, ButtonColor.Orange, GameIcon.Calendar, nameof(MainUI.OpenSignUI), PlayerTexts.SideSign);
            SideButton(l, "CreateUI", 120, ButtonColor.Purple, GameIcon.Pencil, nameof(MainUI.OpenPlayerCreateUI), PlayerTexts.SideCreate);
            SideButton(l, "SettingUI", -10, ButtonColor.Blue, GameIcon.Settings, nameof(MainUI.OpenSettingUI), PlayerTexts.SideSetting);
            SideButton(l, "FollowUI", -140, ButtonColor.Pink, GameIcon.Share, nameof(MainUI.OpenFollowUI), PlayerTexts.SideFollow);
            SideButton(l, "More", -270, ButtonColor.Green, GameIcon.More, nameof(MainUI.OpenMoreBtn), PlayerTexts.SideMore);
        });
        r.Child("RightBtns", rb =>
        {
            // Five buttons do not fit the column above the upgrade cards, so the exit button sits in the top corner.
            // The column runs the canvas's full height, so that corner stays at the top of a tall window too; its
            // other buttons stand from its middle, as the left column's do.
            rb.With<RectTransform>(("AnchorMin", new System.Numerics.Vector2(1, 0)), ("AnchorMax", new System.Numerics.Vector2(1, 1)),
                    ("AnchoredPosition", new System.Numerics.Vector2(-70, 0)), ("SizeDelta", new System.Numerics.Vector2(140, 0)))
                .Animate(Entrance.Fade, 0.1f)
                .With<VerticalStack>(("Top", 310f), ("Spacing", 128f), ("Pinned", "Exit"));
            SideButton(rb, "StoreUI", 310, ButtonColor.Pink, GameIcon.Skin, nameof(MainUI.OpenStoreUI), PlayerTexts.SideStore);
            SideButton(rb, "EpicUI", 180, ButtonColor.Purple, GameIcon.Crown, nameof(MainUI.OpenEpicSkinUI), PlayerTexts.SideEpic, b =>
            {
                b.VideoBadge("AdImage", 36, 34, 48);
                b.Icon("Image", GameIcon.Star, 36, 34, 44);
            });
            SideButton(rb, "RollUI", 50, ButtonColor.Yellow, GameIcon.Wheel, nameof(MainUI.OpenRollUI), PlayerTexts.SideRoll);
            SideButton(rb, "BossUI", -80, ButtonColor.Red, GameIcon.Boss, nameof(MainUI.OpenBossFightUI), PlayerTexts.SideBoss);
            SideButton(rb, "Exit", ExitY, ButtonColor.Gray, GameIcon.Exit, nameof(MainUI.OpenExitBtn), PlayerTexts.SideExit, ay: 1);
        });

        r.Child("Btns", b =>
        {
            b.Rect(0, 395, 680, 190, 0.5f, 0).Animate(Entrance.FromBottom, 0.05f);
            UpgradeCard(b, "Blood", -225, GameIcon.Heart, PlayerTexts.UpgradeBlood, nameof(MainUI.OnAddBloodBtn));
            UpgradeCard(b, "Attack", 0, GameIcon.Sword, PlayerTexts.UpgradeAttack, nameof(MainUI.OnAddAttackBtn));
            UpgradeCard(b, "Player", 225, GameIcon.Soldier, PlayerTexts.UpgradePlayer, nameof(MainUI.OnAddPlayerBtn));
        });
        r.Child("StartBtns", s =>
        {
            s.Rect(0, 170, 680, 200, 0.5f, 0).Animate(Entrance.FromBottom, 0.1f);
            s.Button("StartBtn", 0, 30, 380, 120, ButtonColor.Green, nameof(MainUI.OnStartGame), null, build: b =>
            {
                b.Main().Move(MotionKind.Pulse, 0.9f, 0.035f);
                b.Icon("Play", GameIcon.Play, -110, 6, 76);
                b.Label("Text", PlayerTexts.StartGame, 30, 6, 240, 100, 56, outline: Color.FromHex("#1C7427"));
            });
            s.Button("DoubleBtn", 0, -90, 300, 76, ButtonColor.Pink, nameof(MainUI.Double), null, build: b =>
            {
                b.VideoBadge("Ad", -110, 6, 52);
                b.Label("Text", PlayerTexts.FrenzyStart, 24, 6, 220, 70, 32, outline: Color.FromHex("#A31F59"));
            });
        });
    });

    private static void SideButton(NodeBuilder parent, string name, float y, ButtonColor color, GameIcon icon, string method, string label,
        System.Action<NodeBuilder>? extra = null, float ay = 0.5f) =>
        parent.RoundButton(name, 0, y, 96, color, icon, method, b =>
        {
            b.Label("Label", label, 0, -62, 150, 36, 24);
            extra?.Invoke(b);
        }, ay: ay);

    private static void UpgradeCard(NodeBuilder parent, string name, float x, GameIcon icon, string title, string method) =>
        parent.Button(name, x, 0, 200, 176, ButtonColor.Orange, method, null, build: b =>
        {
            b.Label("Title", title, 0, 62, 180, 40, 32);
            b.Icon("Icon", icon, 0, 14, 76);
            b.Label("Text", "LV.1", 0, -32, 180, 36, 30);
            b.Panel("Coin", 0, -72, 150, 44, PanelStyle.Pill, c =>
            {
                c.Icon("Diamond", GameIcon.Diamond, -48, 0, 46);
                c.Label("Text", "25", 18, 0, 100, 40, 30);
            }, raycast: false);
            b.Panel("Ad", 0, -72, 150, 44, PanelStyle.Pill, a =>
            {
                a.Inactive();
                a.VideoBadge("Video", -46, 0, 44);
                a.Label("Text", PlayerTexts.FreeByVideo, 16, 0, 100, 40, 28);
            }, raycast: false);
            // The flash of an upgrade just bought: switched on by the purchase, not when the menu opens.
            b.Child("UpgradeEffect", e =>
            {
                e.Inactive();
                e.Rect(0, 10, 240, 240).With<CanvasGroup>(("BlocksRaycasts", false)).Animate(Entrance.Burst);
                e.Child("Glow", g => g.Stretch().Img(UiSprites.GlowPath).With<Motion>(("kind", MotionKind.Pulse), ("Speed", 2f), ("Amount", 0.1f)));
                e.Icon("Up", GameIcon.ArrowUp, 70, 40, 64, build: i => i.Move(MotionKind.Bob, 2, 8));
            });
        });
}
