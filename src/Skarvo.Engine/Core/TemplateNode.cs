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
