/*
 * Lays out seven dialog screens as node trees and registers them by name in AddAll. Each template
 * method puts the screen's behaviour on the root, opens a dialog card and places children by
 * offsets from the middle of their parent. Buttons and switches reach the behaviour through method
 * names, and some components find other nodes through name or path strings, so node names and
 * nesting cannot be changed alone. The stage and boss cards are made in loops whose index also
 * picks the entries of parallel arrays, which therefore have to stay in step.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Content.Screens;

/// <summary>
/// The templates of the settings, follow, recording, frenzy and level-creation screens and of the two boss screens,
/// with the children their behaviours look for.
/// </summary>
internal static class MinorScreenTemplates
{
    /// <summary>
    /// Passes the template methods themselves, not their results, so no tree is built by this call.
    /// A screen added to this class also needs its line here.
    /// </summary>
    public static void AddAll()
    {
        ScreenTemplates.Add(UIName.SettingUI, Settings);
        ScreenTemplates.Add(UIName.FollowUI, Follow);
        ScreenTemplates.Add(UIName.RecordUI, Record);
        ScreenTemplates.Add(UIName.CrazyControllUI, Crazy);
        ScreenTemplates.Add(UIName.PlayerCreateUI, PlayerCreate);
        ScreenTemplates.Add(UIName.BossFightUI, BossFight);
        ScreenTemplates.Add(UIName.UnlockBossUI, UnlockBoss);
    }

    /// <summary>
    /// The enum value's name completes the path, as in the prefix followed by "SettingUI", so
    /// renaming a member moves the template.
    /// </summary>
    private static string PathOf(UIName n) => UIManager.TemplatePrefix + n;

    /// <summary>The skin id of the boss of each boss-screen button (the stages of <see cref="BossFightUI.StageIds"/>).</summary>
    private static int BossSkinOf(int stageId) => 1017 + (stageId - 204);

    // ---------------------------------------------------------------- settings

    public static Template Settings() => NodeBuilder.Build(PathOf(UIName.SettingUI), nameof(UIName.SettingUI), r =>
    {
        r.ScreenRoot().With<SettingUI>();
        r.Dialog(PlayerTexts.ScreenTitle(UIName.SettingUI), 580, 680, m =>
        {
            m.Child("Btns", b =>
            {
                // Stretched over the card, so the offsets below count from the card's middle. The
                // name "Btns" is also part of the checkmark path that SwitchRow writes.
                b.Stretch();
                // The rows are 120 tall: this one spans 100 to 220 and the next -50 to 70, which
                // leaves 30 between them.
                SwitchRow(b, "Voice", "VoiceBtn", 160, GameIcon.Sound, PlayerTexts.SettingSound, nameof(SettingUI.OnVoiceBtn));
                SwitchRow(b, "Vibrate", "VibrateBtn", 10, GameIcon.Vibration, PlayerTexts.SettingVibrate, nameof(SettingUI.OnVibrateBtn));
                b.Button("ReplayBtn", 0, -118, 320, 90, ButtonColor.Pink, nameof(SettingUI.OnReplayBtn), null, build: g =>
                {
                    g.Icon("Icon", GameIcon.Video, -100, 6, 60);
                    g.Label("Text", PlayerTexts.SettingReplay, 30, 6, 200, 70, 36, outline: UiPalette.Button(ButtonColor.Pink).Lip);
                });
            });
            m.Label("Hint", PlayerTexts.SettingHint, 0, -200, 500, 50, 28, UiPalette.TextDark);
            // Calls the same method as the dialog's own close control, so both ways out of the
            // screen run the same code.
            m.Button("OkBtn", 0, -270, 240, 84, ButtonColor.Green, nameof(SettingUI.OnCloseBtn), PlayerTexts.SettingOk, 36, b => b.Main());
        }, closeMethod: nameof(SettingUI.OnCloseBtn));
    });

    /// <summary>A card with an icon, a label and a sliding on/off switch (the toggle <paramref name="toggleName"/>).</summary>
    private static void SwitchRow(NodeBuilder parent, string rowName, string toggleName, float y, GameIcon icon, string label, string method)
    {
        // The card and the toggle are siblings under the parent, not nested. That keeps the row's
        // name out of the toggle's path, and adding the card first puts it beneath the switch.
        parent.Panel(rowName + "Row", 0, y, 500, 120, PanelStyle.Card, row =>
        {
            // Across the 500-wide card the icon ends at -134, the label runs from -118 to 62 and
            // the switch from 85 to 235. A longer label has only 23 to grow into before it meets
            // the switch.
            row.Icon("Icon", icon, -180, 0, 92);
            // The text starts clear of the icon's right edge and ends before the switch.
            row.Label("Label", label, -28, 0, 180, 60, 36, UiPalette.TextDark, align: TextAnchor.MiddleLeft);
        }, raycast: false);
        // The checkmark is found by a path written from the template's root, so this method only
        // works for a parent that lies at Main/Btns. The handler is given by name and has to exist
        // on the screen's behaviour.
        parent.Child(toggleName, t =>
        {
            // The grey track and the green on face are the same capsule: round ends, no corner of the track behind the face.
            t.Rect(160, y, 150, 72).Capsule(UiPalette.Disabled, raycast: true)
                .With<Toggle>(("ValueChangedMethod", method), ("Checkmark", new NodeRef($"Main/Btns/{toggleName}/Checkmark")))
                .With<SwitchLook>().With<ToggleClick>();
            // Covers the entire track, so showing or hiding this one node changes the switch
            // between green and grey.
            t.Child("Checkmark", c => c.Stretch().Capsule(UiPalette.Grass));
            t.Label("OnText", PlayerTexts.SwitchOn, -30, 2, 60, 60, 30);
            t.Label("OffText", PlayerTexts.SwitchOff, 30, 2, 60, 60, 30);
            // Built at the middle, which is neither the on nor the off place; the template itself
            // does not choose a state. At 62 in a track 72 high it keeps 5 free above and below.
            t.Child("Knob", k => k.Rect(0, 0, 62, 62).Img(UiSprites.RoundPath(ButtonColor.Yellow)));
        });
    }

    // ---------------------------------------------------------------- follow

    public static Template Follow() => NodeBuilder.Build(PathOf(UIName.FollowUI), nameof(UIName.FollowUI), r =>
    {
        r.ScreenRoot().With<FollowUI>();
        r.Dialog(PlayerTexts.ScreenTitle(UIName.FollowUI), 580, 600, m =>
        {
            // Shares its centre with the icon and is added first, so the rays lie behind it.
            m.Shine("Shine", 0, 110, 320);
            m.Icon("Icon", GameIcon.Share, 0, 110, 180, build: i => i.Move(MotionKind.Bob, 0.8f, 8));
            m.Label("Offer", PlayerTexts.FollowOffer, 0, -40, 520, 60, 34, UiPalette.TextDark);
            m.Icon("Diamond", GameIcon.Diamond, -50, -115, 76);
            // The number comes from the behaviour's own constant, so the offer shown changes with
            // it and needs no edit here.
            m.Label("Reward", "+" + ScreenText.Number(FollowUI.Reward), 40, -115, 140, 70, 48, UiPalette.Gold, UiPalette.Ink);
            m.Button("FollowBtn", 0, -215, 300, 100, ButtonColor.Green, nameof(FollowUI.OnFollowBtn), PlayerTexts.FollowButton, 40, b => b.Main());
        });
    });

    // ---------------------------------------------------------------- recording

    public static Template Record() => NodeBuilder.Build(PathOf(UIName.RecordUI), nameof(UIName.RecordUI), r =>
    {
        r.ScreenRoot().With<RecordUI>();
        r.Dialog(PlayerTexts.ScreenTitle(UIName.RecordUI), 600, 720, m =>
        {
            // The picture below has the same centre and is 20 smaller each way, which leaves a rim
            // of 10 all round.
            m.Panel("Frame", 0, 110, 500, 320, PanelStyle.Well, raycast: false);
            m.Child("VideoImage", v =>
            {
                v.Rect(0, 110, 480, 300).With<RawImage>(("Color", Color.White), ("RaycastTarget", false));
                // An opaque cover stretched over the picture: while this node is active nothing of
                // the recording can be seen, so it has to be switched off once there is one to
                // show.
                v.Child("Empty", e =>
                {
                    e.Stretch().Plain(new Color(0.16f, 0.1f, 0.18f, 1));
                    e.Icon("Icon", GameIcon.Video, 0, 30, 120, build: i => i.Move(MotionKind.Pulse, 1f, 0.06f));
                    e.Label("Text", PlayerTexts.NoRecording, 0, -80, 440, 50, 30);
                });
            });
            // The contents nearly fill the 340 width: the reward's label ends at 165 and the
            // button at 170. A larger reward needs a wider button or a smaller font.
            m.Button("ShareBtn", 0, -140, 340, 104, ButtonColor.Pink, nameof(RecordUI.OnShareVideo), null, build: s =>
            {
                s.Main();
                s.Icon("Icon", GameIcon.Share, -110, 6, 64);
                s.Label("Text", PlayerTexts.ShareButton, -20, 6, 120, 80, 40, outline: UiPalette.Button(ButtonColor.Pink).Lip);
                s.Icon("Diamond", GameIcon.Diamond, 60, 6, 52);
                s.Label("Reward", "+" + ScreenText.Number(RecordUI.Reward), 120, 6, 90, 70, 36, UiPalette.Gold, UiPalette.Ink);
            });
            // The dialog is given no close method, so this button carries BackKey and leaving goes
            // through OnNext.
            m.Button("NextBtn", 0, -270, 260, 84, ButtonColor.Green, nameof(RecordUI.OnNext), PlayerTexts.NextButton, 36,
                b => b.With<BackKey>());
        }, closeMethod: null);
    });

    // ---------------------------------------------------------------- frenzy

    public static Template Crazy() => NodeBuilder.Build(PathOf(UIName.CrazyControllUI), nameof(UIName.CrazyControllUI), r =>
    {
        r.ScreenRoot().With<CrazyControllUI>();
        r.Dialog(PlayerTexts.ScreenTitle(UIName.CrazyControllUI), 580, 620, m =>
        {
            m.Shine("Shine", 0, 120, 340);
            m.Icon("Sword", GameIcon.Sword, -40, 120, 190, build: i => i.Move(MotionKind.Wiggle, 0.8f, 10));
            m.Icon("Crown", GameIcon.Crown, 70, 190, 110, build: i => i.Move(MotionKind.Bob, 1f, 8));
            m.Label("Offer", PlayerTexts.CrazyOffer, 0, -50, 520, 100, 34, UiPalette.TextDark, wrap: true);
        });
        // A child of the root, not of the dialog's card, unlike the "Btns" of the settings screen.
        // Its path has no "Main" in it, its offsets count from the middle of the whole screen, and
        // it has an entrance of its own.
        r.Child("Btns", b =>
        {
            b.Stretch().Animate(Entrance.FromBottom, 0.1f);
            b.Button("VideoBtn", 0, -200, 360, 110, ButtonColor.Pink, nameof(CrazyControllUI.OnVideoBtn), null, build: v =>
            {
                v.Main();
                v.VideoBadge("Ad", -120, 6, 64);
                v.Label("Text", PlayerTexts.CrazyButton, 30, 6, 240, 90, 42, outline: UiPalette.Button(ButtonColor.Pink).Lip);
            });
        });
    });

    // ---------------------------------------------------------------- player-created stages

    private static readonly GameIcon[] CreateIcons = [GameIcon.Diamond, GameIcon.Settings, GameIcon.Chest, GameIcon.Star];

    public static Template PlayerCreate() => NodeBuilder.Build(PathOf(UIName.PlayerCreateUI), nameof(UIName.PlayerCreateUI), r =>
    {
        r.ScreenRoot().With<PlayerCreateUI>();
        r.Dialog(PlayerTexts.ScreenTitle(UIName.PlayerCreateUI), 640, 900, m =>
        {
            m.Label("Hint", PlayerTexts.CreateHint, 0, 370, 560, 50, 30, UiPalette.TextDark);
            m.Child("Contents", c =>
            {
                c.Rect(0, -10, 580, 680);
                // The count is tied to CreateIcons, the created-stage titles and the numbered
                // handlers; a fifth card needs an entry in each.
                for (int i = 0; i < 4; i++)
                {
                    // A for loop's variable is shared by all its passes, so the lambdas capture
                    // this copy and keep their own number whenever they are run.
                    int n = i;
                    // The centres fall at 255, 85, -85 and -255. With cards 150 tall that leaves
                    // gaps of 20, and the outer edges at 330 stay inside the container's 340.
                    c.Panel("Stage" + n, 0, 255 - n * 170, 560, 150, PanelStyle.Card, s =>
                    {
                        s.Icon("Icon", CreateIcons[n], -205, 0, 100, build: ic => ic.Move(MotionKind.Bob, 0.7f, 5, n * 0.25f));
                        s.Label("Title", PlayerTexts.CreatedStageTitles[n], -40, 18, 230, 56, 36, UiPalette.TextDark, align: TextAnchor.MiddleLeft);
                        s.Label("Number", PlayerTexts.CreatedStageNumberPrefix + ScreenText.Number(n + 1), -40, -30, 230, 44, 26, UiPalette.GoldDeep, align: TextAnchor.MiddleLeft);
                        // The handler's name is put together from text, from OnTryBtnIndex1 to
                        // OnTryBtnIndex4, so the compiler does not check it as it does nameof.
                        // Renaming those methods means changing this string too.
                        s.Button("PlayBtn", 175, 0, 170, 88, ButtonColor.Pink, "OnTryBtnIndex" + (n + 1), null, build: p =>
                        {
                            // Marks the first card's button alone, so the screen has a single main
                            // button, as the other dialogs do.
                            if (n == 0) p.Main();
                            p.VideoBadge("Ad", -45, 6, 48);
                            p.Label("Text", PlayerTexts.CreatePlay, 22, 6, 100, 70, 34, outline: UiPalette.Button(ButtonColor.Pink).Lip);
                        });
                    }, raycast: false);
                }
            });
            m.Child("Btns", b =>
            {
                b.Stretch();
                // Runs OnFollowBtn, although the node and its text speak of a review. Its upper
                // edge at -364 is 14 below the list, which ends at -350.
                b.Button("ReviewBtn", 0, -400, 240, 72, ButtonColor.Blue, nameof(PlayerCreateUI.OnFollowBtn), PlayerTexts.CreateReview, 30);
            });
        }, closeMethod: nameof(PlayerCreateUI.OnCloseBtn));
    });

    // ---------------------------------------------------------------- boss screens

    private static readonly string[] BossHandlers =
    [
        nameof(BossFightUI.OnOpenBoss), nameof(BossFightUI.OnOpenBoss1), nameof(BossFightUI.OnOpenBoss2),
        nameof(BossFightUI.OnOpenBoss3), nameof(BossFightUI.OnOpenBoss4), nameof(BossFightUI.OnOpenBoss5),
    ];

    public static Template BossFight() => NodeBuilder.Build(PathOf(UIName.BossFightUI), nameof(UIName.BossFightUI), r =>
    {
        r.ScreenRoot().With<BossFightUI>();
        r.Dialog(PlayerTexts.ScreenTitle(UIName.BossFightUI), 660, 980, m =>
        {
            m.Label("Hint", PlayerTexts.BossHint, 0, 420, 560, 50, 30, UiPalette.TextDark);
            m.Child("Bosses", g =>
            {
                g.Rect(0, -20, 620, 820);
                // Six passes index BossHandlers, the stage ids and the stage names alike, so each
                // of these needs six entries in the same order.
                for (int i = 0; i < 6; i++)
                {
                    int n = i;
                    // Cards are in handler order; each sits at its stage's place, so they read 首领一 to 首领六.
                    int slot = BossFightUI.StageIds[n] - BossFightUI.StageIds[0];
                    // Even slots go left and odd ones right, two to a row: slot 0 lands at (-152,
                    // 270), slot 3 at (152, -5) and slot 5 at (152, -280). The cards stay 14 apart
                    // across and 20 down. This relies on the first stage id being the lowest and
                    // the others lying within five of it.
                    float x = (slot % 2 == 0 ? -1 : 1) * 152, y = 270 - (slot / 2) * 275;
                    // Chooses only the looks: lock, colour, badge and text. Nothing of it reaches
                    // the handler, so BossFightUI has to agree by itself on which boss is free.
                    bool free = n == 0;
                    g.Panel("Boss" + n, x, y, 290, 255, PanelStyle.Card, c =>
                    {
                        c.Child("Glow", gl => gl.Rect(0, 52, 170, 170).Img(UiSprites.GlowPath));
                        // The skin follows from the stage and not from the card's index: stage 204
                        // shows skin 1017 and stage 209 skin 1022. The number becomes part of a
                        // resource path, so it must be written as bare digits.
                        c.Child("Picture", p => p.Rect(0, 52, 150, 150)
                            .Img(StoreManager.SkinIconPath + ScreenText.Number(BossSkinOf(BossFightUI.StageIds[n])))
                            .Move(MotionKind.Bob, 0.6f, 5, n * 0.2f));
                        c.Label("Name", PlayerTexts.BossStageNames[n], 0, -40, 260, 40, 28, UiPalette.TextDark);
                        if (!free) c.Icon("Lock", GameIcon.Lock, 110, 100, 56);
                        c.Button("PlayBtn", 0, -96, 240, 62, free ? ButtonColor.Green : ButtonColor.Pink, BossHandlers[n], null, build: b =>
                        {
                            if (free) b.Main();
                            else b.VideoBadge("Ad", -88, 4, 44);
                            // With a badge on the left the text moves 18 to the right to make
                            // room; the free button has none and keeps its text centred.
                            b.Label("Text", free ? PlayerTexts.BossFree : PlayerTexts.BossVideo, free ? 0 : 18, 4, 190, 60, 28,
                                outline: UiPalette.Button(free ? ButtonColor.Green : ButtonColor.Pink).Lip);
                        });
                    }, raycast: false);
                }
            });
        }, closeMethod: nameof(BossFightUI.OnCloseBtn));
    });

    public static Template UnlockBoss() => NodeBuilder.Build(PathOf(UIName.UnlockBossUI), nameof(UIName.UnlockBossUI), r =>
    {
        r.ScreenRoot().With<UnlockBossUI>();
        // No close method is given to the dialog; the skip button at the bottom carries BackKey
        // instead, so going back runs OnClose.
        r.Dialog(PlayerTexts.ScreenTitle(UIName.UnlockBossUI), 600, 780, m =>
        {
            m.Child("Bg", bg =>
            {
                bg.Rect(0, 140, 520, 420);
                // The rays, the still picture and the camera picture are stacked in this order, so
                // the turning model appears over the still one.
                bg.Shine("Shine", 0, 0, 460);
                // The boss turns on its stand in a camera picture; its skin's picture stands in until the model is there.
                bg.Child("Picture", p => p.Rect(0, 0, 300, 300).Img(StoreManager.SkinIconPath + "1017").Move(MotionKind.Bob, 0.7f, 6));
                // The camera's picture is 500 by 500 and the node 400 by 400. Both are square, so
                // the model is not stretched; a change to one shape needs the same change in the
                // other.
                bg.Child("RenderNode", rn =>
                {
                    rn.Rect(0, -10, 400, 400).With<RawImage>(("Color", Color.White), ("RaycastTarget", false))
                        .With<ModelView>(("rootName", "RotNode"), ("pictureWidth", 500), ("pictureHeight", 500),
                            ("distance", 3.2f), ("lookHeight", 0.75f));
                    // ModelView is told this node's name through "rootName", so the two strings
                    // have to match.
                    rn.Child("RotNode", rot => rot.With<TurningStage>());
                });
            });
            m.Label("Hint", PlayerTexts.UnlockBossHint, 0, -115, 540, 60, 32, UiPalette.TextDark);
            // Spans -262 to -158, which leaves 23 above the skip button's upper edge at -285.
            m.Button("VideoBtn", 0, -210, 340, 104, ButtonColor.Pink, nameof(UnlockBossUI.OnVideoBtn), null, build: v =>
            {
                v.Main();
                v.VideoBadge("Ad", -115, 6, 60);
                v.Label("Text", PlayerTexts.UnlockBossButton, 30, 6, 220, 80, 40, outline: UiPalette.Button(ButtonColor.Pink).Lip);
            });
            // Clear of the card's rim below it.
            m.Button("SkipBtn", 0, -320, 220, 70, ButtonColor.Gray, nameof(UnlockBossUI.OnClose), PlayerTexts.UnlockBossSkip, 30,
                b => b.With<BackKey>());
        }, closeMethod: null);
    });
}
