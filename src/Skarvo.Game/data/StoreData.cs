using System.Text.Json;
using System.Text.Json.Nodes;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>How a store skin is unlocked.</summary>
public enum ItemType
{
    Video = 0,
    Coin = 1,
}

/// <summary>
/// The store: its skin table (kept only as compact JSON text), the skins owned and the skins worn. Saved under
/// the class name "Data.StoreData".
/// </summary>
[Serializable]
public class StoreData
{
    public List<int> skinIdData = new() { 1001, 1002, 1003, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013, 1014, 1015, 1016, 1017, 1018, 1019 };
    public readonly List<int> skinOwnerData = new() { 1001 };
    public string skinJsonDataStr = GetDefaultSKinJsonData().ToJsonString();
    public int currentChooseRoleId = 1001;
    public int currentRoleId = 1001;
    public int oldRoleId;
    public int currentChooseGlovesId;
    public int currentGlovesId;
    public int oldGlovesId;
    public int randId;

    private StoreData()
    {
    }

    /// <summary>The one store record of the run (owned by the game context).</summary>
    public static StoreData Instance => GameContext.Current.Single(static () => new StoreData());

    /// <summary>The ids of the default table, in table order.</summary>
    public static List<int> GetDefaultSkinId()
    {
        var ids = new List<int> { 1001, 1002, 1003 };
        for (int id = 1006; id <= 1022; id++)
            ids.Add(id);
        return ids;
    }

    /// <summary>A new JSON object holding the default store table.</summary>
    public static JsonObject GetDefaultSKinJsonData()
    {
        var table = new JsonObject();
        foreach (int id in GetDefaultSkinId())
        {
            (ItemType type, int cost, int finish) = id switch
            {
                1001 => (ItemType.Coin, 800, 800),
                1003 => (ItemType.Coin, 500, 0),
                1007 => (ItemType.Coin, 800, 0),
                1015 => (ItemType.Coin, 1000, 0),
                _ => (ItemType.Video, 1, 0),
            };
            table[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["type"] = type.ToString(),
                ["cost"] = cost,
                ["finish"] = finish,
            };
        }
        return table;
    }

    /// <summary>
    /// The store table parsed afresh from its text. Text that is not a JSON object (a damaged save) gives the
    /// default table, and the damage is logged; the text itself is left as it is until the next change.
    /// </summary>
    public JsonObject GetSKinJsonData()
    {
        try
        {
            if (ConfigNode.ParseNode(skinJsonDataStr ?? "") is JsonObject table)
                return table;
        }
        catch (JsonException)
        {
        }
        Log.Warn("The store table in the save file is not a JSON object; using the default table.");
        return GetDefaultSKinJsonData();
    }

    /// <summary>Stores the table as compact JSON text, members in insertion order.</summary>
    public void SetSKinJsonData(JsonObject table) => skinJsonDataStr = table.ToJsonString();

    /// <summary>Wears a role skin: the worn id and the role category's current id (which saves), then tells the soldiers.</summary>
    public void SetSkinCurrentId(int skinId)
    {
        currentRoleId = skinId;
        SkinData.Instance.roleSkinData.currentId = skinId;
        EventCenter.Broadcast(GameEventType.UPDATE_PLAYER_SKIN);
    }
}
