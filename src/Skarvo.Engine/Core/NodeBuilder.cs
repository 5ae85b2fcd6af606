/*
 * Assembles a TemplateNode tree through chained calls. The constructor makes the node, the setters
 * write straight into it and return the same builder, and Child runs a nested builder for each
 * subtree. Build wraps the whole sequence and hands the root to a Template. Layer and field names
 * are checked as they are given, so a wrong one throws at the call that used it.
 */
using System.Numerics;

namespace Skarvo.Engine.Core;

/// <summary>Builds a template tree in code; gives the same kind of tree as a template file.</summary>
public sealed class NodeBuilder
{
    public TemplateNode Node { get; }

    public NodeBuilder(string name) => Node = new TemplateNode { Name = name };

    public NodeBuilder At(float x, float y, float z = 0) { Node.Position = new Vector3(x, y, z); return this; }
    public NodeBuilder At(Vector3 p) { Node.Position = p; return this; }
    public NodeBuilder Rotated(float x, float y, float z) { Node.Rotation = MathUtil.FromEuler(x, y, z); return this; }
    public NodeBuilder Scaled(Vector3 s) { Node.Scale = s; return this; }
    public NodeBuilder Scaled(float s) { Node.Scale = new Vector3(s); return this; }
    public NodeBuilder Inactive() { Node.Active = false; return this; }
    public NodeBuilder OnLayer(string layer)
    {
        // The name must already be in the Layers table, so a game's own layers have to be defined
        // before this runs. The node keeps the name, not the index.
        if (Layers.NameToLayer(layer) < 0) throw new TemplateException($"node \"{Node.Name}\": unknown layer \"{layer}\"");
        Node.Layer = layer;
        return this;
    }
    public NodeBuilder Tagged(string tag) { Node.Tag = tag; return this; }

    /// <summary>Adds a component with field values ("name", value) pairs; values may be <see cref="NodeRef"/>s.</summary>
    public NodeBuilder With<T>(params (string Field, object? Value)[] values) where T : Component => With(typeof(T), values);

    public NodeBuilder With(Type type, params (string Field, object? Value)[] values)
    {
        var spec = new ComponentSpec(type);
        foreach (var (f, v) in values)
        {
            // Only the field's name is checked here, not whether the value suits it.
            if (TemplateValues.MemberType(type, f) is null)
                throw new TemplateException($"node \"{Node.Name}\", field \"{type.Name}.{f}\": no such field");
            // A field given twice keeps its last value.
            spec.Values[f] = v;
        }
        // Added only after all fields passed, so a throw leaves the node without a half-filled
        // component.
        Node.Components.Add(spec);
        return this;
    }

    public NodeBuilder Child(string name, Action<NodeBuilder>? build = null)
    {
        var b = new NodeBuilder(name);
        build?.Invoke(b);
        Node.Children.Add(b.Node);
        // Returns the parent's builder, so a chained Child adds a sibling, not a grandchild.
        return this;
    }

    public Template ToTemplate(string path) => new(path, Node);

    public static Template Build(string path, string rootName, Action<NodeBuilder> build)
    {
        var b = new NodeBuilder(rootName);
        build(b);
        return b.ToTemplate(path);
    }
}
