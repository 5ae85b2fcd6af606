using System.Globalization;
using System.Text.Json.Nodes;
using Skarvo.Engine.Core;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>
/// Queries and changes of the store table, unlocking and wearing skins. Each table operation parses the table text
/// afresh and each change writes the whole table back, so the text is the only copy of the table.
/// </summary>
public static class StoreManager
{
    public const string SkinIconPath = "SkinView/SkinIcon/";
    public const string SkinModelPath = "SkinView/SkinModel/";

    /// <summary>The skin's picture, in whatever picture type the caller draws with.</summary>
    public static T? GetSkinIconById<T>(int id) where T : class => Resources.Load<T>(SkinIconPath + Key(id));

    /// <summary>A new instance of the skin's model, or null when there is no model for the id.</summary>
    public static GameObject? GetSkinModelById(int id) => Resources.Load<Template>(SkinModelPath + Key(id))?.Instantiate();

    public static string GetSkinTypeByItemId(int id) => Entry(id)["type"].Value;

    public static int GetSkinCostByItemId(int id) => Entry(id)["cost"].AsInt;

    public static int GetSkinFinishByItemId(int id) => Entry(id)["finish"].AsInt;

    public static void SetSkinFinishByItemId(int id, int finish)
    {
        var table = StoreData.Instance.GetSKinJsonData();
        if (table[Key(id)] is JsonObject entry)
        {
            entry["finish"] = finish;
            StoreData.Instance.SetSKinJsonData(table);
        }
    }

    /// <summary>Marks a skin owned: its progress becomes its cost, and it joins the owned list once.</summary>
    public static void SetSKinOwnerId(int id)
    {
        var store = StoreData.Instance;
        var table = store.GetSKinJsonData();
        if (table[Key(id)] is JsonObject entry)
        {
            entry["finish"] = entry["cost"]?.DeepClone();
            store.SetSKinJsonData(table);
        }
        if (!store.skinOwnerData.Contains(id))
            store.skinOwnerData.Add(id);
    }

    /// <summary>Wears a skin. The trial offer's gloves (an offered id above 2000) take precedence.</summary>
    public static void SetSkinCurrentId(int skinId)
    {
        var store = StoreData.Instance;
        if (store.randId > 2000)
        {
            store.oldGlovesId = store.currentGlovesId;
            store.currentGlovesId = store.randId;
            EventCenter.Broadcast(GameEventType.ChangeGlovesModel);
        }
        else
        {
            // The skin to go back to after a trial is the last one the player owns: a skin worn on trial (the
            // limited skin tried from the menu, then the stage's trial offer) must not become the one put back.
            if (store.skinOwnerData.Contains(store.currentRoleId))
                store.oldRoleId = store.currentRoleId;
            store.SetSkinCurrentId(skinId);
            EventCenter.Broadcast(GameEventType.ChangePlayerModel);
        }
    }

    public static void UnlockSkin(int skinId)
    {
        StoreData.Instance.skinOwnerData.Add(skinId);
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, skinId <= 2000 ? PlayerTexts.NewSkinUnlocked : PlayerTexts.NewGloveUnlocked);
        SetSkinCurrentId(skinId);
    }

    /// <summary>Takes off worn skins that are not owned (a skin worn for a trial), putting the previous ones back.</summary>
    public static void CheckSKinId()
    {
        var store = StoreData.Instance;
        if (!store.skinOwnerData.Contains(store.currentRoleId))
            store.SetSkinCurrentId(store.skinOwnerData.Contains(store.oldRoleId) ? store.oldRoleId : FirstOwnedRoleSkin(store));
        if (!store.skinOwnerData.Contains(store.currentGlovesId))
            store.currentGlovesId = store.oldGlovesId;
    }

    /// <summary>The first role skin the player owns (a save that remembers no owned skin to go back to); 1001, the
    /// skin every player starts with, when the list holds none.</summary>
    private static int FirstOwnedRoleSkin(StoreData store)
    {
        foreach (int id in store.skinOwnerData)
        {
            if (id is > 0 and <= 2000)
                return id;
        }
        return 1001;
    }

    private static ConfigNode Entry(int id) => ConfigNode.Of(StoreData.Instance.GetSKinJsonData())[Key(id)];

    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);
}
