using Skarvo.Engine.Core;
using Skarvo.Game.Platform;
using Skarvo.Game.Stage;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.UI;

/// <summary>The frenzy offer: a video button that only closes the screen (it gives no reward itself).</summary>
public sealed class CrazyControllUI : Behaviour
{
    protected override void Awake()
    {
        if (Transform.Find("Btns")?.GameObject is { } buttons) GameManager.Instance.RangeBtnPos(buttons);
    }

    public void OnVideoBtn() => ThirdAdReward.Play(OnVideoSucc, null);

    public void OnVideoSucc() => OnClose();

    public void OnClose()
    {
        if (GameObject.IsDestroyed) return;
        ScreenCloser.Close(GameObject);
    }
}
