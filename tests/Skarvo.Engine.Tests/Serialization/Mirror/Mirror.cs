// Small record classes shaped like the game's saved records, used to check the codec against the reference writer.
#pragma warning disable CS0414, CS0649 // fields are read through the codec
using Skarvo.Engine.Serialization;

namespace Skarvo.Engine.Tests.Serialization.Mirror;

/// <summary>
/// The list holds plain objects, so one box can mix records, nulls, strings, boxed numbers and even
/// itself.
/// </summary>
[Serializable]
public class Box
{
    public List<object> _saveList = new();
    public string _version = "";
}

/// <summary>
/// Some defaults are not zero or null, which makes it visible whether a constructor ran: a loaded
/// Profile whose members are missing from the stream has stage 0 and a null user id.
/// </summary>
[Serializable]
public class Profile
{
    public string _userId = "";
    public int _stage = 1;
    public bool _flag;
    public List<string> _dates = new();
    public List<int> _ids = new();
    public List<string> _codes = new();
    public float _speed = 1.5f;
    public long _big;
    public double _ratio;
}

[Serializable]
public class Category
{
    /// <summary>
    /// Private in the base class, so in a RoleCategory the stream can name it
    /// "Category+_currentId".
    /// </summary>
    private int _currentId;
    protected int _getCount = 1;
    private int _videoCount;
    public List<int> allSkinList = new() { 1001 };
    public List<int> getSkinList = new();
    /// <summary>
    /// Starts as null, unlike the other lists, so graphs cover both a missing and an empty list.
    /// </summary>
    public List<int>? _lockList;

    public int CurrentId { get => _currentId; set => _currentId = value; }
    public int GetCount { get => _getCount; set => _getCount = value; }
    public int VideoCount { get => _videoCount; set => _videoCount = value; }
}

/// <summary>
/// Adds no fields of its own; everything it saves is inherited, private fields included.
/// </summary>
[Serializable]
public class RoleCategory : Category
{
}

[Serializable]
public class EnvCategory : Category
{
}

[Serializable]
public class Pair
{
    public RoleCategory role = new();
    public EnvCategory env = new();
}

[Serializable]
public class Table
{
    public Row[] rows = Array.Empty<Row>();
}

[Serializable]
public class Row
{
    public int Id;
    public string Name = "";
}

internal static class Mirrors
{
    public const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Links each class to the name it has in the stream, which can differ from the C# name, as
    /// with "Keeper+Box". A class record with a name not listed here, such as "Stranger" in the
    /// codec tests, loads as null.
    /// </summary>
    public static readonly NrbfTypeMap Map = new NrbfTypeMap()
        .Add<Box>("Keeper+Box", Library)
        .Add<Profile>("Profile", Library)
        .Add<Category>("Category", Library)
        .Add<RoleCategory>("RoleCategory", Library)
        .Add<EnvCategory>("EnvCategory", Library)
        .Add<Pair>("Data.Pair", Library)
        .Add<Table>("Table", Library)
        .Add<Row>("Row", Library);

    /// <summary>All values of a record graph as JSON text, for comparing two graphs.</summary>
    public static string Values(object graph) => NrbfJson.ToJson(NrbfRecordMapper.ToModel(graph, Map));
}
