using Skarvo.Engine.Core;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.UI;

/// <summary>The waiting overlay the main menu opens; both of its buttons close it.</summary>
public sealed class WaitingUI : Behaviour
{
    public void OnClose() => ScreenCloser.Close(GameObject);

    public void OnRetry() => ScreenCloser.Close(GameObject);
}
