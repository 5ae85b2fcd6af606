namespace Skarvo.Game.Shell;

/// <summary>Every screen of the game. The template of each is loaded from "UI/" followed by its name; the numbers are fixed.</summary>
public enum UIName
{
    LoadingUI = 0,
    SettlementUI = 1,
    GameUI = 2,
    MainUI = 3,
    StoreUI = 4,
    TryStoreUI = 5,
    MessageTips = 6,
    SettleSuccessUI = 7,
    SettleFailUI = 8,
    FollowUI = 9,
    RollUI = 10,
    EpicSkinUI = 11,
    WaitingUI = 12,
    RecordUI = 13,
    CrazyControllUI = 14,
    BoxAwardUI = 15,
    GiftUI = 16,
    SignUI = 17,
    PlayerCreateUI = 18,
    UnlockBossUI = 19,
    BossFightUI = 20,
    SettingUI = 21,
}
