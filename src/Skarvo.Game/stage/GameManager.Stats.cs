using System.Text.Json.Nodes;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Stage;

public partial class GameManager
{
    /// <summary>A soldier's attack: attack level + 2.</summary>
    public float GetPlayerAttack() => GameGlobal.defaultPlayerAtk + UserData.Instance.PlayerAtkLevel - 1;

    /// <summary>A soldier's health: health level + 4.</summary>
    public float GetPlayerBlood() => GameGlobal.defaultPlayerBlood + UserData.Instance.PlayerBloodLevel - 1;

    /// <summary>A new soldier record at speed factor 1; a large soldier has twice the health and attack.</summary>
    public PlayerData GetPlayerData(bool isMiddle)
    {
        var data = new PlayerData { MoveSpeed = 1f };
        if (isMiddle)
        {
            data.InitData(BelongTag.Player, GetPlayerBlood() * GameGlobal.playerMiddleBloodRate);
            data.Attack = GetPlayerAttack() * GameGlobal.playerMiddleAtkRate;
        }
        else
        {
            data.InitData(BelongTag.Player, GetPlayerBlood());
            data.Attack = GetPlayerAttack();
        }
        return data;
    }

    /// <summary>
    /// An ordinary enemy's attack: the special table's value when the profile's map is a special stage id, else 2.
    /// The profile's map never is one (it stays within the normal maps), so every ordinary enemy gets 2.
    /// </summary>
    public float GetEnemyAttack()
    {
        int map = UserData.Instance.CurMapId;
        if (playerCreateStageList.Contains(map) || bossStageList.Contains(map))
        {
            var value = GetSpecialStageEnemyAttak()[map.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            if (value is not null) return value.GetValue<int>();
        }
        return GameGlobal.defaultEnemyAtk;
    }

    /// <summary>An ordinary enemy's health: 5, plus 1 for every five maps (5 on maps 1–5 … 9 on 21–23).</summary>
    public float GetEnemyBlood() =>
        GameGlobal.defaultEnemyBlood + GameGlobal.enemyGrowingBlood * ((UserData.Instance.CurMapId - 1) / 5);

    /// <summary>
    /// A new enemy record at speed factor 1 with the preset's size class: an ordinary enemy gets the stage's
    /// formulas, a boss keeps the preset's health and attack (and which boss it is).
    /// </summary>
    public EnemyData GetEnemyData(EnemyData preData)
    {
        ArgumentNullException.ThrowIfNull(preData);
        var data = new EnemyData { MoveSpeed = 1f, SizeTag = preData.SizeTag };
        float blood;
        if (preData.SizeTag == SizeTag.Boss)
        {
            blood = preData.CurBlood;
            data.Attack = preData.Attack;
            data.BossID = preData.BossID;
        }
        else
        {
            blood = GetEnemyBlood();
            data.Attack = GetEnemyAttack();
        }
        data.InitData(BelongTag.Enemy, blood);
        return data;
    }

    /// <summary>The attack of ordinary enemies on the special stages, by stage id.</summary>
    public static JsonObject GetSpecialStageEnemyAttak() => new()
    {
        ["200"] = 5,
        ["201"] = 5,
        ["202"] = 5,
        ["203"] = 5,
        ["204"] = 5,
        ["205"] = 5,
        ["206"] = 5,
    };
}
