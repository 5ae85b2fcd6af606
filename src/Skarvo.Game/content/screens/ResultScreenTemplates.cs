/*
 * Builds the node trees of the success, failure, chest and settlement screens. Each template
 * method passes a path and a callback to NodeBuilder.Build; the callback puts the screen's
 * behaviour on the root, adds the veil and nests named children. Buttons receive the names of
 * handler methods on those behaviours, so what a press does is decided there, while layout,
 * captions and starting visibility are decided here. Positions are measured from the parent's
 * centre with y upwards. On the success screen Rates, CellWidth and BarY place both the cells and
 * the pointer, and the coin constants tie the flying coins to the counter.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Content.Screens;

/// <summary>
/// The templates of the success, failure and chest screens. The success screen's nodes "Top", "Rates", "Point" and
/// "Coins" all fill the screen, so the anchored positions of their children (the counter's diamond, the cells, the
/// pointer's ends, the flying coins) are measured from the same point.
/// </summary>
internal static class ResultScreenTemplates
{
    /// <summary>Multipliers of the success screen's cells, left to right.</summary>
    public static readonly int[] Rates = [2, 3, 4, 5, 4, 3, 2];
    /// <summary>
    /// Both the width and the pitch of the cells, which stand edge to edge. Seven cells of 80 make
    /// a row of 560, from -280 to 280; the pointer's travel is derived from the same product, so
    /// the two stay matched when this or Rates changes.
    /// </summary>
    public const float CellWidth = 80;
    public const float BarY = -10;
    /// <summary>The counter's diamond, where the flying coins go.</summary>
    private const float CoinTargetX = 40, CoinTargetY = 560;
    /// <summary>The front coin of the flying coins' stack, at the left of the ad button.</summary>
    private static readonly Vector2 CoinHeap = new(-120, -110);

    /// <summary>
    /// The callers name the same UIName again through nameof for Build's second argument, so both
    /// arguments have to change together when a template is copied for a new screen.
    /// </summary>
    private static string PathOf(UIName n) => UIManager.TemplatePrefix + n;

    /// <summary>
    /// Every call builds a new tree and nothing is kept between calls. The stage number, the award
    /// and the ad button's amount start as "1", "0" and "+0", so the real values have to be written
    /// into these nodes after the build.
    /// </summary>
    public static Template Success() => NodeBuilder.Build(PathOf(UIName.SettleSuccessUI), nameof(UIName.SettleSuccessUI), r =>
    {
        r.ScreenRoot().With<SettleSuccessUI>();
        r.Veil();
        r.Child("Card", c =>
        {
            c.Stretch().Animate(Entrance.Pop);
            c.Shine("Rays", 0, 380, 640);
            c.Panel("Main", 0, 40, 620, 620, PanelStyle.Dialog, m =>
            {
                // Stars stand at x -120, 0 and 120. The middle one (i = 1) is 22 higher and 130
                // wide instead of 100, and the entrance values 0.1, 0.18 and 0.26 stagger the
                // three.
                for (int i = 0; i < 3; i++)
                    m.Icon("Star" + i, GameIcon.Star, -120 + i * 120, 372 + (i == 1 ? 22 : 0), i == 1 ? 130 : 100,
                        build: s => s.Animate(Entrance.Pop, 0.1f + 0.08f * i));
                m.Ribbon("Title", PlayerTexts.ScreenTitle(UIName.SettleSuccessUI), 0, 306, 440, 96, size: 50);
            });
        });
        r.Child("Text", t =>
        {
            t.Stretch().Animate(Entrance.Pop);
            t.Label("PassText", PlayerTexts.Stage + "1" + PlayerTexts.Passed, 0, 240, 560, 70, 44, UiPalette.TextDark);
            t.Label("AwardTitle", PlayerTexts.AwardTitle, -40, 160, 300, 60, 34, UiPalette.TextDark);
            t.Icon("AwardDiamond", GameIcon.Diamond, 80, 160, 70);
            t.Label("AwardText", "0", 210, 160, 160, 70, 48, UiPalette.Gold, UiPalette.Ink, TextAnchor.MiddleLeft);
        });
        r.Child("Rates", rates =>
        {
            rates.Stretch().Animate(Entrance.Pop);
            // Centre of the leftmost cell, which centres the row on x 0: -(7 - 1) * 80 / 2 = -240,
            // so the cells stand at -240, -160 and so on up to 240.
            float x0 = -(Rates.Length - 1) * CellWidth / 2;
            for (int i = 0; i < Rates.Length; i++)
            {
                int rate = Rates[i];
                // Colour follows the multiplier and not the position, so equal rates look alike on
                // both sides of the 5. A 2, or a rate added later without a case of its own, comes
                // out green.
                var color = rate switch { 5 => ButtonColor.Red, 4 => ButtonColor.Purple, 3 => ButtonColor.Blue, _ => ButtonColor.Green };
                rates.Child("Rate" + i, cell =>
                {
                    // The callback reads the loop variable i itself, not a copy, so it has to run
                    // inside the Child call: after the loop i would be 7 for every cell. The rate
                    // goes to SettleRate under the string "rate", a name the compiler does not
                    // check.
                    cell.Rect(x0 + i * CellWidth, BarY, CellWidth, 84).With<SettleRate>(("rate", rate));
                    // The picture is 102 wide on a pitch of 80, so neighbouring pictures overlap
                    // by 22 while the cells themselves only touch.
                    cell.Child("Bg", b => b.Rect(0, 0, CellWidth + 22, CellWidth + 26).Img(UiSprites.RoundPath(color), stretch: true));
                    cell.Label("Text", "x" + ScreenText.Number(rate), 0, 6, CellWidth, 60, 34);
                });
            }
        });
        r.Child("Point", p =>
        {
            p.Stretch().Animate(Entrance.Pop);
            // Half the row less 8: 7 * 80 / 2 - 8 = 272. The pointer's ends thus lie 8 inside the
            // outer edges of the first and last cell, and every x between them falls on a cell.
            float half = (Rates.Length * CellWidth) / 2 - 8;
            p.Child("PointStart", s => s.Rect(-half, BarY + 70, 4, 4));
            p.Child("PointEnd", s => s.Rect(half, BarY + 70, 4, 4));
            // Starts exactly on PointStart, so a sweep towards PointEnd begins without a jump.
            p.Icon("PointImg", GameIcon.ArrowDown, -half, BarY + 70, 72);
        });
        r.Child("Btns", b =>
        {
            b.Stretch().Animate(Entrance.FromBottom, 0.1f);
            // The handler is passed as a string, but nameof makes the compiler catch a renamed
            // method. The null caption leaves the face free for the badge, diamond and amount
            // added below.
            b.Button("AdBtn", 0, -150, 380, 110, ButtonColor.Pink, nameof(SettleSuccessUI.OnVideoBtn), null, build: ad =>
            {
                ad.Main();
                // A breathing copy of the face; the ad-button shuffle gives it the button's new face too.
                ad.Child("BgScale", g => g.Stretch().Img(UiSprites.ButtonPath(ButtonColor.Pink), new Color(1f, 1f, 1f, 0.35f), sliced: true)
                    .Move(MotionKind.Pulse, 1.6f, 0.06f));
                ad.Icon("Sparkle", GameIcon.Star, 170, 48, 56, build: g => g.Move(MotionKind.Pulse, 1.6f, 0.18f));
                ad.VideoBadge("Ad", -130, 6, 60);
                ad.Icon("Diamond", GameIcon.Diamond, -60, 6, 56);
                ad.Label("Text", "+0", 70, 6, 220, 90, 48, outline: UiPalette.Button(ButtonColor.Pink).Lip);
            });
            // Esc leaves the screen as this button does: the award is already in the counter.
            b.Button("NoThanks", 0, -340, 260, 76, ButtonColor.Gray, nameof(SettleSuccessUI.OnClose), PlayerTexts.TakeAward, 32,
                n => n.With<BackKey>());
        });
        r.Child("Top", t =>
        {
            t.Stretch().Animate(Entrance.FromTop);
            t.Panel("CoinBg", 140, 560, 230, 64, PanelStyle.Pill, raycast: false);
            // Placed by the same constants the coins' heading is computed from, so moving the
            // counter's diamond through them re-aims the coins as well.
            t.Icon("CoinImage", GameIcon.Diamond, CoinTargetX, CoinTargetY, 78);
            t.Label("CoinText", "x0", 165, 560, 160, 60, 36, build: l => l.ShrinkToFit());
        });
        r.Child("Coins", c =>
        {
            // The whole group starts inactive, so the ten coins stay hidden until the group is
            // switched on.
            c.Stretch().Inactive();
            // Every coin travels along the first one's heading and vanishes once it is within 10 of the counter's
            // x. So the coins stand in a leaning stack on that heading, the first one in front (every other one a
            // hair aside, a little up the counter): a coin well beside the line would reach the counter's x far
            // below the counter and go out in mid-air, and one already right of the counter would fly off for ever
            // and keep the screen, which closes when the last coin lands, up.
            var heading = Vector2.Normalize(new Vector2(CoinTargetX, CoinTargetY) - CoinHeap);
            // The heading turned by a quarter, still of length 1, so the factor 3 below is a true
            // sideways distance.
            var aside = new Vector2(-heading.Y, heading.X);
            for (int i = 0; i < 10; i++)
            {
                // Coin 0 stands on CoinHeap. Each further coin is 14 farther back and odd ones are
                // 3 aside: coin 1 is at about (-126, -123) and coin 9 at about (-152, -232). All
                // of them start left of the counter's x of 40, as the flight needs.
                var at = CoinHeap - heading * (i * 14) + aside * (i % 2) * 3;
                c.Icon("Coin" + i, GameIcon.Diamond, at.X, at.Y, 64);
            }
        });
    });

    /// <summary>
    /// The card is centred at y 80 and 560 high, so it spans -200 to 360. The ad buttons reach up
    /// to -238 and so stay below the card, with the continue button in a row of its own beneath
    /// them.
    /// </summary>
    public static Template Fail() => NodeBuilder.Build(PathOf(UIName.SettleFailUI), nameof(UIName.SettleFailUI), r =>
    {
        r.ScreenRoot().With<SettleFailUI>();
        r.Veil();
        r.Panel("Main", 0, 80, 600, 560, PanelStyle.Dialog, m =>
        {
            m.Animate(Entrance.Pop);
            m.Ribbon("Title", PlayerTexts.ScreenTitle(UIName.SettleFailUI), 0, 280, 420, 96, size: 50);
            m.Icon("Sad", GameIcon.Heart, 0, 110, 170, build: i => i.Move(MotionKind.Wiggle, 0.6f, 12));
            // Laid off-centre over the heart, whose centre is at (0, 110), so the cross reads as a
            // break in it. It has no motion of its own and stays still while the heart wiggles.
            m.Icon("Crack", GameIcon.Close, 50, 70, 70);
        });
        // A child of the root and not of the card, so its y is counted from the screen's centre:
        // -20 is 100 below the card's centre. It pops in by its own Animate call because the
        // card's does not cover it.
        r.Label("FailText", PlayerTexts.FailCheer, 0, -20, 560, 70, 40, UiPalette.TextDark, build: l => l.Animate(Entrance.Pop));
        r.Child("TipsImage", t => t.Rect(0, -90, 540, 60).Animate(Entrance.Pop).Child("Text", x =>
            x.Stretch().LabelText(PlayerTexts.FailTip, 28, UiPalette.TextDark)));
        r.Child("Btns", b =>
        {
            b.Stretch().Animate(Entrance.FromBottom, 0.1f);
            b.Button("AdBtnGet", -150, -290, 260, 104, ButtonColor.Orange, nameof(SettleFailUI.OnGetBtn), null, build: g =>
            {
                g.VideoBadge("Ad", -84, 30, 50);
                g.Icon("Diamond", GameIcon.Diamond, -40, 6, 56);
                g.Label("Text", "+20", 40, 6, 140, 80, 44, outline: UiPalette.Button(ButtonColor.Orange).Lip);
            });
            b.Button("AdBtnSkip", 150, -290, 260, 104, ButtonColor.Pink, nameof(SettleFailUI.OnSkipBtn), null, build: g =>
            {
                g.VideoBadge("Ad", -84, 30, 50);
                g.Label("Text", PlayerTexts.SkipStage, 16, 6, 200, 80, 36, outline: UiPalette.Button(ButtonColor.Pink).Lip);
            });
            // This button carries both Main and BackKey, whereas the success screen puts Main on
            // the ad button and BackKey on the plain one. Esc here therefore ends in
            // SettleFailUI.OnClose.
            b.Button("Continue", 0, -430, 300, 84, ButtonColor.Green, nameof(SettleFailUI.OnClose), PlayerTexts.TryAgain, 36,
                c => c.Main().With<BackKey>());
        });
    });

    /// <summary>
    /// The nine boxes start closed: the mask with the shut chest is active, while the burst, the
    /// empty chest and the amount are inactive. Opening a box is a matter of switching these
    /// children, so their names and starting states belong together.
    /// </summary>
    public static Template Chests() => NodeBuilder.Build(PathOf(UIName.BoxAwardUI), nameof(UIName.BoxAwardUI), r =>
    {
        r.ScreenRoot().With<BoxAwardUI>();
        r.Veil();
        r.Panel("Main", 0, 60, 640, 780, PanelStyle.Dialog, m =>
        {
            m.Animate(Entrance.Pop);
            m.Ribbon("Title", PlayerTexts.ScreenTitle(UIName.BoxAwardUI), 0, 390, 440, 96, size: 50);
            m.Label("Hint", PlayerTexts.ChestHint, 0, 316, 560, 50, 30, UiPalette.TextDark);
        });
        r.Child("Boxs", boxes =>
        {
            boxes.Rect(0, 30, 600, 600).Animate(Entrance.Pop, 0.05f);
            for (int i = 0; i < 9; i++)
            {
                // Row by row from the top left: i % 3 gives the column and i / 3 the row. Box0 is
                // at (-192, 196), Box5 at (192, 0) and Box8 at (192, -196). With boxes of 176 by
                // 180 this leaves gaps of 16 both ways.
                float x = (i % 3 - 1) * 192, y = (1 - i / 3) * 196;
                boxes.Child("Box" + i, b =>
                {
                    // The box is its own button: the picture takes the raycast, and Box sits on
                    // the same node as the press that names Box.Open.
                    b.Rect(x, y, 176, 180).Img(UiSprites.PanelPath(PanelStyle.Card), sliced: true, raycast: true)
                        .ButtonBehaviour(nameof(Box.Open), null, null).With<Box>();
                    b.Child("Burst", s =>
                    {
                        s.Rect(0, 10, 230, 230).Img(UiSprites.RaysPath, Color.FromHex("#FFB300")).Move(MotionKind.Spin, 60).Inactive();
                        s.Child("Glow", g => g.Rect(0, 0, 200, 200).Img(UiSprites.GlowPath));
                    });
                    b.Icon("Open", GameIcon.ChestOpen, 0, 10, 140);
                    b.Icon("Empty", GameIcon.ChestEmpty, 0, 10, 140, build: e => e.Inactive());
                    // Covers the open and the empty chest with a card-like lid of the box's own
                    // size, so neither shows before the mask is taken away.
                    b.Child("Mask", mask =>
                    {
                        mask.Stretch();
                        mask.Child("Lid", l => l.Rect(0, 0, 176, 180).Img(UiSprites.PanelPath(PanelStyle.Card), sliced: true));
                        // The last argument grows by 0.11 from box to box, from 0 to 0.88, so the
                        // nine chests do not wiggle in step.
                        mask.Icon("Chest", GameIcon.Chest, 0, 6, 148, build: c => c.Move(MotionKind.Wiggle, 0.45f, 7, i * 0.11f));
                        mask.VideoBadge("CameraImg", 52, 58, 56);
                        // Hides the camera badge by taking the last child, so this line has to
                        // come directly after VideoBadge. A child added between the two would be
                        // hidden in its place.
                        mask.Node.Children[^1].Active = false;
                    });
                    b.Child("Text", t =>
                    {
                        t.Rect(24, -60, 110, 56).LabelText("0", 46, UiPalette.Gold, UiPalette.Ink).Inactive();
                        t.Icon("Diamond", GameIcon.Diamond, -62, 0, 50);
                    });
                });
            }
        });
        r.Child("Top", t =>
        {
            t.Stretch().Animate(Entrance.FromTop);
            t.Panel("CoinBg", 140, 560, 230, 64, PanelStyle.Pill, raycast: false);
            t.Icon("CoinImage", GameIcon.Diamond, 40, 560, 78);
            // Unlike the success screen's counter, this one carries CountUpText and starts at "0"
            // without the "x".
            t.Label("CoinText", "0", 165, 560, 160, 60, 36, build: l => l.ShrinkToFit().With<CountUpText>());
        });
        r.Child("Btns", b =>
        {
            b.Stretch().Animate(Entrance.FromBottom, 0.1f);
            b.Button("AdBtn1", -150, -385, 260, 96, ButtonColor.Blue, nameof(BoxAwardUI.OnAdBtn1), null, build: g =>
            {
                g.VideoBadge("Ad", -92, 6, 50);
                g.Label("Text", PlayerTexts.OpenOne, 22, 6, 190, 80, 34, outline: UiPalette.Button(ButtonColor.Blue).Lip);
            });
            b.Button("AdBtn3", 150, -385, 260, 96, ButtonColor.Pink, nameof(BoxAwardUI.OnAdBtn3), null, build: g =>
            {
                g.VideoBadge("Ad", -92, 6, 50);
                g.Label("Text", PlayerTexts.OpenThree, 22, 6, 190, 80, 34, outline: UiPalette.Button(ButtonColor.Pink).Lip);
            });
        });
        // It slides up with the video buttons above it, so they never pass behind it on the way in.
        r.Button("CloseBtn", 0, -510, 300, 84, ButtonColor.Green, nameof(BoxAwardUI.OnClose), PlayerTexts.Continue, 36,
            b => b.Main().With<BackKey>().Animate(Entrance.FromBottom, 0.1f));
    });

    /// <summary>
    /// Holds the nodes for three cases at once, a won level, a lost level and a replay: three
    /// titles and three lower buttons, each set stacked on one spot.
    /// </summary>
    public static Template Settlement() => NodeBuilder.Build(PathOf(UIName.SettlementUI), nameof(UIName.SettlementUI), r =>
    {
        // The values are handed over under string names, which have to match SettlementUI's
        // members. The first entry of each sprite array is the picture TopBg and Emoji start with.
        // The path "Main/Video" follows the child names below, so renaming either node breaks the
        // reference.
        r.ScreenRoot().With<SettlementUI>(
            ("topSprites", new[] { UiSprites.PanelPath(PanelStyle.Ribbon), UiSprites.PanelPath(PanelStyle.Pill) }),
            ("emojiSprites", new[] { UiSprites.IconPath(GameIcon.Star), UiSprites.IconPath(GameIcon.Heart) }),
            ("videoImage", new NodeRef("Main/Video")));
        r.Veil();
        r.Panel("Main", 0, 40, 600, 760, PanelStyle.Dialog, m =>
        {
            m.Animate(Entrance.Pop);
            m.Child("Top", t =>
            {
                t.Rect(0, 360, 460, 110);
                t.Child("TopBg", bg =>
                {
                    bg.Stretch().Img(UiSprites.PanelPath(PanelStyle.Ribbon), sliced: true);
                    bg.Icon("Emoji", GameIcon.Star, 0, 80, 120);
                    // The three titles share one position and none is made inactive here, so only
                    // one may be left active when the screen shows or the captions print over each
                    // other.
                    bg.Label("LevelSuccess", PlayerTexts.LevelWon, 0, 0, 420, 90, 48);
                    bg.Label("LevelFailed", PlayerTexts.LevelLost, 0, 0, 420, 90, 48);
                    bg.Label("Replay", PlayerTexts.ReplayTitle, 0, 0, 420, 90, 48);
                });
            });
            m.Panel("Frame", 0, 60, 500, 440, PanelStyle.Well, raycast: false);
            m.Child("Video", v =>
            {
                // Ten smaller than the frame on each side (480 by 420 inside 500 by 440), so the
                // frame stays visible as a border around the recording.
                v.Rect(0, 60, 480, 420).With<RawImage>(("Color", Color.White), ("RaycastTarget", false));
                v.Child("Empty", e =>
                {
                    // Opaque and stretched over the whole picture area, so a recording can be seen
                    // only once this node is inactive.
                    e.Stretch().Plain(new Color(0.16f, 0.1f, 0.18f, 1));
                    e.Icon("Icon", GameIcon.Video, 0, 40, 140, build: i => i.Move(MotionKind.Pulse, 1f, 0.06f));
                    e.Label("Text", PlayerTexts.NoRecording, 0, -90, 440, 50, 32);
                });
            });
            m.Child("Bottom", b =>
            {
                // The card's lower edge is at -380: the lower button stays clear of it, the share button of the recording.
                b.Rect(0, -270, 560, 200);
                // Centred at -270 + 50 = -220 in the card, so its top edge is at -178, clear of
                // the frame's lower edge at -160.
                b.Button("ShareBtn", 0, 50, 300, 84, ButtonColor.Pink, nameof(SettlementUI.ShareVideo), PlayerTexts.ShareForDiamonds, 34);
                // Shares its place with FailedBtn and BackBtn, so one of the three may show at a
                // time. The centre is at -270 - 52 = -322 and the lower edge at -360, which leaves
                // 20 to the card's edge.
                b.Button("SuccessBtn", 0, -52, 260, 76, ButtonColor.Green, nameof(SettlementUI.OnSuccessBtnClick), PlayerTexts.TryAgain, 32, x => x.Main());
                b.Button("FailedBtn", 0, -52, 260, 76, ButtonColor.Orange, nameof(SettlementUI.OnFailedBtnClick), PlayerTexts.TryAgain, 32, x => x.Main());
                b.Button("BackBtn", 0, -52, 260, 76, ButtonColor.Green, nameof(SettlementUI.OnClose), PlayerTexts.ReplayBack, 32, x => x.Main());
            });
            m.CloseButton(292, 372, nameof(SettlementUI.OnClose));
        });
    });
}
