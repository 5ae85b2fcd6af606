using Skarvo.Engine.Core;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>
/// Screens that have no place in <see cref="UIName"/> (the skin collection and the skin trial): their templates sit
/// at "UI/" + name like every other screen, and they open on top of the screen manager's canvas, above everything.
/// The store's buttons are where players reach them.
/// </summary>
public static class UnlistedScreens
{
    public const string SkinUI = "SkinUI";
    public const string TestSkinUI = "TestSkinUI";

    /// <summary>Opens the screen on top; null (with a tip for the player) when it cannot be built.</summary>
    public static GameObject? Open(string name)
    {
        var manager = GameObject.FindObjectsOfType<UIManager>().FirstOrDefault();
        var template = Resources.Load<Template>(UIManager.TemplatePrefix + name);
        if (template is null)
        {
            Log.Error($"Screen {name} cannot be opened: there is no screen template \"{UIManager.TemplatePrefix + name}\".");
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.ScreenUnavailable);
            return null;
        }
        var screen = template.Instantiate(manager?.Transform);
        screen.Transform.SetSiblingIndex(999);
        return screen;
    }
}
