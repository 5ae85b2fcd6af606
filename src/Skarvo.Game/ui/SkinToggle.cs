using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>A category switch of the skin collection: when it is turned on it shows the category of the skin
/// records named by <see cref="categoryName"/> ("roleSkinData" or "envSkinData").</summary>
public class SkinToggle : Behaviour
{
    public Toggle? _toggle;

    /// <summary>The field of the skin records this toggle shows.</summary>
    public string categoryName = nameof(SkinData.roleSkinData);

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _toggle?.OnValueChanged.AddListener(OnValueChanged);
    }

    private void OnValueChanged(bool on)
    {
        CheckBtnShow(on);
        SelectType(categoryName);
    }

    public void SelectType(string name)
    {
        if (_toggle is null || !_toggle.IsOn) return;
        var data = SkinData.Instance;
        SkinDataBase? category = name switch
        {
            nameof(SkinData.roleSkinData) => data.roleSkinData,
            nameof(SkinData.envSkinData) => data.envSkinData,
            _ => null,
        };
        if (category is null)
        {
            Log.Warn($"SkinToggle on \"{GameObject.Name}\": the skin records have no category \"{name}\".");
            return;
        }
        EventCenter.Broadcast(GameEventType.SELECT_SKIN_TYPE, category);
    }

    /// <summary>Heard on every change of the toggle; nothing to do.</summary>
    public void CheckBtnShow(bool on)
    {
    }

    protected override void Update()
    {
        if (_toggle is not null) _toggle.Interactable = !SkinUI.isRand;
    }

    protected override void OnDestroy() => _toggle?.OnValueChanged.RemoveListener(OnValueChanged);
}
