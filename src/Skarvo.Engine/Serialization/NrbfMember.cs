namespace Skarvo.Engine.Serialization;

/// <summary>One member of a class record: name, declared type and value.</summary>
/// <remarks>
/// Values: a boxed primitive for primitive members; a <see cref="string"/> or null for string members;
/// an <see cref="NrbfObject"/>, a string, a boxed primitive or null for the other kinds.
/// </remarks>
public sealed class NrbfMember
{
    public NrbfMember(string name, NrbfMemberType type, object? value)
    {
        Name = name;
        Type = type;
        Value = value;
    }

    public string Name { get; }
    public NrbfMemberType Type { get; }
    public object? Value { get; set; }
}
