using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI.Style;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// After a won boss stage: the beaten boss as a skin, to be taken for one rewarded video. Either way the chest
/// screen comes next.
/// </summary>
public sealed class UnlockBossUI : Behaviour
{
    public Transform? _rotNode;
    private bool _closed;

    protected override void Awake() => _rotNode = Transform.Find("Main/Bg/RenderNode/RotNode");

    protected override void Start()
    {
        int boss = GameManager.Instance.curBossID;
        Log.Info("GameManager.Instance.curBossID: " + boss.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string id = boss.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (boss != 0 && Transform.Find("Main/Bg/Picture")?.GameObject.GetComponent<Skarvo.Engine.UI.Image>() is { } picture)
            picture.SpritePath = StoreManager.SkinIconPath + id;
        if (_rotNode is not null && SkinManager.GetSkinModelById(id) is { } model)
        {
            // The models are built at their size in the world, so they keep scale 1 in the screen's camera picture.
            ModelView.Place(model, _rotNode, 1f);
            model.Name = id;
            model.GetComponent<Skarvo.Game.Units.RoleAnimatorBase>()?.Run();
            // The model stands in for the skin's picture.
            Transform.Find("Main/Bg/Picture")?.GameObject.SetActive(false);
        }
    }

    public void OnVideoBtn()
    {
        ThirdAdReward.Play(OnVideoSucc, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.boss_skin_unlock), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    public void OnVideoSucc()
    {
        if (_closed) return;
        var gm = GameManager.Instance;
        int boss = gm.curBossID;
        // Only a beaten boss is given. Opened with no boss behind it (the developer's --open), the video used to make
        // the player own and wear skin 0, which has no model, and the save kept it.
        if (gm.bossIDList.Contains(boss))
        {
            StoreManager.SetSKinOwnerId(boss);
            StoreManager.SetSkinCurrentId(boss);
        }
        OnClose();
    }

    public void OnClose()
    {
        if (_closed) return;
        _closed = true;
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, UIName.BoxAwardUI);
        ScreenCloser.Close(GameObject);
    }
}
