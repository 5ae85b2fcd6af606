using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.UI;

/// <summary>
/// The desktop keys of the screens, on the screen manager's object: Esc presses the close button of the top screen,
/// or when it has none asks whether to quit; Enter presses the top screen's main button.
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    protected override void Update()
    {
        // While the game is held paused (an ad over the screens), the keys belong to what paused it.
        if (Runtime.Current.IsPaused) return;
        var keys = UiSystem.Current.Keys;
        if (keys.GetKeyDown(KeyCode.Escape)) Back();
        else if (keys.GetKeyDown(KeyCode.Enter) || keys.GetKeyDown(KeyCode.Space)) PressMain();
    }

    /// <summary>The screen shown on top (message tips do not count), or null.</summary>
    public GameObject? TopScreen()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var go = Transform.GetChild(i).GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyQueued || go.GetComponent<MessageTips>() is not null) continue;
            return go;
        }
        return null;
    }

    public void Back()
    {
        var top = TopScreen();
        // A second press while the top screen plays its close animation is part of the same "back".
        if (top?.GetComponent<ScreenCloser>() is not null) return;
        if (top is not null && Find<BackKey>(top) is { } close)
        {
            close.Click();
            return;
        }
        if (top?.GetComponent<QuitConfirm>() is not null) return;
        AskToQuit();
    }

    public void PressMain()
    {
        var top = TopScreen();
        if (top?.GetComponent<ScreenCloser>() is not null) return;
        // Like the pointer, Enter waits until the main button has come in: a second tap of a double tap that closed
        // the screen before is not meant for a button the player has not seen yet. Esc does not wait, so a close
        // button still coming in closes its screen instead of Esc falling through to the quit question.
        if (top is not null && Find<MainKey>(top, comeIn: true) is { } main) main.Click();
    }

    /// <summary>Puts the quit question over the running game's screens, as Esc does when there is nothing to close,
    /// unless it is up already; false when no screens are up to carry it.</summary>
    public static bool AskToQuitOverTheScreens()
    {
        var keys = GameObject.FindObjectsOfType<ScreenKeys>().Find(static k => !k.IsDestroyed && !k.GameObject.IsDestroyQueued);
        if (keys is null) return false;
        if (keys.TopScreen()?.GetComponent<QuitConfirm>() is null) keys.AskToQuit();
        return true;
    }

    private void AskToQuit()
    {
        var template = Resources.Load<Template>(QuitConfirm.TemplatePath);
        if (template is null)
        {
            QuitConfirm.Exit();
            return;
        }
        var dialog = template.Instantiate(Transform);
        dialog.Transform.SetSiblingIndex(999);
    }

    /// <summary>The first usable button under the screen carrying the marker; with <paramref name="comeIn"/>, only
    /// one whose part of the screen has come in (see <see cref="ScreenAnimation"/>).</summary>
    private static Skarvo.Engine.UI.Button? Find<TMarker>(GameObject screen, bool comeIn = false) where TMarker : Behaviour
    {
        foreach (var m in screen.GetComponentsInChildren<TMarker>())
        {
            var b = m.GetComponent<Skarvo.Engine.UI.Button>();
            if (b is null || m.GameObject.IsDestroyQueued) continue;
            if (comeIn ? b.TakesPointer() : b.IsInteractable()) return b;
        }
        return null;
    }
}
