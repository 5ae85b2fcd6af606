/*
 * Binds one cell of the store grid to a skin id and runs its two taps. InitData stores the id and
 * picks the badge from ownership, boss list and skin type; a tap on the item broadcasts the id,
 * and the action button does that too before it spends diamonds, starts a video or points to the
 * boss fight. The diamond path and the last video both end in UnlockSkin, which passes the id to
 * StoreManager. Owned, chosen and worn ids live in StoreData, so InitData must run before the
 * buttons mean anything.
 */
using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// One skin of the store's grid: its icon, the frame of the chosen skin, and a badge that says how it is unlocked
/// (videos with their progress, a price in diamonds, a boss stage) or that it is owned. The action button buys,
/// watches or points the way; tapping the item shows the skin.
/// </summary>
public class SelectItem : UIBase
{
    public int _skinId;
    public GameObject? _videoBtn;
    public GameObject? _coinBtn;
    public Text? _textBtn;
    public Text? _finishTextBtn;
    public GameObject? _bodyMask;

    /// <summary>The "in use" ribbon of the skin being worn.</summary>
    public GameObject? _wornMark;

    protected override void Awake() => FindProperty();

    /// <summary>
    /// Looks the parts up by path. A missing node leaves its field null, and the methods that use
    /// these fields skip a null one.
    /// </summary>
    public void FindProperty()
    {
        _videoBtn = Transform.Find("Button/VideoImage")?.GameObject;
        _coinBtn = Transform.Find("Button/CoinImage")?.GameObject;
        _textBtn = Transform.Find("Button/Text")?.GameObject.GetComponent<Text>();
        _finishTextBtn = Transform.Find("Button/FinishText")?.GameObject.GetComponent<Text>();
        _bodyMask = Transform.Find("Body/Mask")?.GameObject;
        _wornMark = Transform.Find("Body/Worn")?.GameObject;
    }

    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static bool IsBossSkin(int id) => GameManager.Instance.bossIDList.Contains(id);

    /// <summary>
    /// Can be called again to show another id: ownership is tested first, then the boss list, then
    /// the skin type, so an owned boss skin shows as owned.
    /// </summary>
    public void InitData(int id)
    {
        // The nodes are looked up here if Awake has not done it yet.
        if (_videoBtn is null && _textBtn is null) FindProperty();
        var store = StoreData.Instance;
        _skinId = id;
        // The frame follows the chosen ids, while the ribbon set by RefreshWorn follows the
        // current ones, so an item can have one without the other.
        _bodyMask?.SetActive(id == store.currentChooseRoleId || id == store.currentChooseGlovesId);
        GameObject.Name = Key(id);
        var icon = Transform.Find("Body/Icon")?.GameObject.GetComponent<Image>();
        if (icon is not null) icon.Sprite = StoreManager.GetSkinIconById<Sprite>(id);
        RefreshWorn();

        if (store.skinOwnerData.Contains(id))
        {
            ShowOwned();
        }
        else if (IsBossSkin(id))
        {
            SetBadges(video: false, coin: false, text: null);
            SetFinishText(PlayerTexts.BossSkinLabel);
        }
        else
        {
            switch (StoreManager.GetSkinTypeByItemId(id))
            {
                case nameof(ItemType.Video):
                    SetBadges(video: true, coin: false, text: Progress(id));
                    // Hidden because an earlier binding of this item may have left the owned or
                    // boss label on.
                    _finishTextBtn?.GameObject.SetActive(false);
                    break;
                case nameof(ItemType.Coin):
                    SetBadges(video: false, coin: true, text: Key(SkinCosts.Price(id)));
                    _finishTextBtn?.GameObject.SetActive(false);
                    break;
            }
        }
    }

    private static string Progress(int id) => Key(SkinCosts.VideosWatched(id)) + "/" + Key(SkinCosts.VideosNeeded(id));

    /// <summary>
    /// A null text hides the label and leaves its old string in place.
    /// </summary>
    private void SetBadges(bool video, bool coin, string? text)
    {
        _videoBtn?.SetActive(video);
        _coinBtn?.SetActive(coin);
        if (_textBtn is null) return;
        _textBtn.GameObject.SetActive(text is not null);
        if (text is not null) _textBtn.Value = text;
    }

    private void SetFinishText(string? text)
    {
        if (_finishTextBtn is null) return;
        if (text is not null) _finishTextBtn.Value = text;
        _finishTextBtn.GameObject.SetActive(true);
    }

    private void ShowOwned()
    {
        SetBadges(video: false, coin: false, text: null);
        _finishTextBtn?.GameObject.SetActive(true);
    }

    /// <summary>Shows the "in use" ribbon on the skin the soldiers wear.</summary>
    public void RefreshWorn()
    {
        var store = StoreData.Instance;
        // An item without an id has 0 here, so it shows no ribbon even when a current id is also
        // 0.
        _wornMark?.SetActive(_skinId != 0 && (_skinId == store.currentRoleId || _skinId == store.currentGlovesId)
            && store.skinOwnerData.Contains(_skinId));
    }

    /// <summary>A tap on the item: the store shows it.</summary>
    public void OnSelectItemBtn()
    {
        if (ScrollGrid.SwallowsTap) return; // the finger was scrolling the grid
        EventCenter.Broadcast(GameEventType.SelectItem, _skinId);
        // Turns on only this item's frame, and after the broadcast, so a handler that clears
        // frames during it does not undo this one.
        _bodyMask?.SetActive(true);
    }

    /// <summary>The item's action button: buy, watch a video, or say how the skin is won.</summary>
    public void OnSelectItemVideoBtn()
    {
        if (StoreUI.VideoBtnLock || ScrollGrid.SwallowsTap) return;
        // The lock is static, so a press here also stops the action buttons of the other items. It
        // is taken before the outcome is known, and so also covers presses that only show a tip.
        StoreUI.VideoBtnLock = true;
        StartRoutine(StoreUI.UnlockVideoBtnLock());
        // Selects the skin first, so the store is told of it whatever the press leads to.
        OnSelectItemBtn();

        var store = StoreData.Instance;
        if (store.skinOwnerData.Contains(_skinId))
        {
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.SkinAlreadyOwned);
            return;
        }
        if (IsBossSkin(_skinId))
        {
            if (CloudConfigManager.configData.showBossFightUI == 1)
                EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, UIName.BossFightUI);
            else
                EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.StayTuned);
            return;
        }
        switch (StoreManager.GetSkinTypeByItemId(_skinId))
        {
            case nameof(ItemType.Video):
                // Nothing is counted at the press; progress moves only when OnVideoSucc is called.
                RewardVideo.Play(SceneType.shang_dian, OnVideoSucc);
                break;
            case nameof(ItemType.Coin):
                int cost = SkinCosts.Price(_skinId);
                // A balance equal to the price is enough. The price is broadcast as a negative
                // change, and the skin is unlocked right after it.
                if (UserData.Instance.Coin >= cost)
                {
                    EventCenter.Broadcast(GameEventType.CoinChange, -cost);
                    UnlockSkin();
                }
                else
                {
                    EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.NotEnoughDiamonds);
                }
                break;
        }
    }

    /// <summary>A video towards the skin was watched: one more step; diamonds while more are needed, the skin at the last.</summary>
    public void OnVideoSucc()
    {
        int cost = SkinCosts.VideosNeeded(_skinId);
        int finish = StoreManager.GetSkinFinishByItemId(_skinId);
        // A success reported after the count is full adds no step and pays nothing.
        if (finish >= cost) return;
        finish++;
        StoreManager.SetSkinFinishByItemId(_skinId, finish);
        if (_textBtn is not null) _textBtn.Value = Key(finish) + "/" + Key(cost);
        if (finish < cost)
        {
            int gain = GameManager.Instance.incCoin;
            EventCenter.Broadcast(GameEventType.CoinChange, gain);
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.VideoProgressTip(gain, cost - finish));
        }
        else
        {
            UnlockSkin();
        }
    }

    public void UnlockSkin()
    {
        ShowOwned();
        StoreManager.UnlockSkin(_skinId);
        // Runs after StoreManager.UnlockSkin because RefreshWorn reads StoreData again. Inactive
        // siblings are included, so an item shown later has the right ribbon; without a parent the
        // loop is empty.
        foreach (var item in Transform.Parent?.GameObject.GetComponentsInChildren<SelectItem>(true) ?? [])
            item.RefreshWorn();
    }
}
