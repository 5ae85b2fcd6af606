/*
 * Keeps one cell of the skin collection in step with the selection, the locks and the lottery
 * through broadcasts that carry a skin id, which each cell compares with its own. Awake finds the
 * nodes and subscribes, InitItem then gives the cell its id and picture, and OnDestroy
 * unsubscribes. Update copies the lock flag and the shared SkinUI.isRand into the look and the
 * button every frame. A tap and a lottery win both end in the same two selection broadcasts.
 */
using System.Globalization;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>
/// One skin of the collection: icon, lock and selection mark. It flashes while the lottery passes over it
/// ("SkinSelectEffect") and bounces when it is the one won ("SkinSelectTarget"); the end of that bounce chooses it.
/// </summary>
public class SkinSelectItem : UIBase
{
    public const string EffectState = "SkinSelectEffect";
    public const string TargetState = "SkinSelectTarget";
    public const string IdleState = "SkinSelectIdle";

    public int _itemId;
    public Text? _testText;
    public GameObject? _mark;
    public GameObject? _lockIcon;
    public Animator? _animator;
    /// <summary>
    /// The lock events change just this flag; Update turns it into the lock icon and the darkened
    /// picture.
    /// </summary>
    public bool _isLock;
    public Image? _icon;

    private Button? _button;

    protected override void Awake()
    {
        FindProperty();
        EventCenter.AddListener<int>(GameEventType.SELECTING_ITEM_BY_ID, SelectingItemById);
        EventCenter.AddListener<int>(GameEventType.LOCK_ITEM_BY_ID, LockItem);
        EventCenter.AddListener<int>(GameEventType.UNLOCK_ITEM_BY_ID, UnlockItem);
        EventCenter.AddListener<int>(GameEventType.SHOW_RAND_EFFECT_BY_ID, ShowRandEffectById);
        EventCenter.AddListener<int>(GameEventType.SHOW_RAND_TARGET_BY_ID, ShowRandTargetById);
    }

    public void FindProperty()
    {
        _testText = Transform.Find("TestId")?.GameObject.GetComponent<Text>();
        _mark = Transform.Find("Mark")?.GameObject;
        _lockIcon = Transform.Find("Lock")?.GameObject;
        _animator = GetComponent<Animator>();
        _icon = Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        // A button on the cell itself is preferred; the one on the icon is the fallback.
        _button = GetComponent<Button>() ?? Transform.Find("Icon")?.GameObject.GetComponent<Button>();
    }

    public void InitItem(int id)
    {
        _itemId = id;
        InitById();
    }

    public void InitById()
    {
        GameObject.Name = _itemId.ToString(CultureInfo.InvariantCulture);
        if (_testText is not null) _testText.Value = _itemId.ToString(CultureInfo.InvariantCulture);
        if (_icon is not null)
        {
            // A skin without a picture of its own (the environment skins) shows the skins' badge instead.
            if (SkinManager.GetSkinIconById<Sprite>(_itemId) is { } picture) _icon.Sprite = picture;
            else _icon.SpritePath = Style.UiSprites.IconPath(Style.GameIcon.Skin);
        }
        // A newly filled cell starts unmarked, so the selection must be broadcast after InitItem
        // for the mark to show.
        _mark?.SetActive(false);
    }

    protected override void Update()
    {
        _lockIcon?.SetActive(_isLock);
        if (_icon is not null) _icon.Color = _isLock ? new Color(0.08f, 0.06f, 0.12f, 1f) : Color.White;
        // The flag is static, so one running lottery disables the buttons of all the cells.
        if (_button is not null) _button.Interactable = !SkinUI.isRand;
    }

    public void OnClick()
    {
        // Besides locked skins and a running lottery, this drops taps that the scroll grid claims
        // for itself.
        if (_isLock || SkinUI.isRand || ScrollGrid.SwallowsTap) return;
        EventCenter.Broadcast(GameEventType.SELECTING_ITEM_BY_ID, _itemId);
        EventCenter.Broadcast(GameEventType.SELECTING_SKIN, _itemId);
    }

    /// <summary>
    /// One broadcast moves the mark: the matching cell shows it and the others hide theirs. A
    /// locked cell stays unmarked even when its id matches.
    /// </summary>
    public void SelectingItemById(int id) => _mark?.SetActive(!_isLock && id == _itemId);

    public void LockItem(int id)
    {
        if (id == _itemId) _isLock = true;
    }

    public void UnlockItem(int id)
    {
        if (id == _itemId) _isLock = false;
    }

    public void ShowRandEffectById(int id)
    {
        if (id == _itemId) _animator?.Play(EffectState);
    }

    public void ShowRandTargetById(int id)
    {
        if (id != _itemId) return;
        // The state is looked up first because SkinUI.isRand is cleared at the end of the win; if
        // no bounce could play, the collection would stay blocked.
        if (_animator?.Controller?.FindState(TargetState) is not null) _animator.Play(TargetState);
        else ShowRandTargetToSelect(); // without its animation the win is chosen at once
    }

    /// <summary>The end of the win's bounce: the skin is unlocked and chosen, and the collection takes input again.</summary>
    public void ShowRandTargetToSelect()
    {
        // Must come before the broadcast, since SelectingItemById gives no mark to a locked cell.
        _isLock = false;
        EventCenter.Broadcast(GameEventType.SELECTING_ITEM_BY_ID, _itemId);
        EventCenter.Broadcast(GameEventType.SELECTING_SKIN, _itemId);
        // Cleared last, so taps are refused until the selection has been sent out.
        SkinUI.isRand = false;
    }

    /// <summary>The end of a flash.</summary>
    public void ReturnIdle() => _animator?.Play(IdleState);

    protected override void OnDestroy()
    {
        // Mirrors the subscriptions in Awake; a listener added there needs its removal here, or
        // the event would still reach a destroyed cell.
        EventCenter.RemoveListener<int>(GameEventType.SELECTING_ITEM_BY_ID, SelectingItemById);
        EventCenter.RemoveListener<int>(GameEventType.LOCK_ITEM_BY_ID, LockItem);
        EventCenter.RemoveListener<int>(GameEventType.UNLOCK_ITEM_BY_ID, UnlockItem);
        EventCenter.RemoveListener<int>(GameEventType.SHOW_RAND_EFFECT_BY_ID, ShowRandEffectById);
        EventCenter.RemoveListener<int>(GameEventType.SHOW_RAND_TARGET_BY_ID, ShowRandTargetById);
        base.OnDestroy();
    }
}
