using System.Numerics;

namespace Skarvo.Engine.Core;

/// <summary>One node of an object template: placement, switches and components with their field values, and children.</summary>
public sealed class TemplateNode
{
    public string Name { get; set; } = "GameObject";
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public bool Active { get; set; } = true;
    public string Layer { get; set; } = "Default";
    public string Tag { get; set; } = "Untagged";
    public List<ComponentSpec> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();

    /// <summary>The node at a slash-separated path of child names below this one ("" is this node).</summary>
    public TemplateNode? Find(string path)
    {
        var n = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = n.Children.FirstOrDefault(c => c.Name == part);
            if (n is null) return null;
        }
        return n;
    }
}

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

/// <summary>An object template: a tree of nodes that can be copied into the scene any number of times.</summary>
public sealed class Template
{
    public string Path { get; }
    public TemplateNode Root { get; }

    public Template(string path, TemplateNode root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>Creates a copy of the template in the scene. With a parent, the copy becomes its last child: with
    /// <paramref name="worldPositionStays"/> the template's root placement is kept as a world placement, otherwise as a
    /// local one. Every component gets its field values before any of them wakes; then the active objects wake,
    /// parents before children.</summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var created = new List<(TemplateNode Node, GameObject Go)>();
        var root = Create(Root, null, created);
        // Fields are set after the whole tree exists so that references to any node resolve.
        foreach (var (node, go) in created)
        {
            for (int i = 0; i < node.Components.Count; i++)
            {
                var spec = node.Components[i];
                var comp = go.Components[i];
                foreach (var (name, value) in spec.Values)
                    TemplateValues.SetMember(comp, name, TemplateValues.Resolve(value, TemplateValues.MemberType(comp.GetType(), name)!, root, this), Path);
            }
        }
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays);
        root.FinishConstruction();
        return root;
    }

    private static GameObject Create(TemplateNode node, Transform? parent, List<(TemplateNode, GameObject)> created)
    {
        var go = new GameObject(node.Name, constructing: true) { Tag = node.Tag, LayerName = node.Layer };
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
            go.Constructing = false; // stays asleep under its sleeping parent
        }
        go.Transform.LocalPosition = node.Position;
        go.Transform.LocalRotation = node.Rotation;
        go.Transform.LocalScale = node.Scale;
        if (!node.Active) go.SetActive(false);
        foreach (var spec in node.Components) go.AddComponent(spec.Type);
        created.Add((node, go));
        foreach (var child in node.Children) Create(child, go.Transform, created);
        return go;
    }

    public override string ToString() => $"Template({Path})";
}
