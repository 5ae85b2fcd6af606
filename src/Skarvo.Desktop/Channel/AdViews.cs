/*
 * Builds node templates for the simulated ads and the channel's toast, and registers the sprites
 * drawn for them. ChannelStage registers the sprites when it creates its scene object, then
 * instantiates a template beneath itself whenever something is to be shown. The templates hold
 * layout and starting state only: the components they attach run the view, and the stage hands the
 * video and the card their channel through Begin. Buttons name their handlers as strings, so a
 * handler has to exist on the component attached to that template's root.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.UI.Style;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Desktop.Channel;

/// <summary>
/// The simulated channel's ads, built from the screens' widgets: bright, centred and plainly fake. Canvas units,
/// y up, origin at the centre of the 720×1280 canvas.
/// </summary>
internal static class AdViews
{
    /// <summary>
    /// The paths below serve both as registration keys and as the sprite names the templates ask
    /// for, so both sides must use these constants.
    /// </summary>
    public const string SpriteFolder = UiSprites.Folder + "Ads/";
    public const string CreativePath = SpriteFolder + "Creative";
    public const string SandPath = SpriteFolder + "Sand";
    public const string BarPath = SpriteFolder + "Bar";
    public const string BannerPath = SpriteFolder + "Banner";

    private static readonly Color Backdrop = new(0.07f, 0.04f, 0.14f, 1f);
    private static readonly Color NoteColor = Color.FromHex("#CFC6F0");
    private static readonly Color UnitColor = Color.FromHex("#8F86B5");

    /// <summary>
    /// Has to run before a template is instantiated, since the templates know these sprites by path
    /// only; ChannelStage.For calls it just before it creates its object.
    /// </summary>
    public static void RegisterSprites()
    {
        Resources.Register<Sprite>(CreativePath, () => SpriteFactory.RoundedGradient(192, 192, 48, Color.FromHex("#55CCFF"), Color.FromHex("#8B5CF6")));
        Resources.Register<Sprite>(SandPath, () => SpriteFactory.RoundedGradient(160, 160, 60, Color.FromHex("#FFDB8C"), Color.FromHex("#DE9A3C")));
        // The radius of 12 is half the height of 24, which gives the bar fully round ends.
        Resources.Register<Sprite>(BarPath, () => SpriteFactory.RoundedGradient(256, 24, 12, Color.FromHex("#FFE863"), Color.FromHex("#FF9A1C")));
        Resources.Register<Sprite>(BannerPath, () => SpriteFactory.Gradient(256, 32, Color.FromHex("#2E8BF0"), Color.FromHex("#9B4CF0"), vertical: false));
    }

    /// <summary>The rewarded video: "Countdown/Text", "Progress/Fill", "CloseGlow" and "CloseBtn".</summary>
    public static Template RewardVideo(string unitId) => NodeBuilder.Build("Ads/RewardVideo", "RewardVideoAd", r =>
    {
        r.Stretch().With<RewardVideoOverlay>();
        // Takes the pointer over the whole area, so touches beside the creative do not reach the
        // game's screens underneath.
        r.Child("Backdrop", b => b.StretchBeyond().Plain(Backdrop, raycast: true).Animate(Entrance.Fade));
        r.Child("Creative", c =>
        {
            c.Rect(0, 20, 640, 960).Img(CreativePath, sliced: true).Animate(Entrance.Pop);
            c.Shine("Rays", 0, 110, 600);
            c.Icon("Hero", GameIcon.Soldier, 0, 110, 260, build: i => i.Move(MotionKind.Bob, 1.1f, 14));
            c.Icon("Crown", GameIcon.Crown, 0, 232, 96, build: i => i.Move(MotionKind.Bob, 1.4f, 6));
            c.Icon("Sword", GameIcon.Sword, 150, 150, 130, build: i => i.Move(MotionKind.Pulse, 1.6f, 0.08f));
            c.Icon("Heart", GameIcon.Heart, -150, 150, 100, build: i => i.Move(MotionKind.Pulse, 1.3f, 0.08f, 0.5f));
            // Centred at -300 and 360 high, the sand reaches down to -480, exactly the bottom edge
            // of the 960-high creative.
            c.Child("Sand", s => s.Rect(0, -300, 640, 360).Img(SandPath, sliced: true));
            float[] xs = [-220, -110, 0, 110, 220];
            for (int i = 0; i < xs.Length; i++)
            {
                // A for loop shares one i among its lambdas. The copy gives each build lambda its
                // own k, which stays right even if it runs after the loop has ended with i at 5.
                int k = i;
                // Odd soldiers stand 34 lower, so the five heights run -190, -224, -190, -224,
                // -190. The last Move argument also differs for each, from 0 up to 1.48.
                c.Icon("Soldier" + k, GameIcon.Soldier, xs[k], -190 - (k % 2) * 34, 92, build: s => s.Move(MotionKind.Bob, 1.8f, 8, k * 0.37f));
            }
            c.Label("Title", PlayerTexts.DesktopAds.VideoTitle, 0, 400, 600, 110, 76);
            c.Label("Slogan", PlayerTexts.DesktopAds.VideoSlogan, 0, 318, 600, 60, 36);
            c.Button("Cta", 0, -390, 380, 110, ButtonColor.Green, nameof(RewardVideoOverlay.OnAdClick), PlayerTexts.DesktopAds.InterButton, 44,
                b => b.Move(MotionKind.Pulse, 1.2f, 0.05f));
        });
        r.Panel("AdBadge", -268, 586, 112, 52, PanelStyle.Pill, p => p.Label("Text", PlayerTexts.DesktopAds.AdBadge, 0, 0, 100, 48, 30), raycast: false);
        r.Panel("Countdown", 0, 586, 380, 60, PanelStyle.Pill, p => p.Label("Text", "", 0, 0, 360, 56, 30), raycast: false);
        // Starts inactive and shares the close button's centre; added before the button, it lies
        // behind it.
        r.Child("CloseGlow", g => g.Rect(300, 586, 170, 170).Img(UiSprites.GlowPath).Move(MotionKind.Pulse, 1.5f, 0.12f).Inactive());
        r.CloseButton(300, 586, nameof(RewardVideoOverlay.OnClose));
        // The fill is 588 by 20 in a well of 600 by 30, leaving a rim of 6 at the sides and 5
        // above and below. It starts at 0, an empty bar.
        r.Panel("Progress", 0, -492, 600, 30, PanelStyle.Well, p =>
            p.Child("Fill", f => f.Rect(0, 0, 588, 20).With<Image>(("SpritePath", BarPath), ("Type", ImageType.Filled),
                ("FillMethod", FillMethod.Horizontal), ("FillAmount", 0f), ("RaycastTarget", false))), raycast: false);
        r.Label("Note", PlayerTexts.DesktopAds.VideoBody, 0, -548, 640, 40, 26, NoteColor);
        r.Label("Unit", unitId, 0, -590, 640, 30, 20, UnitColor);
    });

    /// <summary>An interstitial card with its close button ("Main/CloseBtn").</summary>
    public static Template Interstitial(string unitId) => NodeBuilder.Build("Ads/Interstitial", "InterstitialAd", r =>
    {
        r.Stretch().With<InterstitialCard>();
        r.Dialog(PlayerTexts.DesktopAds.InterTitle, 600, 820, m =>
        {
            m.Child("Creative", c =>
            {
                c.Rect(0, 90, 520, 440).Img(CreativePath, sliced: true);
                c.Shine("Rays", 0, 0, 440);
                c.Icon("Chest", GameIcon.ChestOpen, 0, -10, 230, build: i => i.Move(MotionKind.Bob, 1.2f, 10));
                c.Icon("Gem", GameIcon.Diamond, -160, -130, 100, build: i => i.Move(MotionKind.Pulse, 1.5f, 0.08f));
                c.Icon("Gift", GameIcon.Gift, 160, -130, 110, build: i => i.Move(MotionKind.Pulse, 1.3f, 0.08f, 0.4f));
                c.Label("Title", PlayerTexts.DesktopAds.VideoTitle, 0, 160, 500, 80, 54);
                c.Panel("AdBadge", -205, 190, 96, 46, PanelStyle.Pill, p => p.Label("Text", PlayerTexts.DesktopAds.AdBadge, 0, 0, 90, 44, 26), raycast: false);
            });
            m.Label("Body", PlayerTexts.DesktopAds.InterBody, 0, -190, 520, 60, 34, UiPalette.TextDark);
            // OnAdClick only posts the click message; the card stays open until OnClose is called.
            m.Button("Cta", 0, -300, 360, 104, ButtonColor.Orange, nameof(InterstitialCard.OnAdClick), PlayerTexts.DesktopAds.InterButton, 42);
            m.Label("Unit", unitId, 0, -378, 520, 28, 18, UiPalette.TextDark with { A = 0.5f });
        }, closeMethod: nameof(InterstitialCard.OnClose));
    });

    /// <summary>The banner strip at the bottom of the window; nothing in it takes the pointer.</summary>
    public static Template Banner(string unitId) => NodeBuilder.Build("Ads/Banner", "BannerAd", r =>
    {
        // Placed from the bottom edge rather than the centre: with its middle at 50 and a height
        // of 100, the strip covers 0 to 100 above that edge.
        r.Rect(0, 50, 720, 100, 0.5f, 0).Img(BannerPath).With<CanvasGroup>(("BlocksRaycasts", false)).Animate(Entrance.FromBottom);
        r.Child("Top", t => t.Rect(0, 49, 720, 3).Plain(Color.White with { A = 0.55f }));
        r.Panel("AdBadge", -322, 30, 56, 30, PanelStyle.Pill, p => p.Label("Text", PlayerTexts.DesktopAds.AdBadge, 0, 0, 54, 28, 18), raycast: false);
        r.Icon("Hero", GameIcon.Soldier, -262, -4, 84, build: i => i.Move(MotionKind.Bob, 1.3f, 4));
        r.Label("Text", PlayerTexts.DesktopAds.BannerText, -10, 6, 400, 50, 30);
        r.Label("Unit", unitId, -10, -30, 400, 22, 16, Color.White with { A = 0.6f });
        r.Child("Cta", c =>
        {
            // The margin is added on both sides, so the button inside it measures 160 by 62 and
            // ends at x 345, within the strip's half width of 360.
            c.Rect(265, 0, 160 + UiSprites.Margin * 2, 62 + UiSprites.Margin * 2).Img(UiSprites.ButtonPath(ButtonColor.Orange), sliced: true);
            c.Label("Text", PlayerTexts.DesktopAds.InterButton, 0, 4, 150, 50, 28);
        });
    });

    /// <summary>A note of the channel's own near the bottom of the window.</summary>
    public static Template Toast(string text) => NodeBuilder.Build("Ads/Toast", "ChannelToast", r =>
    {
        // Lets touches through to whatever lies below. ChannelToast on the root counts down and
        // closes the note, so the caller need not remove it.
        r.Rect(0, -360, 620, 110).With<CanvasGroup>(("BlocksRaycasts", false)).With<ChannelToast>();
        r.Panel("Bg", 0, 0, 600, 92, PanelStyle.Pill, p =>
        {
            p.Animate(Entrance.Pop);
            p.Label("Text", text, 0, 0, 570, 80, 32, wrap: true);
        }, raycast: false);
    });
}
