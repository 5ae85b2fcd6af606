using System.Collections;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// The chest screen after every stage: nine chests hide 0, 0, 0, 0, 5, 5, 10, 20 and 25 diamonds in random places.
/// The first one to three taps open for free, later taps cost a rewarded video each, and two buttons open one or
/// three random chests for one video each, once per screen. Closing leads to the success or failure screen.
/// </summary>
public sealed class BoxAwardUI : UIBase
{
    public bool _adLock1;
    public bool _adLock3;
    public int _openCount;
    public List<int> openBoxs = [0, 1, 2, 3, 4, 5, 6, 7, 8];
    public List<int> hasOpenBoxs = new();
    public int freeCount = 3;
    private readonly List<int> _coinList = [0, 0, 0, 0, 5, 5, 10, 20, 25];
    private readonly List<int> _coinListIndex = [0, 1, 2, 3, 4, 5, 6, 7, 8];
    private readonly List<int> _coinUsedListIndex = new();
    private Transform? _boxs;
    private GameObject? _adBtn1, _adBtn3;
    private Text? _coinText;
    private bool _closed;

    protected override void Awake()
    {
        freeCount = EngineRandom.Range(1, 4);
        _boxs = Transform.Find("Boxs");
        _adBtn1 = ScreenText.NodeAt(Transform, "Btns/AdBtn1");
        _adBtn3 = ScreenText.NodeAt(Transform, "Btns/AdBtn3");
        _coinText = ScreenText.TextAt(Transform, "Top/CoinText");
        EventCenter.AddListener<int>(GameEventType.OpenBox, OpenBox);
        EventCenter.AddListener(GameEventType.RefreshCoinText, RefreshCoinText);
        SetBoxCoin();
        RefreshCoinText();
        if (ScreenText.NodeAt(Transform, "Btns") is { } btns) GameManager.Instance.RangeBtnPos(btns);
    }

    protected override void Start() => EventCenter.Broadcast(GameEventType.DELAY_SHOW_INTER);

    public Box? BoxAt(int index) => _boxs is not null && index < _boxs.ChildCount ? _boxs.GetChild(index).GameObject.GetComponent<Box>() : null;

    private void SetBoxCoin()
    {
        for (int i = 0; i < 9; i++)
        {
            var free = _coinListIndex.Where(k => !_coinUsedListIndex.Contains(k)).ToList();
            int pick = free[EngineRandom.Range(0, free.Count)];
            _coinUsedListIndex.Add(pick);
            if (BoxAt(i) is { } box)
            {
                box.Coin = _coinList[pick];
                box.index = i;
            }
        }
    }

    private void RefreshCoinText() => ScreenText.SetNumber(_coinText, UserData.Instance.Coin);

    /// <summary>Records an opened chest; once the free opens are used up the closed chests show their video mark.</summary>
    public void OpenBox(int index)
    {
        // A chest counts once, also when a tap opens one the three-chest video had already picked.
        if (hasOpenBoxs.Contains(index)) return;
        hasOpenBoxs.Add(index);
        if (freeCount <= 0) StartRoutine(ShowCameras());
        if (hasOpenBoxs.Count == openBoxs.Count)
        {
            DisableAdBtn(_adBtn1);
            DisableAdBtn(_adBtn3);
        }
    }

    private IEnumerator ShowCameras()
    {
        yield return new WaitForSeconds(CloudConfigManager.configData.delayShowBoxCamera / 10f);
        if (_boxs is null) yield break;
        foreach (var chest in _boxs.Children)
            ScreenText.SetActive(ScreenText.NodeAt(chest, "Mask/CameraImg"), true);
    }

    private static void DisableAdBtn(GameObject? button) => ScreenText.Grey(button);

    public void OnAdBtn1()
    {
        if (_adLock1) return;
        _openCount = 1;
        PlayVideo();
    }

    public void OnAdBtn3()
    {
        if (_adLock3) return;
        _openCount = 3;
        PlayVideo();
    }

    private void PlayVideo()
    {
        ThirdAdReward.Play(OnVideoSucc, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.shen_mi_bao_xiang), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void OnVideoSucc()
    {
        if (_closed) return;
        if (_openCount > 0)
        {
            for (int i = 0; i < _openCount; i++)
            {
                var closed = openBoxs.Where(b => !hasOpenBoxs.Contains(b)).ToList();
                if (closed.Count == 0) break;
                int pick = closed[EngineRandom.Range(0, closed.Count)];
                OpenBox(pick);
                StartRoutine(OpenLater(pick, i * 0.66f));
            }
        }
        if (_openCount == 1)
        {
            _adLock1 = true;
            DisableAdBtn(_adBtn1);
        }
        else if (_openCount == 3)
        {
            _adLock3 = true;
            DisableAdBtn(_adBtn3);
        }
        _openCount = 0;
    }

    private IEnumerator OpenLater(int index, float delay)
    {
        yield return new WaitForSeconds(delay);
        BoxAt(index)?.PlayerOpen();
    }

    public void OnClose()
    {
        if (_closed) return;
        _closed = true;
        // Chests a video has paid for that are still waiting their turn to come open (the three-chest video opens
        // them 0.66 s apart) open now: their routines end with the screen, and the player would lose what is in them.
        foreach (int index in hasOpenBoxs)
            if (BoxAt(index) is { isOpen: false } box) box.PlayerOpen();
        var state = GameManager.Instance.gameState;
        if (state == GameState.Success) EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.SettleSuccessUI);
        else if (state == GameState.Failed) EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.SettleFailUI);
        CloseScreen();
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener<int>(GameEventType.OpenBox, OpenBox);
        EventCenter.RemoveListener(GameEventType.RefreshCoinText, RefreshCoinText);
        base.OnDestroy();
    }
}
