using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>The diamond counter any screen can hold: it shows the profile's diamonds and follows every change.</summary>
public sealed class CoinNode : Behaviour
{
    public Text? coinText;

    protected override void Awake()
    {
        FindProperty();
        EventCenter.AddListener(GameEventType.UPDATE_PLAYER_COIN_SHOW, UpdateCoinShow);
    }

    private void FindProperty() => coinText = ScreenText.TextAt(Transform, "CoinCount");

    protected override void Start() => UpdateCoinShow();

    public void UpdateCoinShow() => ScreenText.SetNumber(coinText, UserData.Instance.Coin);

    protected override void OnDestroy() => EventCenter.RemoveListener(GameEventType.UPDATE_PLAYER_COIN_SHOW, UpdateCoinShow);
}
