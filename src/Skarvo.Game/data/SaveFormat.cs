using System.Text.Json;
using Skarvo.Engine.Serialization;

namespace Skarvo.Game.Data;

/// <summary>
/// The names under which the game's records are written in its binary files (the save file and the packaged
/// table file), and the conversions between those files, the records and JSON.
/// </summary>
public static class SaveFormat
{
    /// <summary>The library record that names the game's own classes.</summary>
    public const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The largest save or table file the game reads.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public static readonly NrbfTypeMap Map = new NrbfTypeMap()
        .Add<SaveManager.SaveData>("SaveManager+SaveData", Library)
        .Add<UserData>("UserData", Library)
        .Add<SkinData>("SkinData", Library)
        .Add<SkinDataBase>("SkinDataBase", Library)
        .Add<RoleSkinData>("RoleSkinData", Library)
        .Add<EnvSkinData>("EnvSkinData", Library)
        .Add<RollData>("RollData", Library)
        .Add<EpicSkinData>("EpicSkinData", Library)
        .Add<StoreData>("Data.StoreData", Library)
        .Add<ConfigData>("ConfigData", Library)
        .Add<table_Unlock>("table_Unlock", Library)
        .Add<table_name>("table_name", Library);

    /// <summary>The stream of a record graph.</summary>
    public static byte[] ToBytes(object root) => NrbfWriter.ToBytes(NrbfRecordMapper.ToModel(root, Map));

    /// <summary>
    /// The root record of a stream, built without constructors (members the stream lacks are zero, false or null);
    /// null when the root is of a class the game does not know. Throws <see cref="NrbfFormatException"/> when the
    /// bytes are not a readable stream.
    /// </summary>
    public static object? FromBytes(byte[] bytes) => NrbfRecordMapper.FromModel(NrbfReader.Read(bytes), Map);

    /// <summary>
    /// A save container from JSON of the shape the save dump prints. Every element of the record list must be
    /// one of the saved records. Throws <see cref="NrbfJsonException"/> naming the member that does not fit.
    /// </summary>
    public static SaveManager.SaveData SaveFromJson(JsonElement json)
    {
        // A save document names its container; anything else (an empty object, a lone record) would replace the
        // player's save with an empty one.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("$class", out var cls)
            || cls.ValueKind != JsonValueKind.String || cls.GetString() != "SaveManager+SaveData")
            throw new NrbfJsonException("SaveManager+SaveData.$class", "expected \"SaveManager+SaveData\" at the top of a save document");
        var save = (SaveManager.SaveData)NrbfJson.FromJson(json, typeof(SaveManager.SaveData), Map);
        save._saveList ??= new List<object>();
        for (int i = 0; i < save._saveList.Count; i++)
        {
            var item = save._saveList[i];
            if (item is null or SaveManager.SaveData or ConfigData or table_Unlock or table_name or SkinDataBase
                || !Map.TryGetName(item.GetType(), out _, out _))
                throw new NrbfJsonException($"SaveManager+SaveData._saveList[{i}]", "expected one of the saved records");
        }
        return save;
    }
}
