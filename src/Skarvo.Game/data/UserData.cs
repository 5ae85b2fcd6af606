using Skarvo.Engine.Core;
using Skarvo.Game.Shell;
namespace Skarvo.Game.Data;

/// <summary>
/// The player's profile: stage reached, diamonds, the three upgrades, sound and vibration switches, sign-in record,
/// redeemed gift codes, limited skins collected and the counters that limit how often feature screens open by
/// themselves. The field names and their order are the save file's member names and order.
/// </summary>
[Serializable]
public class UserData
{
    public string _userId = "";
    public int _curStageId = 1;
    public int _curMapId = 1;
    public int _maxStageId = 1;
    public int coin;
    public bool isFollowClipvy;
    public int playerRoleCount = 20;
    public int playerAtkLevel = 1;
    public int playerBloodLevel = 1;
    public int _signDays;
    public List<string> _loginDates = new();
    public int _showBossUITimes;
    public int _lastShowBossUITime;
    public int _showCreateUITimes;
    public int _lastShowCreateUITime;
    public int _showSignUITimes;
    public int _lastShowSignUITime;
    public int _showRollUITimes;
    public int _lastShowRollUITime;
    public List<int> _epicIds = new();
    public List<string> _giftIds = new();
    public bool _closeVoice;
    public bool _closeVibrate;
    public int _registerTime;
    public int _latestLoginTime;
    public int _loginDays;

    private UserData()
    {
    }

    /// <summary>The player profile of the run (owned by the game context).</summary>
    public static UserData Instance => GameContext.Current.Single(static () => new UserData());

    /// <summary>Sets the player id, but only while it is still empty: an id once given is kept.</summary>
    public void SetUserId(string userId)
    {
        if (_userId == "")
            _userId = userId;
    }

    /// <summary>
    /// Moves on to the next stage: the layouts are played in order up to the last one, then at random among the
    /// others (never the same layout twice in a row); the stage number rises by one and the file is saved at the end of the frame.
    /// </summary>
    public void UpdateNextLevel()
    {
        int max = GameGlobal.MAX_STAGE_COUNT;
        if (_maxStageId < max)
        {
            int next = _maxStageId + 1;
            _curMapId = next;
            _maxStageId = next;
        }
        else
        {
            var layouts = new List<int>();
            for (int id = 1; id <= max; id++)
            {
                if (id != _curMapId)
                    layouts.Add(id);
            }
            int pick = layouts[EngineRandom.Range(0, layouts.Count)];
            _curMapId = pick;
            if (pick > _maxStageId)
                _maxStageId = pick;
        }
        CurStageId = _curStageId + 1;
    }

    public string UserId => _userId;

    /// <summary>The stage number; setting it saves the file at the end of the frame.</summary>
    public int CurStageId
    {
        get => _curStageId;
        set
        {
            _curStageId = value;
            SaveRequests.Changed();
        }
    }

    /// <summary>The layout played; a layout beyond the highest reached raises that too.</summary>
    public int CurMapId
    {
        get => _curMapId;
        set
        {
            _curMapId = value;
            if (value > _maxStageId)
                _maxStageId = value;
        }
    }

    public int MaxStageId { get => _maxStageId; set => _maxStageId = value; }

    /// <summary>Diamonds owned; every write tells the coin displays (it does not save).</summary>
    public int Coin
    {
        get => coin;
        set
        {
            coin = value;
            EventCenter.Broadcast(GameEventType.UPDATE_PLAYER_COIN_SHOW);
        }
    }

    /// <summary>
    /// Adds diamonds (a negative amount takes them away) through <see cref="Coin"/>. The count never wraps round:
    /// a total past the counter's range stops at its end, so a large grant can never turn into a debt.
    /// </summary>
    public void AddToCoin(int amount) => Coin = (int)Math.Clamp((long)coin + amount, int.MinValue, int.MaxValue);

    public bool IsFollowClipvy { get => isFollowClipvy; set => isFollowClipvy = value; }

    // An upgrade level of 0 (or, from a damaged or hand-edited save, below 0) reads back as its default: a stage
    // with no soldiers could never end, and soldiers born with no health would be ignored by every enemy.
    public int PlayerRoleCount
    {
        get
        {
            if (playerRoleCount <= 0)
                playerRoleCount = 20;
            return playerRoleCount;
        }
        set => playerRoleCount = value;
    }

    public int PlayerAtkLevel
    {
        get
        {
            if (playerAtkLevel <= 0)
                playerAtkLevel = 1;
            return playerAtkLevel;
        }
        set => playerAtkLevel = value;
    }

    public int PlayerBloodLevel
    {
        get
        {
            if (playerBloodLevel <= 0)
                playerBloodLevel = 1;
            return playerBloodLevel;
        }
        set => playerBloodLevel = value;
    }

    public int SignDays { get => _signDays; set => _signDays = value; }
    public List<string> LoginDates { get => _loginDates; set => _loginDates = value; }
    public int ShowBossUITimes { get => _showBossUITimes; set => _showBossUITimes = value; }
    public int LastShowBossUITime { get => _lastShowBossUITime; set => _lastShowBossUITime = value; }
    public int ShowCreateUITimes { get => _showCreateUITimes; set => _showCreateUITimes = value; }
    public int LastShowCreateUITime { get => _lastShowCreateUITime; set => _lastShowCreateUITime = value; }
    public int ShowSignUITimes { get => _showSignUITimes; set => _showSignUITimes = value; }
    public int LastShowSignUITime { get => _lastShowSignUITime; set => _lastShowSignUITime = value; }
    public int ShowRollUITimes { get => _showRollUITimes; set => _showRollUITimes = value; }
    public int LastShowRollUITime { get => _lastShowRollUITime; set => _lastShowRollUITime = value; }
    public List<int> EpicIds { get => _epicIds; set => _epicIds = value; }
    public List<string> GiftIds { get => _giftIds; set => _giftIds = value; }
    public bool CloseVoice { get => _closeVoice; set => _closeVoice = value; }
    public bool CloseVibrate { get => _closeVibrate; set => _closeVibrate = value; }
    public int RegisterTime { get => _registerTime; set => _registerTime = value; }
    public int LatestLoginTime { get => _latestLoginTime; set => _latestLoginTime = value; }
    public int LoginDay { get => _loginDays; set => _loginDays = value; }
}
