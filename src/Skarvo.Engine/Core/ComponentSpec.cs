namespace Skarvo.Engine.Core;

/// <summary>A component to add to a node, with values for its fields or settable properties by name.</summary>
public sealed class ComponentSpec(Type type)
{
    public Type Type { get; } = type;
    public Dictionary<string, object?> Values { get; } = new();
}

/// <summary>A field value that names another node of the same template by its path from the template's root
/// ("" = the root). At instantiation it becomes that node's object, transform or component of the field's type.</summary>
public sealed record NodeRef(string Path);

/// <summary>A field value that names another template by resource path.</summary>
public sealed record TemplateRef(string Path);
