using System.Text.Json;
using Skarvo.Engine.IO;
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

    /// <summary>The five records a save holds, in the order boot registers them and the file keeps them.</summary>
    public static readonly IReadOnlyList<Type> RecordTypes =
        [typeof(UserData), typeof(SkinData), typeof(RollData), typeof(EpicSkinData), typeof(StoreData)];

    /// <summary>
    /// The root of a loaded stream as a save container that holds, in its first slots, one record of each of
    /// <paramref name="recordTypes"/> in that order (later slots are free). Throws <see cref="InvalidDataException"/>
    /// saying what is wrong otherwise: a damaged record list or slot would otherwise load as an empty profile.
    /// </summary>
    public static SaveManager.SaveData CheckContainer(object? root, IReadOnlyList<Type> recordTypes)
    {
        if (root is not SaveManager.SaveData save)
            throw new InvalidDataException("its root is not the save container");
        if (save._saveList is not { } list)
            throw new InvalidDataException("the save container has no record list");
        for (int i = 0; i < recordTypes.Count; i++)
        {
            var expected = recordTypes[i];
            string expectedName = Map.TryGetName(expected, out string name, out _) ? name : expected.Name;
            if (i >= list.Count)
                throw new InvalidDataException($"the record list holds {list.Count} records; slot {i} should hold {expectedName}");
            if (list[i]?.GetType() != expected)
                throw new InvalidDataException($"slot {i} of the record list holds {Describe(list[i])}, not {expectedName}");
        }
        return save;
    }

    /// <summary>
    /// Reads a written save file back the way the game's load does, within its limits, and checks the container
    /// (<see cref="CheckContainer"/>). Throws <see cref="InvalidDataException"/>, <see cref="NrbfFormatException"/>
    /// or <see cref="IOException"/> with the reason when the game could not load it.
    /// </summary>
    public static SaveManager.SaveData ReadBack(string path, IReadOnlyList<Type> recordTypes)
    {
        long length = FileStore.Length(path);
        if (length > MaxFileBytes)
            throw new InvalidDataException($"it is {length} bytes long, over the {MaxFileBytes} bytes the game reads");
        return CheckContainer(FromBytes(FileStore.ReadAllBytes(path, MaxFileBytes)), recordTypes);
    }

    private static string Describe(object? value) => value switch
    {
        null => "nothing",
        string => "a text",
        int or bool or long or float or double => "a plain value",
        System.Collections.IList => "a list",
        _ => Map.TryGetName(value.GetType(), out string name, out _) ? name : value.GetType().Name,
    };

    /// <summary>The stream of a record graph.</summary>
    public static byte[] ToBytes(object root) => NrbfWriter.ToBytes(NrbfRecordMapper.ToModel(root, Map));

    /// <summary>
    /// The root record of a stream, built without constructors (members the stream lacks are zero, false or null);
    /// null when the root is of a class the game does not know. Throws <see cref="NrbfFormatException"/> when the
    /// bytes are not a readable stream. Everything the load makes, in the stream's model and in the records, is
    /// counted against one budget (<see cref="NrbfReadLimits.MaxElements"/>); a file over it is not readable.
    /// </summary>
    public static object? FromBytes(byte[] bytes)
    {
        var budget = new NrbfLoadBudget(NrbfReadLimits.Default.MaxElements);
        return NrbfRecordMapper.FromModel(NrbfReader.Read(bytes, NrbfReadLimits.Default, budget), Map, budget);
    }

    /// <summary>
    /// A save container from JSON of the shape the save dump prints. The record list must start with the five
    /// saved records in their order (<see cref="RecordTypes"/>), and every element must be one of the saved records.
    /// Throws <see cref="NrbfJsonException"/> naming the member that does not fit.
    /// </summary>
    public static SaveManager.SaveData SaveFromJson(JsonElement json)
    {
        // A save document names its container; anything else (an empty object, a lone record) would replace the
        // player's save with an empty one.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("$class", out var cls)
            || cls.ValueKind != JsonValueKind.String || !cls.ValueEquals("SaveManager+SaveData"))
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
        // The game would load a container without its five records as an empty profile.
        for (int i = 0; i < RecordTypes.Count; i++)
        {
            Map.TryGetName(RecordTypes[i], out string expected, out _);
            if (i >= save._saveList.Count)
                throw new NrbfJsonException("SaveManager+SaveData._saveList",
                    $"a save holds the five records {string.Join(", ", RecordTypes.Select(t => Map.TryGetName(t, out string n, out _) ? n : t.Name))} in this order; "
                    + $"this one has {save._saveList.Count}");
            if (save._saveList[i].GetType() != RecordTypes[i])
                throw new NrbfJsonException($"SaveManager+SaveData._saveList[{i}]", $"expected the {expected} record here");
        }
        return save;
    }
}
