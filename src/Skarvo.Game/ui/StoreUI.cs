using System.Collections;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// The store: every skin of the store table as a grid of items (role skins and gloves on two tabs), the chosen skin
/// as a turning model, the diamond counter that counts to each change, free diamonds for a video and the way to the
/// gift codes, the skin collection and the skin trial.
/// </summary>
public class StoreUI : UIBase
{
    public const string ItemTemplatePath = "UI/SelectItem";
    public const int FreeDiamonds = 300;

    /// <summary>Set while a video or buy button has just been pressed; further presses do nothing until it clears
    /// (0.5 s later, or when a tab is chosen).</summary>
    public static bool VideoBtnLock
    {
        get => ScreenLocks.Current.videoBtnLock;
        set => ScreenLocks.Current.videoBtnLock = value;
    }

    /// <summary>The diamond count shown while the counter counts.</summary>
    public static int _tmpCoin
    {
        get => ScreenLocks.Current.tmpCoin;
        set => ScreenLocks.Current.tmpCoin = value;
    }

    public GameObject? _switchRoleBtn;
    public GameObject? _switchGlovesBtn;
    public GameObject? _renderRoot;
    public GameObject? _rolesRoot;
    public GameObject? _glovessRoot;
    public GameObject? _giftBtn;
    public Text? _coinText;
    public Routine? _coinCorId;
    public int _currentSkinView;

    /// <summary>The label shown on the gloves tab while it has no items.</summary>
    public GameObject? _glovesEmpty;

    private float _turn;

    protected override void Awake()
    {
        FindProperty();
        _tmpCoin = UserData.Instance.Coin;
        SetCoinText();
        EventCenter.AddListener<int>(GameEventType.SelectItem, OnSelectItemBtn);
        EventCenter.AddListener<int>(GameEventType.CoinChange, OnCoinChange);
        EventCenter.AddListener(GameEventType.CloseStoreUI, OnCloseBtn);
        _giftBtn?.SetActive(CloudConfigManager.configData.showGiftUI == 1);
        LayoutBottomButtons();
    }

    /// <summary>Spreads the bottom row's shown buttons evenly, so a hidden gift button leaves no gap.</summary>
    private void LayoutBottomButtons()
    {
        var row = Transform.Find("BottomView");
        if (row is null) return;
        var shown = row.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<RectTransform>())
            .OfType<RectTransform>().ToList();
        if (shown.Count == 0) return;
        float total = shown.Sum(r => r.SizeDelta.X) + (shown.Count - 1) * 6f;
        float x = -total / 2;
        foreach (var rect in shown)
        {
            rect.AnchoredPosition = new Vector2(x + rect.SizeDelta.X / 2, rect.AnchoredPosition.Y);
            x += rect.SizeDelta.X + 6f;
        }
    }

    protected override void Start()
    {
        InitData();
        EventCenter.Broadcast(GameEventType.DELAY_SHOW_INTER);
    }

    public void FindProperty()
    {
        _switchRoleBtn = Transform.Find("SkinView/Tabs/RoleBtn")?.GameObject;
        _switchGlovesBtn = Transform.Find("SkinView/Tabs/GlovesBtn")?.GameObject;
        _renderRoot = Transform.Find("StoreRender/RenderRoot")?.GameObject;
        _rolesRoot = Transform.Find("SkinView/Content/Mask/Roles")?.GameObject;
        _glovessRoot = Transform.Find("SkinView/Content/Mask/Gloves")?.GameObject;
        _glovesEmpty = Transform.Find("SkinView/Content/Mask/GlovesEmpty")?.GameObject;
        _giftBtn = Transform.Find("BottomView/DuiBtn")?.GameObject;
        _coinText = Transform.Find("TopView/CoinText")?.GameObject.GetComponent<Text>();
    }

    public void InitData()
    {
        var store = StoreData.Instance;
        ShowModel(store.currentChooseRoleId);
        var template = Resources.Load<Template>(ItemTemplatePath);
        if (template is null)
            Log.Error($"StoreUI: no item template \"{ItemTemplatePath}\"; the store shows no skins.");
        foreach (int id in store.skinIdData)
        {
            var parent = id < 2001 ? _rolesRoot : _glovessRoot;
            if (template is null || parent is null) break;
            var item = template.Instantiate(parent.Transform);
            item.GetComponent<SelectItem>()?.InitData(id);
        }
        OnSwitchRoleView();
    }

    protected override void Update()
    {
        if (_renderRoot is null) return;
        _turn = (_turn + 90f * Time.DeltaTime) % 360f;
        _renderRoot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _turn * MathUtil.Deg2Rad);
    }

    /// <summary>The model of a skin under the turning root, scaled by the store's table.</summary>
    public void ShowModel(int id)
    {
        if (_renderRoot is null) return;
        var model = StoreManager.GetSkinModelById(id);
        if (model is null) return;
        model.Name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ModelView.Place(model, _renderRoot.Transform, ModelScale(id) / 100f);
    }

    /// <summary>The uniform scale of a skin's model in the store (100 is the model's own size).</summary>
    public static float ModelScale(int id) => id switch
    {
        1001 => 150,
        1002 => 110,
        1003 or 1008 => 95,
        1004 or 1013 => 80,
        1007 => 85,
        1017 => 60,
        _ => 90,
    };

    private void DestroyShownModel()
    {
        if (_renderRoot is null) return;
        GameTools.DestroyAllChildren(_renderRoot);
        // Taken out at once so that the next model is the only one under the root.
        foreach (var child in _renderRoot.Transform.Children.ToList()) child.SetParent(null, false);
    }

    public void OnSwitchRoleView() => SwitchView(1);

    public void OnSwitchGlovesView() => SwitchView(2);

    private void SwitchView(int view)
    {
        VideoBtnLock = false;
        if (_currentSkinView == view) return;
        _rolesRoot?.SetActive(view == 1);
        _glovessRoot?.SetActive(view == 2);
        _glovesEmpty?.SetActive(view == 2 && (_glovessRoot is null || _glovessRoot.Transform.ChildCount == 0));
        DestroyShownModel();
        var store = StoreData.Instance;
        ShowModel(view == 1 ? store.currentChooseRoleId : store.currentChooseGlovesId);
        _currentSkinView = view;
        MarkTab(_switchRoleBtn, view == 1);
        MarkTab(_switchGlovesBtn, view == 2);
        var scroll = (view == 1 ? _rolesRoot : _glovessRoot)?.GetComponent<ScrollGrid>();
        scroll?.ScrollToTop();
    }

    private static void MarkTab(GameObject? tab, bool on)
    {
        if (tab is null) return;
        var mark = tab.Transform.Find("On")?.GameObject;
        mark?.SetActive(on);
        var text = tab.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (text is not null) text.Color = on ? Style.UiPalette.TextLight : new Color(1f, 1f, 1f, 0.75f);
    }

    /// <summary>An item was tapped: it becomes the chosen one and its model shows; an owned skin is also worn.</summary>
    public void OnSelectItemBtn(int id)
    {
        var store = StoreData.Instance;
        if (id <= 2000)
        {
            if (id == store.currentChooseRoleId) return;
            HideMask(_rolesRoot, store.currentChooseRoleId);
            store.currentChooseRoleId = id;
        }
        else
        {
            if (id == store.currentChooseGlovesId) return;
            HideMask(_glovessRoot, store.currentChooseGlovesId);
            store.currentChooseGlovesId = id;
        }
        DestroyShownModel();
        ShowModel(id);
        if (store.skinOwnerData.Contains(id))
            StoreManager.SetSkinCurrentId(id);
        RefreshWornMarks();
    }

    private static void HideMask(GameObject? root, int id)
    {
        var item = root?.Transform.Find(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        item?.Find("Body/Mask")?.GameObject.SetActive(false);
    }

    /// <summary>Every item shows whether it is the skin being worn.</summary>
    private void RefreshWornMarks()
    {
        foreach (var root in new[] { _rolesRoot, _glovessRoot })
        {
            if (root is null) continue;
            foreach (var item in root.GetComponentsInChildren<SelectItem>(true)) item.RefreshWorn();
        }
    }

    public void OnCoinChange(int change)
    {
        var user = UserData.Instance;
        _tmpCoin = user.Coin;
        user.AddToCoin(change);
        EventCenter.Broadcast(GameEventType.RefreshCoinText);
        if (user.Coin < 1) user.Coin = 0;
        if (_coinCorId is not null)
        {
            SetCoinText();
            StopRoutine(_coinCorId);
            _coinCorId = null;
        }
        _coinCorId = StartRoutine(ChangeCoinCor());
    }

    public void SetCoinText()
    {
        if (_coinText is not null) _coinText.Value = _tmpCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Counts the shown diamonds to the real count in tenths, 0.05 s apart; a change below ten shows at once.</summary>
    public IEnumerator ChangeCoinCor()
    {
        int coin = UserData.Instance.Coin;
        int step = (coin - _tmpCoin) / 10;
        if (step == 0)
        {
            _tmpCoin = coin;
            SetCoinText();
            yield break;
        }
        bool down = coin - _tmpCoin <= -10;
        while (true)
        {
            coin = UserData.Instance.Coin;
            if (down ? _tmpCoin <= coin : _tmpCoin >= coin) yield break;
            if (down ? _tmpCoin + step <= coin : _tmpCoin + step >= coin)
            {
                _tmpCoin = coin;
                SetCoinText();
                yield break;
            }
            _tmpCoin += step;
            SetCoinText();
            yield return new WaitForSeconds(0.05f);
        }
    }

    /// <summary>Free diamonds for a video.</summary>
    public void OnCoinBtn()
    {
        if (VideoBtnLock) return;
        VideoBtnLock = true;
        StartRoutine(UnlockVideoBtnLock());
        RewardVideo.Play(SceneType.shang_dian, OnVideoSucc);
    }

    public void OnVideoSucc() => EventCenter.Broadcast(GameEventType.CoinChange, FreeDiamonds);

    public void OnGiftBtn()
    {
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, UIName.GiftUI);
        OnCloseBtn();
    }

    public void OnCloseBtn()
    {
        if (!IsDestroyed) CloseScreen();
    }

    /// <summary>Clears <see cref="VideoBtnLock"/> after half a second (stops with the screen or item that started it).</summary>
    public static IEnumerator UnlockVideoBtnLock()
    {
        yield return new WaitForSeconds(0.5f);
        VideoBtnLock = false;
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener<int>(GameEventType.SelectItem, OnSelectItemBtn);
        EventCenter.RemoveListener<int>(GameEventType.CoinChange, OnCoinChange);
        EventCenter.RemoveListener(GameEventType.CloseStoreUI, OnCloseBtn);
        base.OnDestroy();
    }
}
