/*
 * Builds the node trees of the lucky wheel, the daily sign-in and the gift-code keypad, and paints
 * the sprites that the first two need. RegisterSprites ties the painters to fixed paths, and the
 * templates refer to those paths only, so registration has to come before a sprite is looked up.
 * The wheel is drawn in one place and labelled in another: PaintWheel colours six wedges of 60
 * degrees and Roll lays the prizes over them, so sector numbers and angles must agree. DayCard is
 * the helper Sign calls for each of its seven cards. Positions count from the parent's centre, y
 * upwards, except inside the painters, where y runs downwards.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Game.Content.Screens;

/// <summary>
/// The templates of the reward screens: the lucky wheel, the daily sign-in and the gift-code keypad, with the
/// children their behaviours look for, and the painted wheel.
/// </summary>
internal static class RewardScreenTemplates
{
    public const string WheelPath = UiSprites.Folder + "Roll/Wheel";
    public const string RimPath = UiSprites.Folder + "Roll/Rim";
    public const string TodayFramePath = UiSprites.Folder + "Sign/TodayFrame";
    public const float WheelSize = 560;
    /// <summary>
    /// Height of the wheel's centre. The rays, title, rim, hub, pointer and close button are all
    /// placed relative to it, so the group moves as one; the progress bar and the spin button have
    /// fixed heights and do not follow.
    /// </summary>
    public const float WheelY = 70;

    /// <summary>Sector colours, sector 0 (the large prize) first.</summary>
    private static readonly Color[] SectorColors =
    [
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFC93C"), Color.FromHex("#4FC3F7"),
        Color.FromHex("#7ED957"), Color.FromHex("#FF9F43"), Color.FromHex("#B388FF"),
    ];

    private static string PathOf(UIName n) => UIManager.TemplatePrefix + n;

    /// <summary>The sprites that <see cref="RegisterSprites"/> registers (painted ahead with the others, see
    /// <see cref="ScreenTemplates.PaintAll"/>).</summary>
    public static IReadOnlyList<string> SpritePaths { get; } = [WheelPath, RimPath, TodayFramePath];

    /// <summary>
    /// Registers painters by path. SpritePaths lists the same three paths, so a new sprite needs an
    /// entry in both places.
    /// </summary>
    public static void RegisterSprites()
    {
        Resources.Register<Sprite>(WheelPath, PaintWheel);
        Resources.Register<Sprite>(RimPath, PaintRim);
        // The clear fill leaves only the golden border, so the card shows through. DayCard draws
        // it sliced, which lets one 112-pixel picture frame both a 190 by 234 and a 580 by 210
        // rectangle.
        Resources.Register<Sprite>(TodayFramePath, () => SpriteFactory.RoundedRect(112, 112, 40, Color.Clear, 10, UiPalette.GoldDeep));
    }

    /// <summary>Six wedges, sector k clockwise from the top, split by white spokes.</summary>
    private static Sprite PaintWheel()
    {
        const int size = 1024;
        var c = new Vector2(size / 2f);
        float r = size / 2f - 4;
        return new Painter(size, size).Fill(Painter.Circle(c, r), p =>
        {
            var d = p - c;
            // Angle clockwise from the top, as y runs down in the picture: the swapped arguments
            // make straight up 0 and straight right 90. Atan2 returns -180 to 180, so the left
            // half is moved up to 180 to 360.
            float a = MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
            if (a < 0) a += 360;
            // The 30 added centres sector 0 on the top, from 330 to 30 degrees. At 350 degrees,
            // 380 / 60 gives 6 and the remainder brings it back to 0; at 90 degrees the result is
            // 2. The slot indexes SectorColors, which therefore needs six entries.
            int slot = (int)MathF.Floor((a + 30) / 60) % 6;
            // Distance from the nearest spoke (spokes at 30 + 60 k degrees), in pixels.
            float off = MathF.Abs(((a - 30) % 60 + 60) % 60);
            // Takes the nearer of the two spokes around the point and turns the angle into arc
            // length, so spokes keep their width from hub to rim. At 10 degrees off is 40, the
            // nearer spoke is 20 degrees away, and the arc is 20 degrees times the radius.
            float spoke = MathF.Min(off, 60 - off) * MathUtil.Deg2Rad * d.Length();
            // Less than 5 pixels to either side gives spokes about 10 wide. Without the limit of
            // 40 the spokes would run together into a white spot at the centre, where every point
            // is close to one.
            if (spoke < 5 && d.Length() > 40) return Color.White;
            var baseColor = SectorColors[slot];
            // A little light towards the rim.
            float t = MathUtil.Clamp01(d.Length() / r);
            // The factor 1.12 counts fully at the centre (t = 0) and fades to the plain sector
            // colour at the edge (t = 1).
            return Color.Lerp(baseColor * new Color(1.12f, 1.12f, 1.12f), baseColor, t);
        }).ToSprite("wheel");
    }

    /// <summary>The golden rim with its bulbs.</summary>
    private static Sprite PaintRim()
    {
        const int size = 1024;
        var c = new Vector2(size / 2f);
        var painter = new Painter(size, size)
            .Shadow(Painter.Ring(c, size / 2f - 44, 56), new Vector2(0, 10), 16, UiPalette.Shadow)
            .FillOutlined(Painter.Ring(c, size / 2f - 44, 56), _ => UiPalette.GoldDeep, UiPalette.Ink, 6)
            .Fill(Painter.Ring(c, size / 2f - 50, 22), UiPalette.Gold);
        for (int i = 0; i < 12; i++)
        {
            // Twelve bulbs 30 degrees apart, clockwise from the top: i = 0 is straight up and i =
            // 3 straight right. Even bulbs are white and line up with the sector centres; odd ones
            // are cream and line up with the spokes of an unturned wheel.
            float a = i * 30 * MathUtil.Deg2Rad;
            var at = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (size / 2f - 44);
            painter.FillOutlined(Painter.Circle(at, 13), i % 2 == 0 ? Color.White : Color.FromHex("#FFF3B0"), UiPalette.Ink, 3);
        }
        return painter.ToSprite("wheel rim");
    }

    // ---------------------------------------------------------------- lucky wheel

    public static Template Roll() => NodeBuilder.Build(PathOf(UIName.RollUI), nameof(UIName.RollUI), r =>
    {
        r.ScreenRoot().With<RollUI>();
        r.Veil();
        r.Child("Main", m =>
        {
            m.Stretch().Animate(Entrance.Pop);
            m.Shine("Rays", 0, WheelY, 900);
            m.Ribbon("Title", PlayerTexts.ScreenTitle(UIName.RollUI), 0, WheelY + 380, 440, 96, size: 50);
            // Holds the wheel's picture and all prizes, so turning this one node turns them
            // together. Rim, Hub and Pointer are its siblings and stay still.
            m.Child("RollMain", w =>
            {
                w.Rect(0, WheelY, WheelSize, WheelSize).Img(WheelPath);
                w.Child("LargeAward", big =>
                {
                    big.Rect(0, 0, WheelSize, WheelSize);
                    big.Child("StageSkin", s =>
                    {
                        s.Rect(0, 168, 150, 150).Img(Models.SkinModels.IconPath + "1013");
                        s.Label("Text", PlayerTexts.Roll.LargePrize, 0, -88, 140, 44, 30);
                    });
                    // The other content of sector 0, on the same spot as StageSkin. It starts
                    // inactive, and the two have to be switched against each other or they
                    // overlap.
                    big.Child("NormalMoney", s =>
                    {
                        s.Rect(0, 168, 150, 150).Inactive();
                        s.Icon("Diamond", GameIcon.Diamond, 0, 18, 110);
                        s.Label("Text", "x" + ScreenText.Number(RollUI.LargePrizeDiamonds), 0, -62, 140, 48, 40);
                    });
                });
                // Starts at 1 because LargeAward already fills sector 0. RollUI.SectorDiamonds is
                // read at 1 to 5, so a shorter array fails while the template is being built.
                for (int k = 1; k < 6; k++)
                {
                    int sector = k;
                    w.Child("Sector" + sector, s =>
                    {
                        // Turned back by its own sector's angle: the wheel turned by k sectors brings it to the top.
                        s.Rect(0, 0, WheelSize, WheelSize).Rotated(0, 0, -RollUI.SectorDegrees * sector);
                        s.Icon("Diamond", GameIcon.Diamond, 0, 188, 96);
                        s.Label("Text", "x" + ScreenText.Number(RollUI.SectorDiamonds[sector]), 0, 112, 150, 56, 44);
                    });
                }
            });
            // Sixty larger than the wheel: the bulbs, 468 pixels out in a picture of 1024, land
            // about 283 from the centre, just outside the wheel's painted edge at about 278.
            m.Child("Rim", rim => rim.Rect(0, WheelY, WheelSize + 60, WheelSize + 60).Img(RimPath));
            m.Child("Hub", h =>
            {
                h.Rect(0, WheelY, 120, 120).Img(UiSprites.RoundPath(ButtonColor.Yellow));
                h.Icon("Star", GameIcon.Star, 0, 4, 70);
            });
            m.Child("Pointer", p =>
            {
                // Anchored at 70 + 280 + 4 = 354, just above the wheel's top at 350. The pivot at
                // 0.8 of the height makes most of the pointer hang below that point, over the rim
                // and into the wheel.
                p.Rect(0, WheelY + WheelSize / 2 + 4, 96, 110).With<RectTransform>(("Pivot", new Vector2(0.5f, 0.8f)));
                p.Icon("Arrow", GameIcon.ArrowDown, 0, 0, 110);
            });
            m.Child("Progress", pr =>
            {
                pr.Rect(0, -300, 560, 90);
                // A dark backing, so the count and the bar read over the menu below the veil.
                pr.Panel("Back", 0, 8, 600, 124, PanelStyle.Toast, raycast: false);
                // The second argument spells out the bar's own place in the tree, so it has to
                // change along with the names of Main, Progress or this node.
                pr.ProgressBar("ProgressBg", "Main/Progress/ProgressBg", 0, -10, 440, 34, UiPalette.Gold, inset: 5);
                pr.Icon("Gift", GameIcon.Gift, 250, -8, 84, build: g => g.Move(MotionKind.Pulse, 1.4f, 0.08f));
                // The count ends where the caption begins, the pair centred over the bar.
                pr.Label("LastCount", "5", -104, 32, 80, 50, 40, UiPalette.Gold, UiPalette.Ink, TextAnchor.MiddleRight);
                pr.Label("Caption", PlayerTexts.Roll.SpinsToPrize, 42, 32, 200, 50, 32, align: TextAnchor.MiddleLeft);
            });
            m.Child("Btns", b =>
            {
                b.Rect(0, -440, 600, 150);
                b.Button("VideoBtn", 0, 0, 380, 116, ButtonColor.Green, nameof(RollUI.OnRollingBtn), null, build: v =>
                {
                    v.Main();
                    v.Child("Group", g =>
                    {
                        // The offset is taken from UiSprites.Lip, so badge and text move along
                        // when the height of the button's lip changes.
                        g.Rect(0, UiSprites.Lip / 2 + 2, 360, 100);
                        g.VideoBadge("VideoIcon", -130, 0, 64);
                        g.Label("Text", PlayerTexts.Roll.FreeSpin, 24, 0, 250, 80, 42);
                    });
                });
            });
            m.CloseButton(300, WheelY + 420, nameof(RollUI.OnClose));
        });
    });

    // ---------------------------------------------------------------- daily sign-in

    public const float CardWidth = 180, CardHeight = 224;

    public static Template Sign() => NodeBuilder.Build(PathOf(UIName.SignUI), nameof(UIName.SignUI), r =>
    {
        r.ScreenRoot().With<SignUI>();
        r.Veil();
        r.Child("Main", m =>
        {
            m.Stretch().Animate(Entrance.Pop);
            m.Panel("Bg", 0, 40, 640, 860, PanelStyle.Dialog, bg =>
            {
                bg.Child("Content", c =>
                {
                    c.Rect(0, -10, 600, 760);
                    for (int i = 0; i < 7; i++) DayCard(c, i);
                });
                bg.Ribbon("Title", PlayerTexts.ScreenTitle(UIName.SignUI), 0, 436, 420, 96, size: 50);
                // Names the same handler as the claim button below, so leaving by the cross and
                // pressing Claim both run SignUI.OnClose.
                bg.CloseButton(312, 422, nameof(SignUI.OnClose));
            });
            m.Child("Btns", b =>
            {
                b.Rect(0, -490, 640, 130);
                b.Button("VideoBtn", -150, 0, 280, 112, ButtonColor.Pink, nameof(SignUI.OnVideo), null, build: v =>
                {
                    v.Main();
                    v.VideoBadge("VideoIcon", -92, UiSprites.Lip / 2 + 2, 58);
                    v.Label("Text", PlayerTexts.Sign.ClaimDouble, 28, UiSprites.Lip / 2 + 2, 190, 80, 38);
                });
                b.Button("CloseBtn", 150, 0, 280, 112, ButtonColor.Green, nameof(SignUI.OnClose), PlayerTexts.Sign.Claim, 40);
            });
        });
    });

    /// <summary>
    /// Adds the card for day i + 1, where i runs from 0 to 6, so the nodes are Day1 to Day7. The
    /// title and amount start empty, and Today and Mask start inactive; all four wait for values
    /// from outside the template.
    /// </summary>
    private static void DayCard(NodeBuilder content, int i)
    {
        bool last = i == 6;
        // Days 1 to 6 fill two rows of three at x -195, 0 and 195 and y 236 and -14; Day5 (i = 4)
        // is at (0, -14). Day 7 lies below them, and its width of 570 equals three cards of 180
        // with two gaps of 15.
        float x = last ? 0 : -195 + (i % 3) * 195;
        float y = last ? -262 : 236 - (i / 3) * 250;
        float w = last ? 570 : CardWidth, h = last ? 200 : CardHeight;
        content.Panel("Day" + (i + 1), x, y, w, h, PanelStyle.Card, card =>
        {
            card.Child("Today", t =>
            {
                t.Rect(0, 0, w, h).Inactive();
                t.Child("Glow", g => g.Rect(0, 0, w + 60, h + 60).Img(UiSprites.GlowPath, UiPalette.Gold));
                t.Child("Frame", f => f.Rect(0, 0, w + 10, h + 10).Img(TodayFramePath, sliced: true).Move(MotionKind.Pulse, 1.4f, 0.03f));
                t.Child("Tag", tag =>
                {
                    // Sits on the card's lower right corner, at (60, -118) on an ordinary card.
                    // The sprite margin is added for both sides by hand, on top of the tag's own
                    // 96 by 40.
                    tag.Rect(w / 2 - 30, -h / 2 - 6, 96 + UiSprites.Margin * 2, 40 + UiSprites.Margin * 2).Img(UiSprites.ButtonPath(ButtonColor.Red), sliced: true);
                    tag.Label("Text", PlayerTexts.Sign.Today, 0, 3, 90, 36, 24);
                });
            });
            card.Panel("Title", 0, h / 2 - 26, w - 30, 44, PanelStyle.Ribbon, t => t.Label("Text", "", 0, 2, w - 40, 40, 28), raycast: false);
            // Day 2 shows a skin instead of diamonds. Its diamond is present but inactive under
            // the name Coin, where the other cards call theirs Icon, so a lookup by name has to
            // treat this card separately.
            if (i == 1)
            {
                card.Child("Role", role => role.Rect(0, 14, 112, 112).Img(Models.SkinModels.IconPath + SignUI.SignSkinId));
                card.Icon("Coin", GameIcon.Diamond, 0, 4, 96, build: c => c.Inactive());
            }
            else if (last)
            {
                card.Icon("Chest", GameIcon.ChestOpen, -150, -10, 140, build: c => c.Move(MotionKind.Bob, 1.2f, 5));
                card.Icon("Icon", GameIcon.Diamond, 40, -10, 100);
            }
            else card.Icon("Icon", GameIcon.Diamond, 0, 4, 96);
            // Place of the amount, shared by CoinText and the claimed stamp. On an ordinary card
            // it is (0, -68) with width 170; on day 7 it is right of the chest and diamond, at
            // (160, -10) with width 200.
            float coinX = last ? 160 : 0, coinY = last ? -10 : -h / 2 + 44, coinW = last ? 200 : w - 10;
            card.Label("CoinText", "", coinX, coinY, coinW, 50, last ? 48 : 34, UiPalette.Gold, UiPalette.Ink);
            card.Child("Mask", mask =>
            {
                // The card's own rounded shape, darkened, so no square corner sticks out of the card.
                float m = UiSprites.Margin * 2;
                mask.Rect(0, 0, w + m, h + m).Img(UiSprites.PanelPath(PanelStyle.Card), new Color(0.15f, 0.08f, 0.02f, 0.6f), sliced: true)
                    .Inactive();
                mask.Icon("Check", GameIcon.Check, 0, 14, last ? 110 : 90);
                // The "claimed" tag sits on the amount and covers it, instead of printing over it.
                mask.Child("Stamp", st =>
                {
                    // The mask is larger than the card but has the same centre, so the card's
                    // coordinates land on the amount here too.
                    st.Rect(coinX, coinY, coinW - 16 + m, 48 + m).Img(UiSprites.ButtonPath(ButtonColor.Green), sliced: true);
                    st.Label("Text", PlayerTexts.Sign.Claimed, 0, UiSprites.Lip / 2, coinW - 24, 44, 30);
                });
            });
        });
    }

    // ---------------------------------------------------------------- gift codes

    public static Template Gift() => NodeBuilder.Build(PathOf(UIName.GiftUI), nameof(UIName.GiftUI), r =>
    {
        r.ScreenRoot().With<GiftUI>();
        r.Dialog(PlayerTexts.ScreenTitle(UIName.GiftUI), 620, 940, bg =>
        {
            bg.Label("Hint", PlayerTexts.Gift.Hint, 0, 372, 560, 50, 30, UiPalette.TextDark);
            bg.Child("InputN", input =>
            {
                input.Rect(0, 280, 580, 120);
                // The start of -224 and the step of 112 centre a row of five boxes, -224 to 224. A
                // sixth would stand at 336, outside the row's width of 580, so a change of
                // CodeLength needs new numbers here.
                for (int i = 0; i < GiftUI.CodeLength; i++)
                    input.Panel("Box" + i, -224 + 112 * i, 0, 96, 104, PanelStyle.Well,
                        box => box.Label("Text", "", 0, 0, 90, 96, 56, UiPalette.TextDark), raycast: false);
            });
            string[] keys = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];
            for (int k = 0; k < keys.Length; k++)
            {
                string key = keys[k];
                // Three keys to a row: "5" (k = 4) is at (0, 12) and "8" (k = 7) at (0, -106). The
                // handler name is joined from text, so GiftUI needs methods OnNum1 to OnNum9, and
                // the compiler will not notice a renamed one.
                bg.Button("Num" + key, -180 + (k % 3) * 180, 130 - (k / 3) * 118, 160, 96, ButtonColor.Blue, "OnNum" + key, key, 48);
            }
            // The fourth row, at 130 - 354 = -224, continues the grid's spacing; it is written out
            // because its three keys differ in colour, caption and handler.
            bg.Button("Reset", -180, 130 - 3 * 118, 160, 96, ButtonColor.Gray, nameof(GiftUI.OnReset), PlayerTexts.Gift.Reset, 36);
            bg.Button("Num0", 0, 130 - 3 * 118, 160, 96, ButtonColor.Blue, nameof(GiftUI.OnNum0), "0", 48);
            bg.Button("Delete", 180, 130 - 3 * 118, 160, 96, ButtonColor.Orange, nameof(GiftUI.OnDelete), null,
                build: d => d.Icon("Icon", GameIcon.ArrowLeft, 0, UiSprites.Lip / 2 + 2, 64));
            bg.Button("Confirm", -130, -372, 250, 104, ButtonColor.Green, nameof(GiftUI.GetGift), PlayerTexts.Gift.Confirm, 42, b => b.Main());
            bg.Button("FollowBtn", 130, -372, 250, 104, ButtonColor.Pink, nameof(GiftUI.OnFollowBtn), PlayerTexts.Gift.Follow, 36);
        }, nameof(GiftUI.OnClose), mainName: "Bg");
    });
}
