/*
 * Builds the node trees of the limited skin offer, the skin collection with its video draw, and
 * the skin trial. Register only files the builders under template paths, and a tree is made when
 * its template is asked for. The trees attach screen components such as SkinUI and name their
 * handlers with nameof, while toggles, animation tracks and one model picture find nodes by name
 * or path, so renaming a node can break a link. The collection's cell is a template of its own,
 * animated by one controller built once for the class. ModelPicture and TopRect are shared helpers
 * from StoreScreens.
 */
using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Content.Screens;

/// <summary>
/// The templates of the limited skin ("UI/EpicSkinUI"), the skin collection ("UI/SkinUI") with its item
/// ("UI/Common/SelectItem") and the skin trial ("UI/TestSkinUI"), on a canvas of 720×1280.
/// </summary>
public static class SkinScreens
{
    /// <summary>
    /// Serves as both the registration key and the name given to the built template, so the two
    /// cannot drift apart.
    /// </summary>
    public const string CollectionItemPath = "UI/Common/SelectItem";

    public static void Register()
    {
        // EpicSkinUI is a UIName, so its builder goes through ScreenTemplates, which looks it up
        // only when the template is built; this call may therefore come before or after
        // ScreenTemplates.Register. The two unlisted screens and the cell are not reached by that
        // loop over the enum and are registered directly.
        ScreenTemplates.Add(UIName.EpicSkinUI, BuildEpic);
        Resources.Register(UIManager.TemplatePrefix + UnlistedScreens.SkinUI, BuildCollection);
        Resources.Register(CollectionItemPath, BuildCollectionItem);
        Resources.Register(UIManager.TemplatePrefix + UnlistedScreens.TestSkinUI, BuildTrial);
    }

    // ---------------------------------------------------------------- limited skin

    private static Template BuildEpic() => NodeBuilder.Build(UIManager.TemplatePrefix + UIName.EpicSkinUI, nameof(UIName.EpicSkinUI), r =>
    {
        r.ScreenRoot().With<EpicSkinUI>();
        r.Veil();
        r.Panel("Main", 0, 10, 600, 820, PanelStyle.Dialog, m =>
        {
            m.Animate(Entrance.Pop);
            m.Panel("Bg", 0, 70, 520, 520, PanelStyle.Well, bg =>
            {
                bg.Shine("Shine", 0, 20, 520);
                // "RotNode" has no slash, so ModelPicture creates it as a child of the picture,
                // and the camera looks at what is put under it.
                bg.ModelPicture("RenderNode", 0, 0, 500, 500, "RotNode", distance: 4.4f, lookHeight: 0.8f);
                bg.Icon("Crown", GameIcon.Crown, -190, 190, 90, build: c => c.Move(MotionKind.Bob, 0.9f, 6));
            });
            m.Child("Btns", b =>
            {
                b.Rect(0, -300, 540, 120);
                b.Button("VideoBtn", 0, 0, 360, 104, ButtonColor.Pink, nameof(EpicSkinUI.OnVideo), build: v =>
                {
                    v.Main();
                    // A breathing golden copy of the face (the ad-button shuffle deals it the button's new face too).
                    v.Child("BgScale", g => g.Rect(0, 0, 400, 150).Img(UiSprites.ButtonPath(ButtonColor.Pink), new Color(1f, 0.9f, 0.5f, 0.4f), sliced: true)
                        .Move(MotionKind.Pulse, 1.1f, 0.08f));
                    v.VideoBadge("Video", -124, 8, 62);
                    v.Label("Text", PlayerTexts.EpicVideoButton, 26, 20, 230, 56, 38);
                    v.Label("VideoCount", "0/1", 26, -18, 200, 40, 28);
                });
            });
            m.Ribbon("Title", PlayerTexts.EpicTitle, 0, 416, 400);
            // The close button's centre lies 8 units inside the panel's corner: half of 600 × 820
            // is 300 and 410, giving 292 and 402. The ribbon's centre is 6 above the top edge, 410
            // + 6 = 416. Resizing the panel means moving both; the other two dialogs here keep the
            // same offsets.
            m.CloseButton(292, 402);
        });
    });

    // ---------------------------------------------------------------- skin collection

    private static Template BuildCollection() => NodeBuilder.Build(UIManager.TemplatePrefix + UnlistedScreens.SkinUI, UnlistedScreens.SkinUI, r =>
    {
        r.ScreenRoot().With<SkinUI>();
        r.Veil();
        r.Panel("Bg", 0, -30, 660, 1090, PanelStyle.Dialog, b =>
        {
            b.Animate(Entrance.Pop);
            b.Panel("Stage", 0, 335, 600, 380, PanelStyle.Well, s => s.Shine("Shine", 0, 0, 420), raycast: false);
            b.Child("SkinMain", sm =>
            {
                // Has the panel's own size and centre, so offsets of its children read as offsets
                // in the panel.
                sm.Rect(0, 0, 660, 1090);
                sm.Child("Toggles", t =>
                {
                    t.Rect(0, 95, 600, 90).With<ToggleGroup>();
                    // The two switches start with exactly one on, as the group expects. The
                    // category is passed as the name of a SkinData member, so nameof keeps it in
                    // step when that member is renamed.
                    t.CategoryToggle("RoleToggle", -150, PlayerTexts.RoleSkinToggle, nameof(SkinData.roleSkinData), on: true);
                    t.CategoryToggle("EnvToggle", 150, PlayerTexts.EnvSkinToggle, nameof(SkinData.envSkinData), on: false);
                });
                sm.Child("CollectionNode", cn =>
                {
                    cn.Rect(0, -200, 620, 600);
                    cn.Panel("CollectionMain", 0, 40, 600, 440, PanelStyle.Well, cm =>
                    {
                        cm.Child("Mask", mk =>
                        {
                            // The clear fill draws nothing but takes touches, so a drag that
                            // starts in a gap between cells still lands on the list.
                            mk.Rect(0, 0, 600, 428).With<RectMask>().Plain(Color.Clear, raycast: true);
                            // Four columns of 130 with three gaps of 10 take 550 of the 600 units.
                            // The cell size repeats the 130 × 150 of BuildCollectionItem, so
                            // change both together.
                            mk.Child("CollectionGroup", g => g.TopRect(600, 428)
                                .With<ScrollGrid>(("columns", 4), ("cellWidth", 130f), ("cellHeight", 150f), ("spacing", 10f)));
                        });
                    });
                    // RandBtn, VideoRandBtn and AllCollected share one spot, and only VideoRandBtn
                    // starts active. Showing another means hiding the one before, or they overlap.
                    cn.Button("RandBtn", 0, -250, 340, 96, ButtonColor.Orange, null, PlayerTexts.LotteryHint, 34, x => x.Inactive());
                    cn.Button("VideoRandBtn", 0, -250, 360, 100, ButtonColor.Green, nameof(SkinUI.OnVideoBtn), build: v =>
                    {
                        v.VideoBadge("Video", -128, 8, 60);
                        v.Label("Text", PlayerTexts.WatchTimes(1), 30, 22, 250, 50, 36);
                        v.Label("Hint", PlayerTexts.LotteryHint, 30, -18, 250, 36, 24);
                    });
                    cn.Label("AllCollected", PlayerTexts.AllSkinsCollected, 0, -250, 520, 70, 38, UiPalette.TextDark, build: a => a.Inactive());
                });
                // Lies on the same spot as the draw buttons: their -250 inside a node at -200 is
                // -450 here. It starts hidden for that reason.
                sm.Label("Tips", PlayerTexts.EnvSkinTips, 0, -450, 560, 70, 32, UiPalette.TextDark, build: t => t.Inactive());
            });
            b.Ribbon("Title", PlayerTexts.SkinCollectionTitle, 0, 551, 400);
            b.CloseButton(322, 537);
        });
        // Both model pictures are children of the root, added after the panel so that they draw
        // over it. Their y of 305 centres them on the Stage well: the panel's -30 plus the well's
        // 335. Moving the panel does not move them.
        r.ModelPicture("RenderNode", 0, 305, 420, 360, "RotNode", distance: 4.2f, lookHeight: 0.8f);
        r.ModelPicture("EnvRenderNode", 0, 305, 420, 360, "EnvNode", distance: 6f, lookHeight: 0.5f,
            build: e => e.Icon("EnvIcon", GameIcon.Skin, 0, 0, 220, build: i => i.Move(MotionKind.Bob, 0.8f, 8)));
    });

    /// <summary>A category switch of the collection: blue, orange while on.</summary>
    private static NodeBuilder CategoryToggle(this NodeBuilder parent, string name, float x, string text, string category, bool on) =>
        parent.Child(name, t =>
        {
            // The sprite has an empty margin on each side, so twice the margin is added to keep
            // the visible face 260 wide; the height also makes room for the lip under the face.
            float m = UiSprites.Margin * 2;
            // Spelled from the screen's root, for example "Bg/SkinMain/Toggles/RoleToggle/On" for
            // the checkmark. It repeats the node names used in BuildCollection, and renaming one
            // of them there breaks both references below.
            string path = "Bg/SkinMain/Toggles/" + name;
            t.Rect(x, 0, 260 + m, 76 + m + UiSprites.Lip).Img(UiSprites.ButtonPath(ButtonColor.Blue), sliced: true, raycast: true);
            t.With<Toggle>(("IsOn", on), ("Checkmark", new NodeRef(path + "/On")), ("Group", new NodeRef("Bg/SkinMain/Toggles")),
                ("PressedColor", new Color(0.86f, 0.86f, 0.86f)));
            t.With<SkinToggle>(("categoryName", category)).With<ToggleClick>();
            // The orange face covers the blue one completely and is added before the caption,
            // which therefore stays readable on top.
            t.Child("On", o => o.Stretch().Img(UiSprites.ButtonPath(ButtonColor.Orange), sliced: true));
            t.Label("Text", text, 0, UiSprites.Lip / 2 + 2, 240, 70, 36, outline: UiPalette.Ink);
        });

    private static Template BuildCollectionItem() => NodeBuilder.Build(CollectionItemPath, "SelectItem", r =>
    {
        r.Rect(0, 0, 130, 150);
        r.Img(UiSprites.PanelPath(PanelStyle.Card), sliced: true, raycast: true);
        r.ButtonBehaviour(nameof(SkinSelectItem.OnClick), null, null);
        r.With<SkinSelectItem>();
        r.With<Animator>(("Controller", ItemAnimations));
        // Starts at scale 0, as the idle clip holds it, so no flash shows before the animator's
        // first step. At full scale it is 190 square, wider than the cell.
        r.Child("Flash", f => f.Rect(0, 0, 190, 190).Img(UiSprites.GlowPath, UiPalette.Gold).Scaled(0));
        r.Child("Mark", mk => mk.Stretch().Img(UiSprites.PanelPath(PanelStyle.Card), UiPalette.Gold, sliced: true).Inactive());
        r.Child("Icon", i => i.Rect(0, 6, 118, 118).Img(UiSprites.GlowPath, Color.White));
        r.Icon("Lock", GameIcon.Lock, 34, -44, 46);
        r.Label("TestId", "", 0, -58, 120, 26, 18, build: t => t.Inactive());
    });

    /// <summary>The collection item's flash, win bounce and rest, with the events that end them.</summary>
    private static readonly AnimatorController ItemAnimations = BuildItemAnimations();

    /// <summary>
    /// Tracks find their targets by the child names "Icon" and "Flash" of BuildCollectionItem, and
    /// events call SkinSelectItem methods by name.
    /// </summary>
    private static AnimatorController BuildItemAnimations()
    {
        // Single keys hold the icon at full size and the flash at nothing, which clears whatever
        // pose a cut-off clip left behind.
        var idle = new AnimationClip(SkinSelectItem.IdleState, 1f, loop: true);
        idle.Track("Icon").Scale(0, 1f);
        idle.Track("Flash").Scale(0, 0f);

        var effect = new AnimationClip(SkinSelectItem.EffectState, 0.3f, loop: false);
        effect.Track("Icon").Scale(0, 1f).Scale(0.12f, 1.18f).Scale(0.3f, 1f);
        effect.Track("Flash").Scale(0, 0f).Scale(0.1f, 1f).Scale(0.3f, 0f);
        // The event time equals the clip's length, so it fires once the pop is over. If the clip
        // is made longer or shorter, move the last keys and the event with it.
        effect.AddEvent(0.3f, nameof(SkinSelectItem.ReturnIdle));

        var target = new AnimationClip(SkinSelectItem.TargetState, 0.9f, loop: false);
        // Angles are in radians about the axis facing the viewer: 0.18 is about 10 degrees one way
        // and -0.14 about 8 degrees the other. The first and last keys match the idle pose, so
        // entering and leaving the clip causes no jump.
        target.Track("Icon").Scale(0, 1f).Scale(0.18f, 1.4f).Scale(0.36f, 0.92f).Scale(0.54f, 1.15f).Scale(0.9f, 1f)
            .Rotation(0, Quaternion.Identity).Rotation(0.2f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.18f))
            .Rotation(0.4f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.14f)).Rotation(0.9f, Quaternion.Identity);
        target.Track("Flash").Scale(0, 0f).Scale(0.2f, 1.5f).Scale(0.9f, 0f);
        // Waits for the whole bounce, so the won item is handed on for selection only after the
        // player has seen it land.
        target.AddEvent(0.9f, nameof(SkinSelectItem.ShowRandTargetToSelect));

        var controller = new AnimatorController("SkinSelectItem");
        controller.AddState(SkinSelectItem.IdleState, idle);
        controller.AddState(SkinSelectItem.EffectState, effect);
        controller.AddState(SkinSelectItem.TargetState, target);
        // Both one-shot clips fall back to idle, which is also the default state.
        controller.SetNextState(SkinSelectItem.EffectState, SkinSelectItem.IdleState);
        controller.SetNextState(SkinSelectItem.TargetState, SkinSelectItem.IdleState);
        controller.DefaultState = SkinSelectItem.IdleState;
        return controller;
    }

    // ---------------------------------------------------------------- skin trial

    private static Template BuildTrial() => NodeBuilder.Build(UIManager.TemplatePrefix + UnlistedScreens.TestSkinUI, UnlistedScreens.TestSkinUI, r =>
    {
        r.ScreenRoot().With<TestSkinUI>();
        r.Veil();
        r.Child("CannonShowNode", c => c.Child("CannonPos", p => p.Child("CannonPos")));
        // Empty chain that the ShowNode picture below looks at. The names must match its path
        // "BulletShowNode/RotNode/ShowBullet"; because that path has slashes, ModelPicture adds no
        // root of its own.
        r.Child("BulletShowNode", b => b.Child("RotNode", rn => rn.Child("ShowBullet")));
        r.Panel("Bg", 0, 10, 600, 800, PanelStyle.Dialog, b =>
        {
            b.Animate(Entrance.Pop);
            b.Panel("Frame", 0, 90, 520, 500, PanelStyle.Well, f => f.Shine("Shine", 0, 10, 500), raycast: false);
            b.ModelPicture("ShowNode", 0, 90, 500, 480, "BulletShowNode/RotNode/ShowBullet", distance: 4.4f, lookHeight: 0.8f);
            // Belongs with OkBtn below: both start hidden and lie where the picture and the video
            // button are. Turning the offer into the "none left" view means swapping both pairs.
            b.Label("NoneLeft", PlayerTexts.TestSkinNone, 0, 90, 480, 80, 38, UiPalette.TextDark, build: n => n.Inactive());
            b.Button("VideoBtn", 0, -280, 360, 104, ButtonColor.Green, nameof(TestSkinUI.OnVideoBtn), build: v =>
            {
                v.Main();
                v.VideoBadge("Video", -124, 6, 62);
                v.Label("Text", PlayerTexts.TestSkinVideoButton, 30, 6, 250, 80, 38);
            });
            b.Button("OkBtn", 0, -280, 300, 100, ButtonColor.Orange, nameof(TestSkinUI.OnClose), PlayerTexts.Back, 40, o => o.Inactive());
            b.Ribbon("Title", PlayerTexts.TestSkinTitle, 0, 406, 420);
            b.CloseButton(292, 392);
        });
    });
}
