using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.UI;

/// <summary>The follow offer: 50 diamonds for following the game's account on the short-video platform.</summary>
public sealed class FollowUI : UIBase
{
    public const int Reward = 50;

    protected override void Start() => EventCenter.Broadcast(GameEventType.DELAY_SHOW_INTER);

    /// <summary>The follow button. There is no follow service to call, so nothing reports a follow back and the
    /// button has no effect; <see cref="OnFollowSuccess"/> is what such a report would run.</summary>
    public void OnFollowBtn()
    {
    }

    public void OnFollowSuccess()
    {
        UserData.Instance.IsFollowClipvy = true;
        GameManager.Instance.AddCoin(Reward);
        EventCenter.Broadcast(GameEventType.Follow);
        CloseScreen();
    }

    public void OnClose() => CloseScreen();
}
