using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.UI;

/// <summary>A feature screen that has no content yet: a titled card the player can close. Closing one that follows
/// a result screen goes on to the next stage, as the real screen will.</summary>
public sealed class PlaceholderUI : UIBase
{
    private static readonly UIName[] FollowUps = [UIName.RollUI, UIName.SignUI, UIName.PlayerCreateUI, UIName.BossFightUI];

    public void OnClose()
    {
        if (Enum.TryParse<UIName>(GameObject.Name, out var name) && FollowUps.Contains(name) && !GameManager.Instance.mainUIExists)
        {
            GameManager.Instance.OnPrepareLevel();
            EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.MainUI);
        }
        CloseScreen();
    }
}
