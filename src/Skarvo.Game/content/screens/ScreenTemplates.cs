using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Content.Screens;

/// <summary>
/// Registers the templates of every screen at "UI/" + its name, the quit question, and the painted sprites of the
/// screens. A screen without a builder of its own gets a titled placeholder card.
/// </summary>
public static class ScreenTemplates
{
    private static readonly Dictionary<UIName, Func<Template>> Builders = new();

    /// <summary>Screens whose template a feature area builds; a later registration replaces an earlier one.</summary>
    public static void Add(UIName name, Func<Template> build) => Builders[name] = build;

    public static void Register()
    {
        foreach (var (path, paint) in UiSprites.All()) Resources.Register<Sprite>(path, paint);
        RegisterAdButtonFaces();
        Add(UIName.MessageTips, BuildMessageTips);
        Add(UIName.LoadingUI, CoreScreenTemplates.Loading);
        Add(UIName.GameUI, CoreScreenTemplates.Game);
        Add(UIName.WaitingUI, CoreScreenTemplates.Waiting);
        Add(UIName.MainUI, MainUITemplate.Build);
        Add(UIName.SettleSuccessUI, ResultScreenTemplates.Success);
        Add(UIName.SettleFailUI, ResultScreenTemplates.Fail);
        Add(UIName.BoxAwardUI, ResultScreenTemplates.Chests);
        Add(UIName.SettlementUI, ResultScreenTemplates.Settlement);
        RewardScreenTemplates.RegisterSprites();
        Add(UIName.RollUI, RewardScreenTemplates.Roll);
        Add(UIName.SignUI, RewardScreenTemplates.Sign);
        Add(UIName.GiftUI, RewardScreenTemplates.Gift);
        MinorScreenTemplates.AddAll();
        foreach (var name in Enum.GetValues<UIName>())
        {
            var n = name;
            Resources.Register(UIManager.TemplatePrefix + n, () => Builders.TryGetValue(n, out var b) ? b() : Placeholder(n));
        }
        Resources.Register(QuitConfirm.TemplatePath, BuildQuitConfirm);
    }

    /// <summary>The three faces the ad-button shuffle deals out: blue, gold and red buttons.</summary>
    private static readonly ButtonColor[] AdButtonFaces = [ButtonColor.Blue, ButtonColor.Yellow, ButtonColor.Red];

    private static void RegisterAdButtonFaces()
    {
        var paths = GameManager.RangeBtnSpritePaths;
        for (int i = 0; i < paths.Count; i++)
        {
            var color = AdButtonFaces[i];
            Resources.Register(paths[i], () => UiSprites.Button(color));
        }
    }

    /// <summary>Paints every screen sprite now (the host may call it on a worker thread while the game loads). A sprite
    /// left out is painted on the main thread by the frame that first shows it: the lucky wheel's, 1024 pixels square,
    /// held up the wheel's entrance for some 150 ms.</summary>
    public static void PaintAll()
    {
        foreach (var (path, _) in UiSprites.All()) Resources.Load<Sprite>(path);
        foreach (var path in RewardScreenTemplates.SpritePaths) Resources.Load<Sprite>(path);
    }

    /// <summary>Height of a message tip above the middle of the screen: over the screens' titles, clear of what a
    /// tip is about (the wheel's prize under its pointer, the chests, the store's skin, the code being typed).</summary>
    internal const float MessageTipsY = 460;

    /// <summary>Width of a message tip, canvas units.</summary>
    internal const float MessageTipsWidth = 500;

    internal static Template BuildMessageTips() => NodeBuilder.Build(UIManager.TemplatePrefix + UIName.MessageTips, "MessageTips", r =>
    {
        // Above the game screen's dig hint, which would show through the toast.
        // Narrow enough to leave the dialogs' close buttons in their top corners uncovered.
        r.Rect(0, MessageTipsY, MessageTipsWidth, 100).With<CanvasGroup>(("BlocksRaycasts", false)).With<MessageTips>();
        r.Panel("TipsBg", 0, 0, MessageTipsWidth, 92, PanelStyle.Toast, t =>
        {
            t.Animate(Entrance.Pop);
            // One line: a long tip is set smaller rather than broken onto a second line.
            t.Label("Tips", "", 0, 0, MessageTipsWidth - 40, 80, 32, build: l => l.ShrinkToFit());
        }, raycast: false);
    });

    private static Template BuildQuitConfirm() => NodeBuilder.Build(QuitConfirm.TemplatePath, "QuitConfirm", r =>
    {
        r.ScreenRoot().With<QuitConfirm>();
        r.Dialog(PlayerTexts.QuitYes, 560, 360, m =>
        {
            m.Label("Question", PlayerTexts.QuitQuestion, 0, 50, 500, 100, 40, UiPalette.TextDark);
            m.Button("Cancel", -130, -90, 220, 96, ButtonColor.Green, nameof(QuitConfirm.OnClose), PlayerTexts.QuitNo, 36, b => b.Main());
            m.Button("Quit", 130, -90, 220, 96, ButtonColor.Red, nameof(QuitConfirm.OnQuit), PlayerTexts.QuitYes, 36);
        });
    });

    /// <summary>A decent stand-in for a feature screen that is not built yet.</summary>
    private static Template Placeholder(UIName name) => NodeBuilder.Build(UIManager.TemplatePrefix + name, name.ToString(), r =>
    {
        r.ScreenRoot().With<PlaceholderUI>();
        r.Dialog(PlayerTexts.ScreenTitle(name), 580, 520, m =>
        {
            m.Shine("Shine", 0, 60, 300);
            m.Icon("Icon", PlaceholderIcon(name), 0, 60, 170, build: i => i.Move(MotionKind.Bob, 0.8f, 8));
            m.Label("Soon", PlayerTexts.ComingSoon, 0, -80, 500, 60, 40, UiPalette.TextDark);
            m.Button("OkBtn", 0, -175, 260, 96, ButtonColor.Green, nameof(PlaceholderUI.OnClose), PlayerTexts.Back, 38, b => b.Main());
        });
    });

    private static GameIcon PlaceholderIcon(UIName name) => name switch
    {
        UIName.StoreUI or UIName.TryStoreUI or UIName.EpicSkinUI => GameIcon.Skin,
        UIName.RollUI => GameIcon.Wheel,
        UIName.SignUI => GameIcon.Calendar,
        UIName.GiftUI => GameIcon.Gift,
        UIName.BossFightUI or UIName.UnlockBossUI => GameIcon.Boss,
        UIName.SettingUI => GameIcon.Settings,
        UIName.PlayerCreateUI => GameIcon.Pencil,
        UIName.RecordUI or UIName.SettlementUI => GameIcon.Video,
        UIName.FollowUI => GameIcon.Share,
        UIName.BoxAwardUI => GameIcon.Chest,
        _ => GameIcon.Star,
    };
}
