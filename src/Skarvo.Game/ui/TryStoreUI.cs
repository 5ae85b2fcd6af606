using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// The trial offer at the start of a stage: a random skin the player does not own, running in its frame, to wear
/// for one video (a coin skin is won outright by it). When every skin but the boss skins is owned it offers any
/// skin, and the video puts on an owned one.
/// </summary>
public class TryStoreUI : UIBase
{
    public GameObject? _rotNode;
    public Text? _finishText;

    protected override void Awake()
    {
        var buttons = Transform.Find("Main/Btns")?.GameObject;
        if (buttons is not null) GameManager.Instance.RangeBtnPos(buttons);
        _finishText = Transform.Find("Main/Title/Text")?.GameObject.GetComponent<Text>();
    }

    protected override void Start()
    {
        var store = StoreData.Instance;
        store.randId = PickOffer(store);
        _rotNode = Transform.Find("Main/Bg/RenderNode/RotNode")?.GameObject;
        if (_rotNode is not null && StoreManager.GetSkinModelById(store.randId) is { } model)
        {
            ModelView.Place(model, _rotNode.Transform, ModelView.PreviewScale);
            model.GetComponent<RoleAnimatorBase>()?.Run();
        }
        if (_finishText is not null)
        {
            int id = store.randId;
            // A coin skin is won by one video: 0/1, or 1/1 for one the player owns already (offered when every
            // other skin is owned).
            if (StoreManager.GetSkinTypeByItemId(id) == nameof(ItemType.Coin))
                _finishText.Value = store.skinOwnerData.Contains(id) ? "1/1" : "0/1";
            else
                _finishText.Value = Key(SkinCosts.VideosWatched(id)) + "/" + Key(SkinCosts.VideosNeeded(id));
        }
    }

    private static string Key(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A random skin of the store that is neither owned nor a boss skin; any skin of the store when there is none.</summary>
    public static int PickOffer(StoreData store)
    {
        var bosses = GameManager.Instance.bossIDList;
        var candidates = store.skinIdData.Where(id => !store.skinOwnerData.Contains(id) && !bosses.Contains(id)).ToList();
        if (candidates.Count > 0) return candidates[EngineRandom.Range(0, candidates.Count)];
        return store.skinIdData.Count == 0 ? 0 : store.skinIdData[EngineRandom.Range(0, store.skinIdData.Count)];
    }

    public void OnVideoBtn() => RewardVideo.Play(SceneType.start_shi_yong_pi_fu, OnVideoSucc);

    public void OnVideoSucc()
    {
        var store = StoreData.Instance;
        int id = store.randId;
        string type = StoreManager.GetSkinTypeByItemId(id);
        // A skin the player owns already (the offer when every other skin is owned) is put on: announcing it as
        // newly unlocked would be untrue and list it as owned twice, and a finished video skin would give nothing.
        if (store.skinOwnerData.Contains(id))
        {
            StoreManager.SetSkinCurrentId(id);
        }
        else if (type == nameof(ItemType.Video))
        {
            int cost = SkinCosts.VideosNeeded(id);
            int finish = StoreManager.GetSkinFinishByItemId(id);
            if (finish < cost)
            {
                finish++;
                StoreManager.SetSkinFinishByItemId(id, finish);
                if (finish < cost) StoreManager.SetSkinCurrentId(id);
                else StoreManager.UnlockSkin(id);
            }
        }
        else if (type == nameof(ItemType.Coin))
        {
            StoreManager.UnlockSkin(id);
        }
        store.randId = 0;
        CloseScreen();
    }

    public void OnClose() => CloseScreen();
}
