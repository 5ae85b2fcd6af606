namespace Skarvo.Engine.Serialization;

/// <summary>
/// Names under which record classes appear in a stream: a class name and the full name of its library.
/// </summary>
public sealed class NrbfTypeMap
{
    private readonly Dictionary<Type, (string ClassName, string Library)> _names = new();
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public NrbfTypeMap Add(Type type, string className, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(type);
        _names[type] = (className, libraryName);
        _types[className] = type;
        return this;
    }

    public NrbfTypeMap Add<T>(string className, string libraryName) => Add(typeof(T), className, libraryName);

    public bool TryGetName(Type type, out string className, out string libraryName)
    {
        if (_names.TryGetValue(type, out var name))
        {
            (className, libraryName) = name;
            return true;
        }
        className = libraryName = "";
        return false;
    }

    /// <summary>
    /// The record class written under <paramref name="className"/>. Records are matched by class name
    /// alone, so files whose library record carries another version still load.
    /// </summary>
    public Type? FindType(string className) => _types.GetValueOrDefault(className);

    public IEnumerable<Type> Types => _names.Keys;
}
