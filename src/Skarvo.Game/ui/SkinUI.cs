using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;
using Text = Skarvo.Engine.UI.Text;

namespace Skarvo.Game.UI;

/// <summary>
/// The skin collection: every skin of one category of the skin records as a grid, the chosen one previewed, and a
/// lottery that wins a random locked role skin after a number of videos, flashing the other locked skins first.
/// It has no place in the screen list; the store's collection button opens it.
/// </summary>
public class SkinUI : UIBase
{
    public const string EnvSkinPath = "SkinView/EnvSkin/";

    /// <summary>Set while a lottery runs: items, toggles, the video and the close button do nothing meanwhile.</summary>
    public static bool isRand
    {
        get => ScreenLocks.Current.isRand;
        set => ScreenLocks.Current.isRand = value;
    }

    public SkinDataBase? _selectData;
    public GameObject? _collectionMain;
    public GameObject? _rotNode;
    public string itemPath = "";
    public GameObject? _randBtn;
    public GameObject? _videoBtn;
    public GameObject? tips;
    public GameObject? bulletShowNode;
    public GameObject? envShowNode;
    public GameObject? bulletRenderNode;
    public GameObject? envRenderNode;

    /// <summary>The line that says everything is collected.</summary>
    public GameObject? _allCollected;

    private float _turn;

    protected override void Awake()
    {
        itemPath = "UI/Common/SelectItem";
        FindProperty();
        EventCenter.AddListener<SkinDataBase>(GameEventType.SELECT_SKIN_TYPE, SelectSkinType);
        EventCenter.AddListener<int>(GameEventType.SELECTING_SKIN, SelectSkin);
    }

    protected override void Start() => SelectSkinType(SkinData.Instance.roleSkinData);

    public void FindProperty()
    {
        _collectionMain = Transform.Find("Bg/SkinMain/CollectionNode/CollectionMain/Mask/CollectionGroup")?.GameObject;
        _rotNode = Transform.Find("RenderNode/RotNode")?.GameObject;
        _randBtn = Transform.Find("Bg/SkinMain/CollectionNode/RandBtn")?.GameObject;
        _videoBtn = Transform.Find("Bg/SkinMain/CollectionNode/VideoRandBtn")?.GameObject;
        _allCollected = Transform.Find("Bg/SkinMain/CollectionNode/AllCollected")?.GameObject;
        tips = Transform.Find("Bg/SkinMain/Tips")?.GameObject;
        bulletRenderNode = Transform.Find("RenderNode")?.GameObject;
        bulletShowNode = bulletRenderNode?.Transform.Find("RotNode")?.GameObject;
        envRenderNode = Transform.Find("EnvRenderNode")?.GameObject;
        envShowNode = envRenderNode?.Transform.Find("EnvNode")?.GameObject;
    }

    private bool IsRole => _selectData == SkinData.Instance.roleSkinData;

    public void SelectSkinType(SkinDataBase category)
    {
        _selectData = category;
        InitItem();
        EventCenter.Broadcast(GameEventType.SELECTING_ITEM_BY_ID, category.currentId);
    }

    public void InitItem()
    {
        if (_selectData is null || _collectionMain is null) return;
        GameTools.DestroyAllChildren(_collectionMain);
        // Out of the grid at once, so that only the new items are laid out and hear the bus from now on.
        foreach (var old in _collectionMain.Transform.Children.ToList())
        {
            old.SetParent(null, false);
            old.GameObject.SetActive(false);
        }
        var template = Resources.Load<Template>(itemPath);
        if (template is null)
        {
            Log.Error($"SkinUI: no item template \"{itemPath}\"; the collection shows no skins.");
        }
        else
        {
            foreach (int id in _selectData.allSkinList)
            {
                var item = template.Instantiate(_collectionMain.Transform).GetComponent<SkinSelectItem>();
                if (item is null) continue;
                item._itemId = id;
                item.InitById();
            }
        }
        foreach (int id in _selectData.allSkinList)
        {
            if (!_selectData.getSkinList.Contains(id))
                EventCenter.Broadcast(GameEventType.LOCK_ITEM_BY_ID, id);
        }
        _collectionMain.GetComponent<ScrollGrid>()?.ScrollToTop();
        ChangeModelById(_selectData.currentId);
        CheckRandBtnState();
    }

    public void ChangeModelById(int id)
    {
        bool role = IsRole;
        bulletRenderNode?.SetActive(role);
        envRenderNode?.SetActive(!role);
        if (role)
        {
            // The preview shows the skin's own model (the soldiers' skins are whole models, not materials).
            if (_rotNode is null) return;
            foreach (var old in _rotNode.Transform.Children.ToList())
            {
                old.SetParent(null, false);
                Destroy(old.GameObject);
            }
            var model = StoreManager.GetSkinModelById(id);
            if (model is null) return;
            model.Name = id.ToString(CultureInfo.InvariantCulture);
            ModelView.Place(model, _rotNode.Transform, ModelView.PreviewScale);
            model.GetComponent<RoleAnimatorBase>()?.Idle();
        }
        else if (envShowNode is not null)
        {
            foreach (var old in envShowNode.Transform.Children.ToList())
            {
                old.SetParent(null, false);
                Destroy(old.GameObject);
            }
            var env = Resources.Load<Template>(EnvSkinPath + id.ToString(CultureInfo.InvariantCulture))?.Instantiate(envShowNode.Transform);
            if (env is not null) ModelView.SetLayer(env, Layers.UI);
            // Without a scene of its own the frame shows the skin's picture (or the skins' badge).
            var badge = envRenderNode?.Transform.Find("EnvIcon")?.GameObject.GetComponent<Skarvo.Engine.UI.Image>();
            if (badge is not null)
            {
                badge.GameObject.SetActive(env is null);
                if (SkinManager.GetSkinIconById<Skarvo.Engine.UI.Sprite>(id) is { } picture) badge.Sprite = picture;
                else badge.SpritePath = Style.UiSprites.IconPath(Style.GameIcon.Skin);
            }
        }
    }

    protected override void Update()
    {
        if (_rotNode is null) return;
        _turn = (_turn + 45f * Time.DeltaTime) % 360f;
        _rotNode.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_turn - 30f) * MathUtil.Deg2Rad);
    }

    /// <summary>A skin was chosen in the grid: the category wears it (which saves) and the preview follows.</summary>
    public void SelectSkin(int id)
    {
        if (_selectData is null || id == _selectData.currentId) return;
        _selectData.currentId = id;
        ChangeModelById(id);
    }

    /// <summary>The skins a lottery can still draw: locked ones that are not left out.</summary>
    private List<int> Candidates()
    {
        if (_selectData is null) return [];
        var left = _selectData._lockList ?? [];
        return _selectData.allSkinList.Where(id => !_selectData.getSkinList.Contains(id) && !left.Contains(id)).ToList();
    }

    public void CheckRandBtnState()
    {
        if (_selectData is null) return;
        if (!IsRole)
        {
            _randBtn?.SetActive(false);
            _videoBtn?.SetActive(false);
            _allCollected?.SetActive(false);
            tips?.SetActive(true);
            return;
        }
        tips?.SetActive(false);
        // Everything obtained, or nothing left that a lottery may draw: no lottery to offer.
        if (_selectData.getSkinList.Count >= _selectData.allSkinList.Count || Candidates().Count == 0)
        {
            _randBtn?.SetActive(false);
            _videoBtn?.SetActive(false);
            _allCollected?.SetActive(true);
            return;
        }
        _allCollected?.SetActive(false);
        _randBtn?.SetActive(false);
        _videoBtn?.SetActive(true);
        var text = _videoBtn?.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        int left = Math.Max(1, _selectData.GetCast - _selectData.VideoCount);
        if (text is not null) text.Value = PlayerTexts.WatchTimes(left);
    }

    public void OnVideoBtn()
    {
        if (isRand) return;
        RewardVideo.Play(null, OnVideoBtnSucc);
    }

    public void OnVideoBtnSucc()
    {
        if (_selectData is null) return;
        _selectData.VideoCount += 1;
        if (_selectData.VideoCount < _selectData.GetCast)
        {
            CheckRandBtnState();
            return;
        }
        _selectData.VideoCount = 0;
        RandSkin();
    }

    /// <summary>Draws a locked skin, marks it obtained and starts the lottery animation that ends on it.</summary>
    public void RandSkin()
    {
        if (_selectData is null) return;
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            // Nothing to draw (the button is not offered then; a late video lands here): nothing is won.
            CheckRandBtnState();
            return;
        }
        _selectData.AddCount();
        isRand = true;
        int target = candidates[EngineRandom.Range(0, candidates.Count)];
        candidates.Remove(target);
        _selectData.getSkinList.Add(target);
        CheckRandBtnState();
        StartRoutine(RandItem(target, candidates));
    }

    /// <summary>7 to 9 flashes of other locked skins, 0.15 s apart, then the won skin.</summary>
    public IEnumerator RandItem(int target, List<int> others)
    {
        int count = EngineRandom.Range(8, 11);
        if (others.Count == 0)
        {
            EventCenter.Broadcast(GameEventType.SHOW_RAND_TARGET_BY_ID, target);
            yield break;
        }
        for (int i = 0; ; i++)
        {
            if (i >= count - 1)
            {
                EventCenter.Broadcast(GameEventType.SHOW_RAND_TARGET_BY_ID, target);
                yield break;
            }
            EventCenter.Broadcast(GameEventType.SHOW_RAND_EFFECT_BY_ID, others[EngineRandom.Range(0, others.Count)]);
            yield return new WaitForSeconds(0.15f);
        }
    }

    public void OnClose()
    {
        if (!isRand) CloseScreen();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventCenter.RemoveListener<SkinDataBase>(GameEventType.SELECT_SKIN_TYPE, SelectSkinType);
        EventCenter.RemoveListener<int>(GameEventType.SELECTING_SKIN, SelectSkin);
        // A lottery cut short by the screen's end must not leave the next collection locked.
        isRand = false;
    }
}
