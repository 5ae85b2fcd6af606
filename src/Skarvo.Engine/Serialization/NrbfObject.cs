namespace Skarvo.Engine.Serialization;

/// <summary>
/// An object of the stream: a class record or an array. Strings are plain <see cref="string"/>
/// values (their identity decides whether a second occurrence is written as a reference).
/// </summary>
public abstract class NrbfObject
{
}
