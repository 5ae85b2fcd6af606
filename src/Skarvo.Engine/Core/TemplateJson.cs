/*
 * Turns JSON text into a Template whose field values are already converted to the types of the
 * component members they are meant for. Parse opens the document, ParseNode walks the nodes
 * recursively, and ParseComponent finds each component's class and has TemplateValues convert its
 * fields. References to nodes are gathered in one list during the walk and checked once the tree
 * is complete, because a field may name a node that comes later in the text.
 */
using System.Numerics;
using System.Text.Json;

namespace Skarvo.Engine.Core;

/// <summary>
/// Reads object templates from JSON documents. A node is an object with optional "name", "position" [x,y,z],
/// "rotation" (Euler degrees [x,y,z] or a quaternion [x,y,z,w]), "scale", "active", "layer", "tag",
/// "components" (objects with "type" and field values) and "children" (nodes). A component field that refers to
/// another node is given as {"ref": "path/from/root"}, one that refers to a template as {"template": "path"}.
/// Anything that does not fit is refused with a message naming the file, the node path and the field.
/// </summary>
public static class TemplateJson
{
    /// <summary>
    /// Matched with exact case. A new node key must be added here as well as read in ParseNode, or
    /// it is refused as unknown.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = ["name", "position", "rotation", "scale", "active", "layer", "tag", "components", "children"];

    /// <summary>
    /// The resource path becomes the template's Path, while the file name serves error messages
    /// alone.
    /// </summary>
    public static Template Parse(string resourcePath, string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new TemplateException($"{fileName}: not valid JSON ({e.Message})");
        }
        // Elements can't be read once the document is disposed, so everything the template keeps
        // is converted to plain values inside this block.
        using (doc)
        {
            var refs = new List<(string NodePath, string Field, NodeRef Ref)>();
            var root = ParseNode(doc.RootElement, fileName, "", refs);
            // Paths start below the root and leave out its name: with root "Car" and child
            // "Wheel", the reference is "Wheel", not "Car/Wheel". This proves that the node
            // exists; whether it has the wanted component is found out at instantiation.
            foreach (var (nodePath, field, r) in refs)
                if (root.Find(r.Path) is null)
                    throw new TemplateException($"{fileName}: node \"{nodePath}\", field \"{field}\": no node \"{r.Path}\" in this template");
            return new Template(resourcePath, root);
        }
    }

    /// <summary>
    /// Errors from reading the file pass through as they are, not as a TemplateException.
    /// </summary>
    public static Template Load(string resourcePath, string file) => Parse(resourcePath, File.ReadAllText(file), file);

    private static TemplateNode ParseNode(JsonElement e, string file, string parentPath, List<(string, string, NodeRef)> refs)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new TemplateException($"{file}: node under \"{parentPath}\": expected an object");
        var node = new TemplateNode();
        // The name is read before the other keys are checked so that their messages can give the
        // node's full path; a bad name is reported under the parent's path.
        if (e.TryGetProperty("name", out var name))
            node.Name = name.ValueKind == JsonValueKind.String ? name.GetString()! : throw Fail(file, parentPath, "name", "expected a text");
        string path = parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        foreach (var p in e.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) throw Fail(file, path, p.Name, "unknown node key");

        node.Position = Get(e, "position", file, path, node.Position);
        if (e.TryGetProperty("rotation", out var rot)) node.Rotation = Convert<Quaternion>(rot, file, path, "rotation");
        node.Scale = Get(e, "scale", file, path, node.Scale);
        node.Active = Get(e, "active", file, path, true);
        node.Tag = Get(e, "tag", file, path, "Untagged");
        node.Layer = Get(e, "layer", file, path, "Default");
        // Refused while loading, so a misspelt layer doesn't wait for the first copy to show up.
        if (Layers.NameToLayer(node.Layer) < 0) throw Fail(file, path, "layer", $"unknown layer \"{node.Layer}\"");

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(file, path, "components", "expected a list");
            // The order must be kept: Template.Instantiate matches each spec to the created
            // component by its index.
            foreach (var c in comps.EnumerateArray()) node.Components.Add(ParseComponent(c, file, path, refs));
        }
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Fail(file, path, "children", "expected a list");
            foreach (var k in kids.EnumerateArray()) node.Children.Add(ParseNode(k, file, path, refs));
        }
        return node;
    }

    private static ComponentSpec ParseComponent(JsonElement c, string file, string path, List<(string, string, NodeRef)> refs)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw Fail(file, path, "components", "each component needs a \"type\" text");
        string typeName = typeEl.GetString()!;
        var type = ComponentTypes.Resolve(typeName) ?? throw Fail(file, path, "type", $"unknown component type \"{typeName}\"");
        var spec = new ComponentSpec(type);
        foreach (var p in c.EnumerateObject())
        {
            if (p.Name == "type") continue;
            string field = $"{typeName}.{p.Name}";
            var memberType = TemplateValues.MemberType(type, p.Name) ?? throw Fail(file, path, field, "no such field");
            object? value;
            try { value = TemplateValues.FromJson(p.Value, memberType); }
            catch (FormatException fe) { throw Fail(file, path, field, fe.Message); }
            spec.Values[p.Name] = value;
            // A bare NodeRef or an untyped list is how FromJson hands back unresolved references;
            // each list item is recorded separately so that each path gets checked.
            if (value is NodeRef r) refs.Add((path, field, r));
            else if (value is List<object?> items)
                foreach (var item in items)
                    if (item is NodeRef ir) refs.Add((path, field, ir));
        }
        return spec;
    }

    /// <summary>
    /// The fallback covers an absent key only; a key that is present but doesn't fit is an error.
    /// </summary>
    private static T Get<T>(JsonElement e, string key, string file, string path, T fallback) =>
        e.TryGetProperty(key, out var v) ? Convert<T>(v, file, path, key) : fallback;

    private static T Convert<T>(JsonElement v, string file, string path, string key)
    {
        try { return (T)TemplateValues.FromJson(v, typeof(T))!; }
        catch (FormatException fe) { throw Fail(file, path, key, fe.Message); }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// conditional and ?? expressions.
    /// </summary>
    private static TemplateException Fail(string file, string path, string field, string why) =>
        new($"{file}: node \"{(path.Length == 0 ? "(root)" : path)}\", field \"{field}\": {why}");
}
