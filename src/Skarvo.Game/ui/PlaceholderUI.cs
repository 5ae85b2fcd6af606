namespace Skarvo.Game.UI;

/// <summary>A feature screen that has no content yet: a titled card the player can close.</summary>
public sealed class PlaceholderUI : UIBase
{
    public void OnClose() => CloseScreen();
}
