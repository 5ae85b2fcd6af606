using Skarvo.Engine.Core;

namespace Skarvo.Game.UI;

/// <summary>
/// The "quit the game?" question that Esc asks when no screen can be closed. It stays above the screens until it is
/// answered: a queued screen that comes up while it is asked (the menu at the end of loading) or a screen opened on
/// top meanwhile would otherwise cover it, and a question under the menu could be neither seen whole nor answered.
/// </summary>
public sealed class QuitConfirm : Behaviour
{
    public const string TemplatePath = "UI/QuitConfirm";

    /// <summary>How the game ends when the player confirms (the channel's exit).</summary>
    public static Action Exit { get; set; } = static () => Runtime.Current.Quit();

    public void OnQuit()
    {
        Exit();
        Style.ScreenCloser.Close(GameObject);
    }

    public void OnClose() => Style.ScreenCloser.Close(GameObject);

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent is not null && parent.GetChild(parent.ChildCount - 1) != Transform) Transform.SetAsLastSibling();
    }
}
