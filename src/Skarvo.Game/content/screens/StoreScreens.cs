/*
 * Builds the node trees of the store, its grid item and the trial offer, and holds the layout
 * helpers they share with the skin screens. Register hands over the builders, which run when a
 * template is asked for. In the store, two tabs switch between two grids that lie in the same
 * place, with the model picture above them; the items come from a separate template. The trees
 * only set the starting state: handlers are named with nameof, and counts, prices and visibility
 * are changed later on the named nodes.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Content.Screens;

/// <summary>
/// The templates of the store ("UI/StoreUI"), its grid item ("UI/SelectItem") and the trial offer
/// ("UI/TryStoreUI"), on a canvas of 720×1280.
/// </summary>
public static class StoreScreens
{
    /// <summary>
    /// The two screens are UIName members and go through ScreenTemplates. The item is no screen, so
    /// it is registered directly, under the path that StoreUI itself declares.
    /// </summary>
    public static void Register()
    {
        ScreenTemplates.Add(UIName.StoreUI, BuildStore);
        ScreenTemplates.Add(UIName.TryStoreUI, BuildTryStore);
        Resources.Register(StoreUI.ItemTemplatePath, BuildItem);
    }

    /// <summary>The dark pill with a diamond behind a diamond count (the count is a sibling the screen fills in).</summary>
    internal static NodeBuilder DiamondPill(this NodeBuilder parent, string name, float x, float y, float ax = 0.5f, float ay = 0.5f) =>
        parent.Child(name, c =>
        {
            // The sprite's empty margin is added on both sides, so the visible pill stays 200 ×
            // 64. The 76-wide diamond centred at -92 reaches to -130, which lets it hang 30 units
            // over the pill's left end.
            float m = UiSprites.Margin * 2;
            c.Rect(x, y, 200 + m, 64 + m, ax, ay).Img(UiSprites.PanelPath(PanelStyle.Pill), sliced: true);
            c.Icon("CoinImage", GameIcon.Diamond, -92, 2, 76);
        });

    /// <summary>A rectangle hanging from the top centre of its parent (a scrolling grid's content).</summary>
    internal static NodeBuilder TopRect(this NodeBuilder n, float w, float h) =>
        n.With<RectTransform>(("AnchorMin", new System.Numerics.Vector2(0.5f, 1f)), ("AnchorMax", new System.Numerics.Vector2(0.5f, 1f)),
            ("Pivot", new System.Numerics.Vector2(0.5f, 1f)), ("AnchoredPosition", System.Numerics.Vector2.Zero),
            ("SizeDelta", new System.Numerics.Vector2(w, h)));

    /// <summary>A quiet text button (the "no, thanks" of an offer); Esc presses it.</summary>
    internal static NodeBuilder TextButton(this NodeBuilder parent, string name, string text, float x, float y, float w, string method) =>
        parent.Child(name, c =>
        {
            // The clear fill gives the button a touch area of w × 56; without it only the letters
            // could be a target.
            c.Rect(x, y, w, 56).Plain(Color.Clear, raycast: true).ButtonBehaviour(method, null, null).With<BackKey>();
            c.Label("Text", text, 0, 0, w, 52, 30, new Color(0.55f, 0.33f, 0.16f, 1f));
        });

    /// <summary>A tab button: blue, with an orange face ("On") while its tab shows.</summary>
    internal static NodeBuilder Tab(this NodeBuilder parent, string name, float x, float y, float w, string text, string method) =>
        parent.Button(name, x, y, w, 76, ButtonColor.Blue, method, build: b =>
        {
            // Starts hidden on both tabs, and no Toggle drives it, unlike CategoryToggle in the
            // skin collection. Whatever switches the tab also has to show one face and hide the
            // other.
            b.Child("On", o => o.Stretch().Img(UiSprites.ButtonPath(ButtonColor.Orange), sliced: true).Inactive());
            b.Label("Text", text, 0, UiSprites.Lip / 2 + 2, w - 16, 70, 36, outline: UiPalette.Ink);
        });

    /// <summary>A picture of a camera that looks at the models put under its child <paramref name="rootName"/>.</summary>
    internal static NodeBuilder ModelPicture(this NodeBuilder parent, string name, float x, float y, float w, float h,
        string rootName, float distance = 4.2f, float lookHeight = 0.75f, Action<NodeBuilder>? build = null)
    {
        // The picture takes no touches, so it can lie over other controls. Its properties are set
        // by name, and a renamed ModelView member has to be renamed here too.
        return parent.Child(name, p =>
        {
            // Rendered at 1.25 times the layout size for a sharper image, with any fraction cut
            // off: 420 × 440 gives 525 × 550 pixels.
            p.Rect(x, y, w, h).With<RawImage>(("Color", Color.White), ("RaycastTarget", false))
                .With<ModelView>(("rootName", rootName), ("pictureWidth", (int)(w * 1.25f)), ("pictureHeight", (int)(h * 1.25f)),
                    ("distance", distance), ("lookHeight", lookHeight));
            // A root given as a path is a node elsewhere in the screen.
            if (!rootName.Contains('/')) p.Child(rootName);
            // Runs after the model root exists, so a caller can add to the finished picture or
            // animate it.
            build?.Invoke(p);
        });
    }

    private static Template BuildStore() => NodeBuilder.Build(UIManager.TemplatePrefix + UIName.StoreUI, nameof(UIName.StoreUI), r =>
    {
        r.ScreenRoot().With<StoreUI>();
        // Takes touches across the whole screen, so none fall through to what lies behind the
        // store.
        r.Child("Bg", b => b.StretchBeyond().Plain(UiPalette.SkyTop, raycast: true).Animate(Entrance.Fade));
        r.Child("Sky", s => s.Rect(0, 260, 900, 900).Img(UiSprites.GlowPath, new Color(1f, 1f, 1f, 0.55f)).Animate(Entrance.Fade));

        r.Child("TopView", t =>
        {
            // Anchored to the middle of the top edge, so the strip keeps to that edge when the
            // screen is taller than the canvas; BottomView does the same at the bottom.
            t.Rect(0, 0, 720, 140, 0.5f, 1f).Animate(Entrance.FromTop);
            t.DiamondPill("Coin", 140, -70, ax: 0f);
            // Anchored left like the pill and placed 22 to the right of its centre. At 140 wide it
            // starts at 92, just past the diamond, which ends at 86. A long count shrinks instead
            // of running out of the pill.
            t.Label("CoinText", "0", 162, -70, 140, 60, 34, ax: 0f, build: l => l.ShrinkToFit());
            t.Ribbon("Title", PlayerTexts.StoreTitle, 40, -72, 240, 84);
            t.CloseButton(-60, -70, nameof(StoreUI.OnCloseBtn), ax: 1f);
        });

        r.Child("Stage", s =>
        {
            s.Rect(0, 300, 520, 420).Animate(Entrance.Pop);
            s.Child("Rays", g => g.Rect(0, 10, 520, 520).Img(UiSprites.RaysPath, new Color(1f, 0.95f, 0.7f, 0.55f)).Move(MotionKind.Spin, 12));
            s.Child("Podium", p => p.Rect(0, -128, 320, 64).Img(UiSprites.PanelPath(PanelStyle.Pill), new Color(0.3f, 0.5f, 0.9f, 0.55f), sliced: true));
        });
        // A sibling of Stage added after it, so the model stands in front of the rays and podium.
        // Being outside Stage, it needs its own entrance to pop in with it.
        r.ModelPicture("StoreRender", 0, 310, 420, 440, "RenderRoot", distance: 4.6f, lookHeight: 0.8f, build: p => p.Animate(Entrance.Pop));

        r.Panel("SkinView", 0, -186, 680, 632, PanelStyle.Dialog, v =>
        {
            v.Animate(Entrance.FromBottom);
            v.Child("Tabs", t =>
            {
                // The tabs straddle the panel's top edge: centred at 290 and 76 high they reach
                // 328, while the panel ends at 316.
                t.Rect(0, 290, 640, 90);
                t.Tab("RoleBtn", -160, 0, 300, PlayerTexts.RoleTab, nameof(StoreUI.OnSwitchRoleView));
                t.Tab("GlovesBtn", 160, 0, 300, PlayerTexts.GlovesTab, nameof(StoreUI.OnSwitchGlovesView));
            });
            v.Panel("Content", 0, -36, 650, 536, PanelStyle.Well, c =>
            {
                c.Child("Mask", m =>
                {
                    m.Rect(0, 0, 650, 524).With<RectMask>().Plain(Color.Clear, raycast: true);
                    // Both grids fill the same masked area, so only one may be active at a time;
                    // the roles come first, matching the tab order. GlovesEmpty starts hidden over
                    // the same area.
                    m.Child("Roles", g => g.TopRect(650, 524).With<ScrollGrid>());
                    m.Child("Gloves", g => g.TopRect(650, 524).With<ScrollGrid>().Inactive());
                    m.Label("GlovesEmpty", PlayerTexts.NoGlovesYet, 0, 0, 560, 80, 38, UiPalette.TextDark, build: e => e.Inactive());
                });
            });
        });

        r.Child("BottomView", bv =>
        {
            bv.Rect(0, 0, 720, 150, 0.5f, 0f).Animate(Entrance.FromBottom, 0.05f);
            // The gift-code button shows only when the configuration turns it on; the store spreads whichever show.
            bv.Button("DuiBtn", -110, 64, 200, 92, ButtonColor.Orange, nameof(StoreUI.OnGiftBtn), PlayerTexts.GiftCodeButton, 34);
            bv.Button("FreeBtn", 110, 64, 200, 92, ButtonColor.Green, nameof(StoreUI.OnCoinBtn), build: b =>
            {
                b.VideoBadge("Video", -60, 4, 50);
                b.Icon("Diamond", GameIcon.Diamond, -6, 4, 52);
                b.Label("Text", PlayerTexts.FreeDiamondsButton, 54, 6, 84, 60, 30);
            });
        });
    });

    private static Template BuildItem() => NodeBuilder.Build(StoreUI.ItemTemplatePath, "SelectItem", r =>
    {
        r.Rect(0, 0, 200, 230).With<SelectItem>();
        r.Panel("Body", 0, 22, 184, 184, PanelStyle.Card, b =>
        {
            // The card is a button of its own, so touching the picture calls a different method
            // from the button below it.
            b.ButtonBehaviour(nameof(SelectItem.OnSelectItemBtn), null, null);
            // Despite its name this clips nothing: it is a golden card laid over the body, hidden
            // at first.
            b.Child("Mask", m => m.Stretch().Img(UiSprites.PanelPath(PanelStyle.Card), UiPalette.Gold, sliced: true).Inactive());
            b.Child("Icon", i => i.Rect(0, 4, 164, 164).Img(UiSprites.GlowPath, Color.White));
            b.Child("Worn", w =>
            {
                w.Rect(0, 82, 110, 36).Img(UiSprites.ButtonPath(ButtonColor.Green), sliced: true).Inactive();
                w.Label("Text", PlayerTexts.SkinWorn, 0, 2, 100, 32, 22);
            });
        });
        // Reaches up to -56 while the card ends at -70. It is added after the card, so in those 14
        // shared units the button is on top.
        r.Button("Button", 0, -82, 170, 52, ButtonColor.Green, nameof(SelectItem.OnSelectItemVideoBtn), build: b =>
        {
            // The badge and the diamond share one place, and the two texts overlap. None starts
            // hidden, so an item shows them all until those that do not apply are switched off.
            b.VideoBadge("VideoImage", -52, 4, 44);
            b.Icon("CoinImage", GameIcon.Diamond, -52, 4, 46);
            b.Label("Text", "", 22, 6, 110, 44, 28);
            b.Label("FinishText", PlayerTexts.SkinOwned, 0, 6, 150, 44, 28);
        });
    });

    private static Template BuildTryStore() => NodeBuilder.Build(UIManager.TemplatePrefix + UIName.TryStoreUI, nameof(UIName.TryStoreUI), r =>
    {
        r.ScreenRoot().With<TryStoreUI>();
        r.Veil();
        r.Panel("Main", 0, 20, 600, 760, PanelStyle.Dialog, m =>
        {
            m.Animate(Entrance.Pop);
            m.Ribbon("Headline", PlayerTexts.TryTitle, 0, 386, 420);
            m.Panel("Bg", 0, 90, 520, 440, PanelStyle.Well, bg =>
            {
                bg.Shine("Shine", 0, 10, 460);
                bg.ModelPicture("RenderNode", 0, 0, 500, 420, "RotNode", distance: 4.4f, lookHeight: 0.8f);
            });
            // A small counter under the picture, in spite of its name; the dialog's heading is the
            // Headline ribbon.
            m.Panel("Title", 0, -170, 200, 60, PanelStyle.Toast, t => t.Label("Text", "0/1", 0, 0, 180, 56, 34), raycast: false);
            m.Child("Btns", b =>
            {
                // The video button ends at -320 in the panel's terms (-280 + 10 - 50), and the
                // text button below starts at -322. Growing either makes their touch areas
                // overlap.
                b.Rect(0, -280, 560, 110);
                b.Button("VideoBtn", 0, 10, 340, 100, ButtonColor.Green, nameof(TryStoreUI.OnVideoBtn), build: v =>
                {
                    v.Main();
                    v.VideoBadge("Video", -120, 6, 60);
                    v.Label("Text", PlayerTexts.TryVideoButton, 30, 6, 240, 80, 40);
                });
            });
            // Takes the place of the corner close button the other dialogs have, so refusing the
            // offer, by touch or by key, goes through OnClose.
            m.TextButton("CloseBtn", PlayerTexts.TryNoThanks, 0, -350, 300, nameof(TryStoreUI.OnClose));
        });
    });
}
