using Skarvo.Engine.Core;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;

namespace Skarvo.Game.Content;

/// <summary>Opens one screen on top once the main menu is up (or after a few seconds), to look at it on the desktop.</summary>
public sealed class ScreenPreview : Behaviour
{
    public UIName screen;

    /// <summary>A screen outside the screen list (SkinUI, TestSkinUI), opened by its template name instead.</summary>
    public string? unlisted;

    private float _waited;

    public static void Add(string screenName)
    {
        if (screenName is UnlistedScreens.SkinUI or UnlistedScreens.TestSkinUI)
        {
            new GameObject("ScreenPreview").AddComponent<ScreenPreview>().unlisted = screenName;
            return;
        }
        if (!Enum.TryParse<UIName>(screenName, out var name)) return;
        new GameObject("ScreenPreview").AddComponent<ScreenPreview>().screen = name;
    }

    protected override void Update()
    {
        _waited += Time.DeltaTime;
        if (_waited < 0.2f || (!MenuShowing() && _waited < 4f)) return;
        // The in-game screen is reached as the player does: the menu's start button.
        if (unlisted is not null) UnlistedScreens.Open(unlisted);
        else if (screen == UIName.GameUI && GameObject.FindObjectsOfType<Skarvo.Game.UI.MainUI>().FirstOrDefault() is { } menu) menu.OnStartGame();
        else if (screen == UIName.MessageTips) EventCenter.Broadcast(GameEventType.MESSAGETIPS, Texts.PlayerTexts.ScreenUnavailable);
        else if (screen != UIName.MainUI) EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, screen);
        Destroy(GameObject);
    }

    private static bool MenuShowing() => GameObject.Find(nameof(UIName.MainUI)) is not null;
}
