using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.UI;

/// <summary>
/// The lucky wheel: six sectors, the first spin free and every later one paid by a rewarded video. Sector 0 is the
/// large prize (a role skin, or 50 diamonds once it is owned); it comes on every <c>videoRollGetAwardCount</c>-th
/// video spin and never by chance. The wheel eases out over about three seconds and stops exactly on its sector;
/// the pointer ticks as the sectors pass.
/// </summary>
/// <remarks>
/// A configured count of 0 or less counts as 1 (every video spin wins the large prize), so the progress bar never
/// divides by zero.
/// </remarks>
public sealed class RollUI : UIBase
{
    /// <summary>Degrees per sector; the wheel turned by k sectors shows sector k at the pointer.</summary>
    public const float SectorDegrees = 60;
    /// <summary>How long a spin turns.</summary>
    public const float SpinSeconds = 3f;
    /// <summary>Whole turns before a spin settles on its sector.</summary>
    public const float SpinBaseDegrees = 1080;
    public const int LargePrizeDiamonds = 50;

    /// <summary>Diamonds of sectors 1 to 5 (sector 0 is the large prize).</summary>
    public static readonly int[] SectorDiamonds = [0, 10, 5, 25, 20, 15];

    private Transform? rollMain;
    private GameObject? largeAwardSkin;
    private GameObject? largeAwardMoney;
    private GameObject? progressNode;
    private Slider? progressFill;
    private Text? progressText;
    private GameObject? videoIcon;
    private Text? _spinLabel;
    private Transform? _pointer;
    public bool isRolling;
    public int awardIdx;

    private float _angle;
    private float _pointerKick;

    protected override void Awake()
    {
        if (ScreenText.NodeAt(Transform, "Main/Btns") is { } btns) GameManager.Instance.RangeBtnPos(btns);
        FindProperty();
    }

    private void FindProperty()
    {
        rollMain = Transform.Find("Main/RollMain");
        largeAwardSkin = ScreenText.NodeAt(Transform, "Main/RollMain/LargeAward/StageSkin");
        largeAwardMoney = ScreenText.NodeAt(Transform, "Main/RollMain/LargeAward/NormalMoney");
        progressNode = ScreenText.NodeAt(Transform, "Main/Progress");
        progressFill = progressNode?.Transform.Find("ProgressBg")?.GameObject.GetComponent<Slider>();
        progressText = progressNode is null ? null : ScreenText.TextAt(progressNode.Transform, "LastCount");
        videoIcon = ScreenText.NodeAt(Transform, "Main/Btns/VideoBtn/Group/VideoIcon");
        _spinLabel = ScreenText.TextAt(Transform, "Main/Btns/VideoBtn/Group/Text");
        _pointer = Transform.Find("Main/Pointer");
        if (rollMain is not null) _angle = ZDegrees(rollMain.LocalRotation);
    }

    protected override void Start()
    {
        EventCenter.Broadcast(GameEventType.DELAY_SHOW_INTER);
        Refresh();
    }

    protected override void Update()
    {
        if (!isRolling) Refresh();
        // The pointer springs back after each tick.
        if (_pointer is not null)
        {
            _pointerKick = MathF.Max(0, _pointerKick - Runtime.Current.UnscaledDeltaTime * 6);
            _pointer.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -22f * _pointerKick * MathUtil.Deg2Rad);
        }
    }

    private void Refresh()
    {
        CheckVideoBtn();
        CheckProgressNode();
        CheckLargeAwardState();
    }

    /// <summary>Video spins per large prize as the wheel counts them: the configured number, at least 1.</summary>
    public static int AwardCount => Math.Max(1, CloudConfigManager.configData.videoRollGetAwardCount);

    private void CheckVideoBtn()
    {
        bool video = RollData.Instance.freeRollCount <= 0;
        ScreenText.SetActive(videoIcon, video);
        if (_spinLabel is not null) _spinLabel.Value = video ? PlayerTexts.Roll.VideoSpin : PlayerTexts.Roll.FreeSpin;
    }

    private void CheckProgressNode()
    {
        var roll = RollData.Instance;
        ScreenText.SetActive(progressNode, roll.freeRollCount <= 0);
        int count = AwardCount;
        int done = Math.Clamp(roll.videoRollCount, 0, count);
        if (progressText is not null) progressText.Value = (count - done).ToString(CultureInfo.InvariantCulture);
        progressFill?.SetValueWithoutNotify((float)done / count);
    }

    private void CheckLargeAwardState()
    {
        bool owned = StoreData.Instance.skinOwnerData.Contains(RollData.Instance.rollSkinId);
        ScreenText.SetActive(largeAwardMoney, owned);
        ScreenText.SetActive(largeAwardSkin, !owned);
    }

    // ---------------------------------------------------------------- spinning

    /// <summary>The spin button: free while free spins are left, otherwise a rewarded video.</summary>
    public void OnRollingBtn()
    {
        if (isRolling) return;
        if (RollData.Instance.freeRollCount > 0)
        {
            StartRolling();
            return;
        }
        ThirdAdReward.Play(OnVideoSucc, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.zhuanpan), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void OnVideoSucc()
    {
        if (isRolling || IsDestroyed) return;
        StartRolling();
    }

    public void StartRolling()
    {
        isRolling = true;
        bool large = RollData.Instance.OnRollingStart();
        awardIdx = large ? 0 : EngineRandom.Range(1, 6);
        float total = SpinBaseDegrees + SectorDegrees * awardIdx;
        StartRoutine(AutoRot(total));
    }

    /// <summary>Turns the wheel from where it stands to exactly <paramref name="total"/> degrees, fast at first and
    /// slowing to a stop, then pays the sector.</summary>
    public IEnumerator AutoRot(float total)
    {
        float start = _angle % 360;
        // Always at least the whole turns of a spin, ending on the absolute orientation of the sector.
        float target = total;
        if (target - start < SpinBaseDegrees - 1) target += 360;
        float t = 0;
        int lastSector = SectorAt(start);
        while (t < SpinSeconds)
        {
            yield return null;
            t += Runtime.Current.UnscaledDeltaTime;
            float u = MathUtil.Clamp01(t / SpinSeconds);
            float eased = 1 - MathF.Pow(1 - u, 3);
            SetWheel(start + (target - start) * eased);
            int sector = SectorAt(_angle);
            if (sector != lastSector)
            {
                lastSector = sector;
                _pointerKick = 1;
                AudioManager.Play("click");
            }
        }
        SetWheel(total);
        CheckAward();
    }

    private static int SectorAt(float degrees) => (int)MathF.Floor((degrees + SectorDegrees / 2) / SectorDegrees);

    private void SetWheel(float degrees)
    {
        _angle = degrees;
        if (rollMain is not null) rollMain.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
    }

    private static float ZDegrees(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
    }

    /// <summary>The sector at the pointer now (0 to 5).</summary>
    public int SectorAtPointer => ((int)MathF.Round(_angle / SectorDegrees) % 6 + 6) % 6;

    public void CheckAward()
    {
        var roll = RollData.Instance;
        var store = StoreData.Instance;
        if (awardIdx == 0 && !store.skinOwnerData.Contains(roll.rollSkinId))
        {
            store.skinOwnerData.Add(roll.rollSkinId);
            SkinData.Instance.envSkinData.currentId = roll.rollSkinId;
            store.SetSkinCurrentId(roll.rollSkinId);
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.Roll.SkinWon);
        }
        else
        {
            int diamonds = awardIdx == 0 ? LargePrizeDiamonds : SectorDiamonds[awardIdx];
            UserData.Instance.AddToCoin(diamonds);
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, awardIdx == 0
                ? PlayerTexts.Roll.LargePrizeDiamonds
                : PlayerTexts.Roll.PrizePrefix + diamonds.ToString(CultureInfo.InvariantCulture));
            AudioManager.Play("coin");
        }
        isRolling = false;
        EventCenter.Broadcast(GameEventType.RefreshCoinText);
    }

    public void OnClose()
    {
        if (GameManager.Instance.gameState != GameState.Prepare)
        {
            GameManager.Instance.OnPrepareLevel();
            EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.MainUI);
            if (ThirdAdInter.IsImageReady) ThirdAdInter.PlayImageInter();
        }
        StopAllRoutines();
        CloseScreen();
    }
}
