using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>
/// A short message on screen. A new tip replaces the one showing; a tip that nothing replaces leaves by itself:
/// it shows for <see cref="ShowSeconds"/>, then fades out over <see cref="FadeSeconds"/>.
/// </summary>
public sealed class MessageTips : UIBase
{
    public const float ShowSeconds = 1.8f;
    public const float FadeSeconds = 0.25f;

    public Text? tipText;
    private CanvasGroup? _group;
    private float _age;

    protected override void Awake()
    {
        EventCenter.Broadcast(GameEventType.REMOVE_LAST_MESSAGETIPS);
        tipText = Transform.Find("TipsBg/Tips")?.GameObject.GetComponent<Text>();
        _group = GetComponent<CanvasGroup>();
        EventCenter.AddListener(GameEventType.REMOVE_LAST_MESSAGETIPS, DestroyMine);
    }

    public void InitTips(string text)
    {
        if (tipText is not null) tipText.Value = text;
    }

    public string Text => tipText?.Value ?? "";

    protected override void Update()
    {
        _age += Runtime.Current.UnscaledDeltaTime;
        if (_group is not null && _age > ShowSeconds)
            _group.Alpha = 1 - MathUtil.Clamp01((_age - ShowSeconds) / FadeSeconds);
        if (_age >= ShowSeconds + FadeSeconds) DestroyMine();
    }

    /// <summary>
    /// A tip stays above the screens, also above one that comes up after it (a result screen's "+20 diamonds" is
    /// said just before the screen that follows it opens, which would otherwise cover it); only the quit question
    /// stays above the tip.
    /// </summary>
    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        int top = parent.ChildCount - 1;
        var last = parent.GetChild(top);
        if (last != Transform && last.GameObject.GetComponent<QuitConfirm>() is not null) top--;
        if (Transform.SiblingIndex != top) Transform.SetSiblingIndex(top);
    }

    /// <summary>Takes the tip off the screen at once.</summary>
    public void DestroyMine()
    {
        if (IsDestroyed) return;
        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener(GameEventType.REMOVE_LAST_MESSAGETIPS, DestroyMine);
        base.OnDestroy();
    }
}
