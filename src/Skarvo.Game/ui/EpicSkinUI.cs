using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI.Style;
using Skarvo.Game.Units;

namespace Skarvo.Game.UI;

/// <summary>
/// The limited skin: one skin on offer, collected piece by piece with videos (25 diamonds for every piece that does
/// not finish it; the last one unlocks and wears it). Once it is collected, the next opening offers a new one.
/// </summary>
public class EpicSkinUI : UIBase
{
    public GameObject? _videoBtn;
    public Text? _videoCountText;
    /// <summary>Where the button's label sits while the count shows under it (read from the template once).</summary>
    private System.Numerics.Vector2? _labelPlace;
    /// <summary>The height of a button face's middle above its rectangle's centre (the face sits over its lip).</summary>
    private const float LabelMiddleY = UiSprites.Lip / 2 + 2;
    public GameObject? _rotNode;

    protected override void Awake()
    {
        var buttons = Transform.Find("Main/Btns")?.GameObject;
        if (buttons is not null) GameManager.Instance.RangeBtnPos(buttons);
        _rotNode = Transform.Find("Main/Bg/RenderNode/RotNode")?.GameObject;
        // A skin on offer that the player already owns (won in the store, on the wheel or at sign-in) can no longer
        // be collected here: like a collected one it makes way for a new limited skin.
        int offered = EpicSkinData.Instance.epicSkinId;
        if (!UserData.Instance.EpicIds.Contains(offered) && !StoreData.Instance.skinOwnerData.Contains(offered)) RefreshShowModel();
        else RefreshEpicSkinId();
        FindProperty();
        CheckVideoBtn();
    }

    protected override void Start()
    {
        GameObject.GetComponentInChildren<RoleAnimatorBase>()?.Run();
        EventCenter.Broadcast(GameEventType.DELAY_SHOW_INTER);
    }

    public void FindProperty()
    {
        _videoBtn = Transform.Find("Main/Btns/VideoBtn")?.GameObject;
        _videoCountText = _videoBtn?.Transform.Find("VideoCount")?.GameObject.GetComponent<Text>();
    }

    /// <summary>A new limited skin among the store's skins that are neither owned nor boss skins; none left keeps the old one.</summary>
    public void RefreshEpicSkinId()
    {
        var store = StoreData.Instance;
        var bosses = GameManager.Instance.bossIDList;
        var candidates = store.skinIdData.Where(id => !store.skinOwnerData.Contains(id) && !bosses.Contains(id)).ToList();
        if (candidates.Count == 0) return;
        EpicSkinData.Instance.epicSkinId = candidates[EngineRandom.Range(0, candidates.Count)];
        RefreshShowModel();
    }

    public void RefreshShowModel()
    {
        if (_rotNode is null) return;
        if (_rotNode.Transform.ChildCount > 0)
        {
            var old = _rotNode.Transform.GetChild(0);
            old.SetParent(null, false);
            Destroy(old.GameObject);
        }
        int id = EpicSkinData.Instance.epicSkinId;
        var model = StoreManager.GetSkinModelById(id);
        if (model is null) return;
        model.Name = id.ToString(CultureInfo.InvariantCulture);
        ModelView.Place(model, _rotNode.Transform, ModelView.PreviewScale);
    }

    /// <summary>Videos that make the skin: one for a coin skin, its cost for a video skin.</summary>
    private static int Need(int id) => SkinCosts.IsCoin(id) ? 1 : SkinCosts.VideosNeeded(id);

    public void CheckVideoBtn()
    {
        int id = EpicSkinData.Instance.epicSkinId;
        int need = Need(id);
        int finish = Math.Min(StoreManager.GetSkinFinishByItemId(id), need);
        // A collected skin is done even when its table says less (a coin skin whose price is 0).
        bool open = finish < need && !UserData.Instance.EpicIds.Contains(id);
        if (_videoCountText is not null)
        {
            _videoCountText.Value = finish.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
            _videoCountText.GameObject.SetActive(open);
        }
        if (_videoBtn is null) return;
        var button = _videoBtn.GetComponent<Button>();
        if (button is not null) button.Interactable = open;
        foreach (var g in _videoBtn.GetComponentsInChildren<Graphic>(true))
        {
            if (g.GameObject.Name == "BgScale") g.GameObject.SetActive(open);
            else if (g is not Text) g.Color = open ? Color.White : new Color(0.6f, 0.6f, 0.6f, 1f);
        }
        var label = _videoBtn.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (label is not null)
        {
            label.Value = open ? PlayerTexts.EpicVideoButton : PlayerTexts.EpicCollected;
            // Without the count under it and the video badge beside it, the "collected" label takes the middle of
            // the button instead of hanging at the top of an empty face.
            if (label.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                _labelPlace ??= rect.AnchoredPosition;
                rect.AnchoredPosition = open ? _labelPlace.Value : new System.Numerics.Vector2(0, LabelMiddleY);
            }
        }
        _videoBtn.Transform.Find("Video")?.GameObject.SetActive(open);
    }

    public void OnVideo()
    {
        if (_videoBtn?.GetComponent<Button>() is { Interactable: false }) return;
        RewardVideo.Play(SceneType.xian_ding_shi_yong, OnVideoSucc);
    }

    public void OnVideoSucc()
    {
        var epic = EpicSkinData.Instance;
        int id = epic.epicSkinId;
        var env = SkinData.Instance.envSkinData;
        env.getSkinList.Add(id);
        env.currentId = id;
        if (SkinCosts.IsVideo(id))
        {
            int finish = StoreManager.GetSkinFinishByItemId(id) + 1;
            StoreManager.SetSkinFinishByItemId(id, finish);
            if (finish < SkinCosts.VideosNeeded(id))
            {
                int gain = GameManager.Instance.incCoin;
                UserData.Instance.AddToCoin(gain);
                EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.EpicPiecePrefix + gain.ToString(CultureInfo.InvariantCulture));
                EventCenter.Broadcast(GameEventType.RefreshCoinText);
                CheckVideoBtn();
                return;
            }
        }
        else if (SkinCosts.IsCoin(id))
        {
            StoreManager.SetSkinFinishByItemId(id, StoreManager.GetSkinCostByItemId(id));
        }
        var store = StoreData.Instance;
        store.skinOwnerData.Add(id);
        store.SetSkinCurrentId(id);
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.EpicUnlocked);
        UserData.Instance.EpicIds.Add(id);
        epic.isFirstVideo = false;
        EventCenter.Broadcast(GameEventType.CheckEpicBtn);
        CheckVideoBtn();
    }

    public void OnClose() => CloseScreen();
}
