namespace Skarvo.Engine.Core;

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
