using Skarvo.Engine.Core;

namespace Skarvo.Game.UI;

/// <summary>The "quit the game?" question that Esc asks when no screen can be closed.</summary>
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
}
