using System.Globalization;
using System.Text.Json.Nodes;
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
/// The main menu, over the stage that waits behind it: the diamond count, the stage number and a strip of ten stage
/// marks, the three upgrades (health, attack, soldier count) bought with diamonds or, at some levels, a rewarded
/// video, the start and frenzy-start buttons and the openers of the feature screens. When it is made it merges the
/// remote skin prices into the stored skin table; once a day from stage 3 on it opens the boss offer by itself.
/// </summary>
public sealed class MainUI : UIBase
{
    /// <summary>The three upgrades: the button's path and how its level is read and raised.</summary>
    public enum Upgrade { Blood, Attack, Player }

    private Text? _coinText;
    private Transform? _stageView;
    private Text? _stageNumText;
    private GameObject? _signUI, _followUI, _settingUI, _moreBtn, _exitBtn, _bossUI, _createUI;
    private GameObject? _epicAdImage, _epicImage;
    private GameObject? _playerBloodGrowBtn, _playerCountGrowBtn, _playerAttackGrowBtn;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        gm.mainUIExists = true;
        ConfigLoadFinish();
        Log.Info("删档路径: " + AppPaths.DataDir);
        FindTrans();
        EventCenter.AddListener(GameEventType.CheckEpicBtn, CheckEpicBtn);
        EventCenter.AddListener(GameEventType.RefreshCoinText, RefreshCoinText);
        EventCenter.AddListener(GameEventType.Follow, Follow);
        EventCenter.AddListener(GameEventType.StartSpicalStage, StartSpicalStage);
        EventCenter.AddListener(GameEventType.CloseMainUI, OnClose);

        var cfg = CloudConfigManager.configData;
        ScreenText.SetActive(_followUI, GameManager.CheckFollowBtnEnable());
        ScreenText.SetActive(_settingUI, GameManager.CheckSettingBtnEnable());
        ScreenText.SetActive(_signUI, cfg.showSignUI == 1);
        ScreenText.SetActive(_createUI, cfg.showCreateUI == 1);
        ScreenText.SetActive(_bossUI, cfg.showBossFightUI == 1);
        RefreshPlayerGrowBtns();
    }

    private void FindTrans()
    {
        var t = Transform;
        _coinText = ScreenText.TextAt(t, "Top/CoinText");
        _stageView = t.Find("StageView");
        _stageNumText = ScreenText.TextAt(t, "StageNum/Text");
        _signUI = ScreenText.NodeAt(t, "LeftBtns/SignUI");
        _followUI = ScreenText.NodeAt(t, "LeftBtns/FollowUI");
        _settingUI = ScreenText.NodeAt(t, "LeftBtns/SettingUI");
        _moreBtn = ScreenText.NodeAt(t, "LeftBtns/More");
        _exitBtn = ScreenText.NodeAt(t, "RightBtns/Exit");
        _bossUI = ScreenText.NodeAt(t, "RightBtns/BossUI");
        _createUI = ScreenText.NodeAt(t, "LeftBtns/CreateUI");
        _epicAdImage = ScreenText.NodeAt(t, "RightBtns/EpicUI/AdImage");
        _epicImage = ScreenText.NodeAt(t, "RightBtns/EpicUI/Image");
        _playerBloodGrowBtn = ScreenText.NodeAt(t, "Btns/Blood");
        _playerCountGrowBtn = ScreenText.NodeAt(t, "Btns/Player");
        _playerAttackGrowBtn = ScreenText.NodeAt(t, "Btns/Attack");
    }

    protected override void Start()
    {
        GameRoot.Note("main menu takes input");
        var user = UserData.Instance;
        if (_stageNumText is not null) _stageNumText.Value = PlayerTexts.Stage + ScreenText.Number(user.CurStageId);
        if (_coinText is not null)
        {
            // The first value is shown at once; later ones count up.
            ScreenText.SetNumber(_coinText, user.Coin, "x");
        }
        RefreshStageView(user.CurStageId);
        CheckEpicBtn();
        ScreenText.SetActive(_moreBtn, true);
        ScreenText.SetActive(_settingUI, true);
        ScreenText.SetActive(_exitBtn, true);

        if (CloudConfigManager.configData.showBossFightUI == 1 && user.CurStageId > 2
            && (user.LastShowBossUITime == 0 || GameManager.GetCurShortDateByTimestamp(user.LastShowBossUITime) != GameManager.GetCurShortDate()))
        {
            user.LastShowBossUITime = GameManager.GetCurTimestamp();
            OpenBossFightUI();
        }
    }

    /// <summary>Font size of the numbers on the stage strip's marks, as the menu's template sets them.</summary>
    public const int StageMarkFontSize = 26;

    /// <summary>Width of a stage mark's disc, and of the larger disc of the current stage, canvas units.</summary>
    public const float StageMarkSize = 56, CurrentStageMarkSize = 78;

    /// <summary>Digits a stage mark's disc holds at <see cref="StageMarkFontSize"/>.</summary>
    private const int StageMarkDigits = 3;

    /// <summary>
    /// The font size of stage number <paramref name="n"/> on its mark: the marks are drawn for three digits, so from
    /// stage 1000 on a number is set smaller by its length and stays on its disc instead of running into the next;
    /// the current stage's larger disc holds a digit more at the full size.
    /// </summary>
    public static int StageMarkFontSizeOf(int n, bool current = false)
    {
        int digits = ScreenText.Number(n).Length;
        float size = StageMarkFontSize * StageMarkDigits / (float)digits * (current ? CurrentStageMarkSize / StageMarkSize : 1);
        return Math.Min(StageMarkFontSize, (int)size);
    }

    /// <summary>Marks of the stage strip: ten to a page; passed, current and coming stages look different.</summary>
    private void RefreshStageView(int cur)
    {
        if (_stageView is null) return;
        int first = (cur - 1) / 10 * 10;
        for (int i = 0; i < _stageView.ChildCount; i++)
        {
            var mark = _stageView.GetChild(i);
            int n = first + i + 1;
            if (ScreenText.TextAt(mark, "Text") is { } text)
            {
                text.Value = ScreenText.Number(n);
                text.FontSize = StageMarkFontSizeOf(n, n == cur);
            }
            ScreenText.SetActive(ScreenText.NodeAt(mark, "Bg"), n < cur);
            ScreenText.SetActive(ScreenText.NodeAt(mark, "Bg1"), n == cur);
            ScreenText.SetActive(ScreenText.NodeAt(mark, "Bg2"), n > cur);
        }
    }

    // ---------------------------------------------------------------- skin prices

    /// <summary>Merges the remote skin prices into the stored skin table (owned skins count as paid in full).</summary>
    public void ConfigLoadFinish()
    {
        var store = StoreData.Instance;
        store.skinIdData = StoreData.GetDefaultSkinId();
        var remote = CloudConfigManager.configData.skinData;
        var defaults = StoreData.GetDefaultSKinJsonData();
        var table = store.GetSKinJsonData();
        string Key(int id) => id.ToString(CultureInfo.InvariantCulture);
        static int Int(JsonNode? n) => ConfigNode.IntOf(ConfigNode.TextOf(n));

        if (remote.IsAbsent || remote.Count == 0)
        {
            Log.Info("skinDataNode is null...");
            foreach (int id in store.skinIdData)
            {
                // A stored table without this id (an old save) takes the default entry instead of failing.
                if (table[Key(id)] is not JsonObject entry)
                {
                    if (defaults[Key(id)] is not JsonObject d) continue;
                    table[Key(id)] = entry = (JsonObject)d.DeepClone();
                }
                entry["cost"] = defaults[Key(id)]?["cost"]?.DeepClone();
                if (Int(entry["finish"]) >= Int(entry["cost"]))
                {
                    entry["finish"] = entry["cost"]?.DeepClone();
                    if (!store.skinOwnerData.Contains(id)) store.skinOwnerData.Add(id);
                }
            }
        }
        else
        {
            foreach (int id in store.skinIdData)
            {
                // A skin the remote list leaves out keeps its own price (reading it as 0 would give it away).
                var remoteEntry = remote[Key(id)];
                int remoteCost = remoteEntry.IsAbsent ? Int(defaults[Key(id)]?["cost"]) : remoteEntry.AsInt;
                if (table[Key(id)] is not JsonObject entry)
                {
                    table[Key(id)] = new JsonObject { ["type"] = nameof(ItemType.Video), ["cost"] = remoteCost, ["finish"] = 0 };
                    continue;
                }
                entry["cost"] = ScreenText.Number(remoteCost);
                if (!store.skinOwnerData.Contains(id))
                {
                    if (Int(entry["finish"]) >= Int(entry["cost"]))
                    {
                        entry["finish"] = entry["cost"]?.DeepClone();
                        store.skinOwnerData.Add(id);
                    }
                }
                else
                {
                    entry["finish"] = entry["cost"]?.DeepClone();
                    if (id == EpicSkinData.Instance.epicSkinId) EpicSkinData.Instance.videoCount = remoteCost;
                }
            }
        }
        store.SetSKinJsonData(table);
    }

    // ---------------------------------------------------------------- upgrades

    /// <summary>
    /// Diamonds for the next level from level <paramref name="level"/>. A level below 1 (a save written by hand with
    /// fewer than 20 soldiers) costs what level 1 does, not a negative price that would pay the player for buying,
    /// and a price past the counter's range stops at its end instead of wrapping round.
    /// </summary>
    public static int Price(int level)
    {
        long l = Math.Max(level, 1);
        long price = GameManager.Instance.playerGrowCoin + 10 * Math.Min(l - 1, 3) + 5 * Math.Max(l - 4, 0);
        return (int)Math.Min(price, int.MaxValue);
    }

    /// <summary>True when the next level from <paramref name="level"/> is bought with diamonds, false when it takes a video.</summary>
    public static bool PaidWithDiamonds(int level)
    {
        int rate = CloudConfigManager.configData.videoRate;
        bool multiple = rate != 0 && level % rate == 0;
        return UserData.Instance.Coin >= Price(level) && !multiple;
    }

    public static int LevelOf(Upgrade u)
    {
        var user = UserData.Instance;
        return u switch
        {
            Upgrade.Blood => user.PlayerBloodLevel,
            Upgrade.Attack => user.PlayerAtkLevel,
            _ => user.PlayerRoleCount - 19,
        };
    }

    private GameObject? ButtonOf(Upgrade u) => u switch
    {
        Upgrade.Blood => _playerBloodGrowBtn,
        Upgrade.Attack => _playerAttackGrowBtn,
        _ => _playerCountGrowBtn,
    };

    public void RefreshPlayerGrowBtns()
    {
        foreach (var u in Enum.GetValues<Upgrade>())
        {
            if (ButtonOf(u) is not { } btn) continue;
            int level = LevelOf(u);
            if (ScreenText.TextAt(btn.Transform, "Text") is { } label) label.Value = "LV." + ScreenText.Number(level);
            if (ScreenText.TextAt(btn.Transform, "Coin/Text") is { } price) price.Value = ScreenText.Number(Price(level));
            bool diamonds = PaidWithDiamonds(level);
            ScreenText.SetActive(ScreenText.NodeAt(btn.Transform, "Coin"), diamonds);
            ScreenText.SetActive(ScreenText.NodeAt(btn.Transform, "Ad"), !diamonds);
        }
    }

    public void OnAddBloodBtn() => BuyUpgrade(Upgrade.Blood);
    public void OnAddAttackBtn() => BuyUpgrade(Upgrade.Attack);
    public void OnAddPlayerBtn() => BuyUpgrade(Upgrade.Player);

    private void BuyUpgrade(Upgrade u)
    {
        int level = LevelOf(u);
        ThirdAdCore.NoParamsCallback success = u switch
        {
            Upgrade.Blood => OnAddBloodVideoSucc,
            Upgrade.Attack => OnAddAttackVideoSucc,
            _ => OnAddPlayerVideoSucc,
        };
        if (PaidWithDiamonds(level))
        {
            GameManager.Instance.AddCoin(-Price(level));
            success();
            return;
        }
        ThirdAdReward.Play(success, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.main_ui_upgrade), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void OnAddBloodVideoSucc()
    {
        UserData.Instance.PlayerBloodLevel += 1;
        AfterUpgrade(Upgrade.Blood);
    }

    private void OnAddAttackVideoSucc()
    {
        UserData.Instance.PlayerAtkLevel += 1;
        AfterUpgrade(Upgrade.Attack);
    }

    private void OnAddPlayerVideoSucc()
    {
        UserData.Instance.PlayerRoleCount += 1;
        AfterUpgrade(Upgrade.Player);
    }

    private void AfterUpgrade(Upgrade u)
    {
        RefreshPlayerGrowBtns();
        EventCenter.Broadcast(GameEventType.SPAWN_PLAYER_BY_COUNT);
        if (ButtonOf(u) is { } btn && ScreenText.NodeAt(btn.Transform, "UpgradeEffect") is { } effect)
        {
            effect.SetActive(false);
            effect.SetActive(true);
        }
    }

    // ---------------------------------------------------------------- start

    public void OnStartGame()
    {
        EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.GameUI);
        CloseScreen();
    }

    public void Double()
    {
        ThirdAdReward.Play(OnDoubleVideoSucc, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.bao_zou_kai_ju), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void OnDoubleVideoSucc()
    {
        GameManager.Instance.isDoubleStart = true;
        EventCenter.Broadcast(GameEventType.SPAWN_PLAYER_BY_COUNT);
        OnStartGame();
    }

    // ---------------------------------------------------------------- limited skin

    public void CheckEpicBtn()
    {
        bool first = EpicSkinData.Instance.isFirstVideo;
        ScreenText.SetActive(_epicImage, first);
        ScreenText.SetActive(_epicAdImage, !first);
    }

    public void OpenEpicSkinUI()
    {
        if (EpicSkinData.Instance.isFirstVideo)
        {
            Open(UIName.EpicSkinUI);
            return;
        }
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.xian_ding_shi_yong), "", "", ThirdSdkLog.AdType.RewardAd, "");
        ThirdAdReward.Play(UnLockEpicBtn, null);
    }

    public void UnLockEpicBtn()
    {
        EpicSkinData.Instance.isFirstVideo = true;
        Open(UIName.EpicSkinUI);
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.EpicTrialOnce);
        StoreManager.SetSkinCurrentId(EpicSkinData.Instance.epicSkinId);
        CheckEpicBtn();
    }

    public void DelayUnlockEpicBtn() => StartRoutine(DelayUnlock());

    private System.Collections.IEnumerator DelayUnlock()
    {
        yield return new WaitForSeconds(0.2f);
        UnLockEpicBtn();
    }

    // ---------------------------------------------------------------- openers

    private static void Open(UIName name) => EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, name);

    public void OpenMoreBtn() => PlatformHelper.JumpNexoOtherGame();
    public void OpenExitBtn() => PlatformHelper.NexoExitGame();
    public void OpenSettingUI() => Open(UIName.SettingUI);
    public void OpenStoreUI() => Open(UIName.StoreUI);
    public void OpenTryStoreUI() => Open(UIName.TryStoreUI);
    public void OpenFollowUI() => Open(UIName.FollowUI);
    public void OpenRollUI() => Open(UIName.RollUI);
    public void OpenWaitingUI() => Open(UIName.WaitingUI);
    public void OpenRecordUI() => Open(UIName.RecordUI);
    public void OpenCrazyControllUI() => Open(UIName.CrazyControllUI);
    public void OpenBoxAwardUI() => Open(UIName.BoxAwardUI);
    public void OpenGiftUI() => Open(UIName.GiftUI);
    public void OpenSignUI() => Open(UIName.SignUI);
    public void OpenPlayerCreateUI() => Open(UIName.PlayerCreateUI);
    public void OpenSettleSuccessUI() => Open(UIName.SettleSuccessUI);
    public void OpenSettleFailUI() => Open(UIName.SettleFailUI);
    public void OpenBossFightUI() => Open(UIName.BossFightUI);

    // ---------------------------------------------------------------- bus

    private void RefreshCoinText()
    {
        ScreenText.SetNumber(_coinText, UserData.Instance.Coin);
        RefreshPlayerGrowBtns();
    }

    private void Follow() => ScreenText.SetActive(_followUI, false);

    private void StartSpicalStage()
    {
        int id = GameManager.Instance.testStageId;
        // The level-creation screen's list names the special stages; one it does not list shows its number.
        if (_stageNumText is not null)
            _stageNumText.Value = PlayerCreateUI.stageIdListJsonData[ScreenText.Number(id)] is { } name ? ConfigNode.TextOf(name) : SpecialStageNames.NameOf(id);
    }

    private void OnClose() => CloseScreen();

    protected override void OnDestroy()
    {
        GameManager.Instance.mainUIExists = false;
        EventCenter.RemoveListener(GameEventType.CheckEpicBtn, CheckEpicBtn);
        EventCenter.RemoveListener(GameEventType.RefreshCoinText, RefreshCoinText);
        EventCenter.RemoveListener(GameEventType.Follow, Follow);
        EventCenter.RemoveListener(GameEventType.StartSpicalStage, StartSpicalStage);
        EventCenter.RemoveListener(GameEventType.CloseMainUI, OnClose);
        base.OnDestroy();
    }
}
