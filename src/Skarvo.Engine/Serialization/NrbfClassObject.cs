namespace Skarvo.Engine.Serialization;

/// <summary>A class record: its class name, library (null for system classes) and members in order.</summary>
public sealed class NrbfClassObject : NrbfObject
{
    private readonly List<NrbfMember> _members = new();

    public NrbfClassObject(string className, string? libraryName)
    {
        ClassName = className;
        LibraryName = libraryName;
    }

    public string ClassName { get; }

    /// <summary>The library's full name, or null for a class of the system library.</summary>
    public string? LibraryName { get; }

    public IReadOnlyList<NrbfMember> Members => _members;

    public NrbfClassObject Add(string name, NrbfMemberType type, object? value)
    {
        _members.Add(new NrbfMember(name, type, value));
        return this;
    }

    /// <summary>
    /// The last member, in stream order, whose name is one of <paramref name="names"/>;
    /// a later duplicate thus wins over an earlier one.
    /// </summary>
    public NrbfMember? FindLast(params string[] names)
    {
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            if (Array.IndexOf(names, _members[i].Name) >= 0)
                return _members[i];
        }
        return null;
    }

    public override string ToString() => ClassName;
}
