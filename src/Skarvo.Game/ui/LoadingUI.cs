using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.UI;

/// <summary>
/// The loading screen. Its bar fills over its own random time of 1.2 to 1.6 seconds whatever the boot does, and
/// waits at 100% until the boot reports that it is done; then it builds the first stage behind the main menu and
/// hands over to the menu.
/// </summary>
public sealed class LoadingUI : UIBase
{
    public float _currentProgress;
    public float _loadProgress;
    private Slider? _loadSlider;
    private Text? _loadingText;
    public bool isFinish;
    private bool _handedOver, _barFullNoted;

    protected override void Awake()
    {
        FindProperty();
        _loadProgress = EngineRandom.Range(1.2f, 1.6f);
        EventCenter.AddListener(GameEventType.INIT_ROOT_FINISH, OnInitFinish);
        if (ScreenText.TextAt(Transform, "Main/Version") is { } version) version.Value = PlayerTexts.VersionPrefix + GameGlobal.version;
    }

    private void FindProperty()
    {
        _loadSlider = Transform.Find("Main/LoadingProgress")?.GameObject.GetComponent<Slider>();
        _loadingText = ScreenText.TextAt(Transform, "Main/LoadingText");
    }

    private void OnInitFinish() => isFinish = true;

    public float Fraction => MathUtil.Clamp01(_currentProgress / _loadProgress);

    protected override void Update()
    {
        if (_handedOver) return;
        _currentProgress += Time.DeltaTime;
        float f = Fraction;
        _loadSlider?.SetValueWithoutNotify(f);
        if (_loadingText is not null)
            _loadingText.Value = ((int)MathF.Ceiling(f * 100 - 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (_currentProgress >= _loadProgress && !_barFullNoted)
        {
            _barFullNoted = true;
            GameRoot.Note("loading bar full (" + _loadProgress.ToString("0.00", CultureInfo.InvariantCulture) + " s)");
        }
        if (_currentProgress >= _loadProgress && isFinish)
        {
            _handedOver = true;
            OnNextStep();
            // The stage and the menu are built: loading's garbage goes at the end of this frame, before the player
            // touches anything.
            Memory.SettleSoon();
            // Gone at once: the menu's own entrance is the transition, and it takes input sooner.
            Destroy(GameObject);
        }
    }

    private void OnNextStep()
    {
        GameManager.Instance.OnPrepareLevel();
        EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.MainUI);
        ThirdSdkLog.OnRegister();
        ThirdSdkLog.SendInitFinishEvent("", "", "", "");
        ThirdAdBanner.HideBanner();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventCenter.RemoveListener(GameEventType.INIT_ROOT_FINISH, OnInitFinish);
    }
}
