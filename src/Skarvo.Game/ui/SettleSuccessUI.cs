/*
 * Runs the bonus offer of a won stage as a chain driven by Update. While _lock is false the
 * pointer sweeps and the button text follows the cell under it. A press sets _lock and fixes
 * _rate, and the video's success callback credits the coins, starts the counting routine and sets
 * _moveCoinImg. Update then moves the coin images until none is left, which starts the delayed
 * close. OnClose ends the screen once, whichever path reaches it first.
 */
using System.Collections;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// The success screen: it advances the player to the next stage, shows the diamonds won in the bonus run (already
/// credited) and offers them once more times a multiplier for a rewarded video. The multiplier is the cell of the
/// bar under a pointer that sweeps back and forth and stops when the video button is pressed. After the reward the
/// coins fly to the counter, which counts up, and the screen closes.
/// </summary>
public sealed class SettleSuccessUI : UIBase
{
    /// <summary>Pointer step per frame, canvas units (the same on every frame, whatever its length).</summary>
    public const float PointerStep = 10;

    private GameObject? _adBtn;
    private Text? _adBtnText;
    private Transform? _coins;
    private Text? _coinText;
    private Text? _passText;
    private Text? _awardText;
    private Transform? _rateTrans;
    /// <summary>
    /// Compared directly with the anchored positions of the coin images, so the counter's image and
    /// the coins must be laid out in matching coordinates.
    /// </summary>
    private Vector2 _target;
    private float _speedX, _speedY;
    private Vector2 _pointStartPos, _pointEndPos;
    private RectTransform? _pointImgPos;
    /// <summary>
    /// Sweep direction: 0 moves towards PointEnd with x growing, any other value back towards
    /// PointStart.
    /// </summary>
    public int _forward;
    /// <summary>
    /// While true the pointer stands still and further presses of the video button are ignored.
    /// </summary>
    public bool _lock;
    public bool _moveCoinImg;
    public int _award = 100;
    public int _rate;
    /// <summary>
    /// The balance the counter shows at the moment; it trails the real one while ChangeCoinCor
    /// runs.
    /// </summary>
    public int _tmpCoin;
    private Routine? _coinCorId;
    private bool _closing, _closed;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        if (ScreenText.NodeAt(Transform, "Btns") is { } btns) gm.RangeBtnPos(btns);
        var t = Transform;
        _adBtn = ScreenText.NodeAt(t, "Btns/AdBtn");
        _adBtnText = ScreenText.TextAt(t, "Btns/AdBtn/Text");
        _coins = t.Find("Coins");
        _coinText = ScreenText.TextAt(t, "Top/CoinText");
        _passText = ScreenText.TextAt(t, "Text/PassText");
        _awardText = ScreenText.TextAt(t, "Text/AwardText");
        _rateTrans = t.Find("Rates");
        _target = Anchored(t.Find("Top/CoinImage"));
        _pointStartPos = Anchored(t.Find("Point/PointStart"));
        _pointEndPos = Anchored(t.Find("Point/PointEnd"));
        _pointImgPos = t.Find("Point/PointImg")?.GameObject.GetComponent<RectTransform>();
        // Replaces the field's default of 100 with the diamonds of this run, before Start shows
        // them.
        _award = gm.awardDiamond;
    }

    private static Vector2 Anchored(Transform? t) => t?.GameObject.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;

    protected override void Start()
    {
        var user = UserData.Instance;
        if (_coinText is not null) _coinText.Value = "x" + ScreenText.Number(user.Coin);
        if (GameManager.Instance.testStageId != 0)
        {
            if (_passText is not null) _passText.Value = PlayerTexts.OwnStagePassed;
        }
        else
        {
            user.UpdateNextLevel();
            if (_passText is not null) _passText.Value = PlayerTexts.Stage + ScreenText.Number(user.CurStageId) + PlayerTexts.Passed;
        }
        if (_awardText is not null) _awardText.Value = ScreenText.Number(_award);
    }

    protected override void Update()
    {
        // A press that brought no video (none was ready, or it failed to show) lets the pointer move on and the
        // button work again, as a video closed early does.
        if (_lock && !_moveCoinImg && !ThirdAdReward.IsVideoOnItsWay) _lock = false;
        if (_moveCoinImg) MoveCoinImg();
        if (!_lock) MovePointImg();
    }

    /// <summary>Where the pointer is (x of its anchored position).</summary>
    public float PointerX => _pointImgPos?.AnchoredPosition.X ?? 0;

    public void MovePointImg()
    {
        if (_pointImgPos is null) return;
        var p = _pointImgPos.AnchoredPosition;
        float x = p.X;
        if (_forward == 0)
        {
            x += PointerStep;
            // The overshoot is clamped before turning: with the end at 400, a pointer at 395 steps
            // to 405, is set to 400, and goes to 390 on the next call.
            if (x >= _pointEndPos.X) { x = _pointEndPos.X; _forward = 1; }
        }
        else
        {
            x -= PointerStep;
            if (x <= _pointStartPos.X) { x = _pointStartPos.X; _forward = 0; }
        }
        _pointImgPos.AnchoredPosition = new Vector2(x, p.Y);
        // No cell under the pointer, or a cell whose rate was left at 0, counts as 2, so an award
        // of 30 shows +60.
        int rate = CellUnderPointer() is { rate: not 0 } cell ? cell.rate : 2;
        SetAdText(rate * _award);
    }

    /// <summary>The cell whose horizontal extent holds the pointer, or null.</summary>
    public SettleRate? CellUnderPointer()
    {
        if (_rateTrans is null) return null;
        float x = PointerX;
        for (int i = 0; i < _rateTrans.ChildCount; i++)
        {
            var child = _rateTrans.GetChild(i).GameObject;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null) continue;
            float cx = rt.AnchoredPosition.X, half = rt.SizeDelta.X / 2;
            // The left edge belongs to the cell and the right edge does not: a cell centred on 0
            // and 100 wide holds -50 but not 50, so a pointer on the border of two touching cells
            // matches just the right one.
            if (cx - half <= x && cx + half > x) return child.GetComponent<SettleRate>();
        }
        return null;
    }

    private void SetAdText(int coins)
    {
        if (_adBtnText is not null) _adBtnText.Value = "+" + ScreenText.Number(coins);
    }

    public void OnVideoBtn()
    {
        if (_lock) return;
        // Locked before the multiplier is read, so the pointer stays on the cell the player
        // stopped at and a second press cannot start another video.
        _lock = true;
        if (CellUnderPointer() is { } cell) _rate = cell.rate;
        if (_rate == 0) _rate = 2;
        Log.Info("SettleSuccessUI rate: " + ScreenText.Number(_rate));
        SetAdText(_award * _rate);
        ThirdAdReward.Play(OnVideoSucc, OnVideoClose);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.ui_jie_suan), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void OnVideoClose() => _lock = false;

    private void OnVideoSucc()
    {
        if (_closed) return;
        int coin = _award * _rate;
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.Congratulations + ScreenText.Number(coin) + PlayerTexts.Diamonds);
        // Taken before AddCoin, so the counter has the old balance to count up from.
        _tmpCoin = UserData.Instance.Coin;
        GameManager.Instance.AddCoin(coin);
        // A count still running is stopped first; two routines would both advance _tmpCoin.
        if (_coinCorId is { IsDone: false })
        {
            SetCoinText();
            StopRoutine(_coinCorId);
        }
        _coinCorId = StartRoutine(ChangeCoinCor());
        if (_coins is not null) _coins.GameObject.SetActive(true);
        _moveCoinImg = true;
        if (_adBtn is not null)
        {
            ScreenText.Grey(_adBtn);
            FindByName(_adBtn.Transform, "BgScale")?.GameObject.SetActive(false);
        }
        if (_coins is { ChildCount: > 0 })
        {
            var first = Anchored(_coins.GetChild(0));
            // A hundredth of the first coin's way per frame, used for all the coins. With 500
            // units to go that is 5 per frame, and the first coin comes within the 10-unit arrival
            // range after 98 frames.
            _speedX = (_target.X - first.X) / 100;
            _speedY = (_target.Y - first.Y) / 100;
        }
    }

    /// <summary>
    /// Depth first: a child is checked, then its whole subtree, before the next sibling. The root's
    /// own name is not tested.
    /// </summary>
    private static Transform? FindByName(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.Name == name) return c;
            if (FindByName(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    private IEnumerator ChangeCoinCor()
    {
        // Whole-number division: a gain of 25 gives steps of 2, twelve of them reach 24, and the
        // thirteenth is cut to the exact balance. A gain below 10 gives step 0, which the test in
        // the loop turns into one jump to the total instead of an endless loop.
        int step = (UserData.Instance.Coin - _tmpCoin) / 10;
        while (_tmpCoin < UserData.Instance.Coin)
        {
            _tmpCoin += step;
            if (_tmpCoin >= UserData.Instance.Coin || step == 0)
            {
                _tmpCoin = UserData.Instance.Coin;
                SetCoinText();
                yield break;
            }
            SetCoinText();
            yield return new WaitForSeconds(0.05f);
        }
    }

    private void SetCoinText()
    {
        if (_coinText is not null) _coinText.Value = ScreenText.Number(_tmpCoin);
    }

    private void MoveCoinImg()
    {
        if (_coins is null) return;
        int live = 0;
        for (int i = 0; i < _coins.ChildCount; i++)
        {
            var coin = _coins.GetChild(i).GameObject;
            // A coin queued for destruction can still be listed as a child; counting it would
            // delay the close.
            if (coin.IsDestroyQueued) continue;
            live++;
            var rt = coin.GetComponent<RectTransform>();
            if (rt is null) continue;
            // Later children fly slower, so the coins arrive in a trail: index 0 gets the full
            // speed, index 5 half of it. Index 10 would get 0 and stand still, so the formula
            // suits at most ten children.
            float factor = (10 - i) / 10f;
            var p = rt.AnchoredPosition;
            float nx = p.X + _speedX * factor;
            // Arrival is judged by x alone. A step must stay within the 20-unit window around the
            // target, or a coin could jump across it.
            if (MathF.Abs(nx - _target.X) <= 10) Destroy(coin);
            else rt.AnchoredPosition = new Vector2(nx, p.Y + _speedY * factor);
        }
        // Coins destroyed in this pass were still counted, so this holds on a later frame.
        // _closing keeps the following frames from starting the routine again.
        if (live == 0 && !_closing)
        {
            _closing = true;
            StartRoutine(DelayClose());
        }
    }

    private IEnumerator DelayClose()
    {
        yield return new WaitForSeconds(0.1f);
        OnClose();
    }

    public void OnClose()
    {
        if (_closed) return;
        // Both the delayed close and a press can get here; the first one wins, and AfterSettleUI
        // runs once.
        _closed = true;
        GameManager.Instance.AfterSettleUI();
        CloseScreen();
    }
}
