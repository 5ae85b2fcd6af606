using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skarvo.Game.Data;

/// <summary>
/// A read-only view of a JSON value with lenient look-ups: a missing member or index gives an absent node,
/// and every look-up in an absent node finds nothing. Whole numbers are read from the value's text, so
/// 30 and "30" both read as 30, and anything that is not a decimal 32-bit integer reads as 0.
/// </summary>
public sealed class ConfigNode
{
    public static readonly ConfigNode Absent = new(null, present: false);

    private readonly bool _present;

    private ConfigNode(JsonNode? node, bool present)
    {
        Node = node;
        _present = present;
    }

    public static ConfigNode Of(JsonNode? node) => new(node, present: true);

    /// <summary>Parses JSON text; throws <see cref="JsonException"/> when it is not JSON.</summary>
    public static ConfigNode Parse(string json) => Of(ParseNode(json));

    /// <summary>
    /// Parses JSON text into a node tree, comments and trailing commas allowed. Throws <see cref="JsonException"/>
    /// when the text is not JSON, nests deeper than 64 levels or repeats a member name in one object.
    /// </summary>
    public static JsonNode? ParseNode(string json)
    {
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = 64,
        });
        try
        {
            // Objects are filled on first use; fill them now so that a repeated name is a parse error here.
            Touch(node);
        }
        catch (ArgumentException e)
        {
            throw new JsonException("a member name is repeated: " + e.Message, e);
        }
        return node;
    }

    private static void Touch(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var member in obj)
                    Touch(member.Value);
                break;
            case JsonArray array:
                foreach (var item in array)
                    Touch(item);
                break;
        }
    }

    /// <summary>The JSON value (null for a JSON null or an absent node).</summary>
    public JsonNode? Node { get; }

    public bool IsAbsent => !_present;

    public bool IsObject => Node is JsonObject;

    public bool IsArray => Node is JsonArray;

    public ConfigNode this[string key] =>
        Node is JsonObject obj && obj.TryGetPropertyValue(key, out var child) ? Of(child) : Absent;

    public ConfigNode this[int index] =>
        Node is JsonArray array && index >= 0 && index < array.Count ? Of(array[index]) : Absent;

    public bool HasKey(string key) => Node is JsonObject obj && obj.ContainsKey(key);

    /// <summary>Members of an object or elements of an array; 0 for anything else.</summary>
    public int Count => Node switch
    {
        JsonObject obj => obj.Count,
        JsonArray array => array.Count,
        _ => 0,
    };

    public IEnumerable<string> Keys => Node is JsonObject obj ? obj.Select(p => p.Key).ToList() : [];

    public IEnumerable<ConfigNode> Elements => Node is JsonArray array ? array.Select(Of).ToList() : [];

    /// <summary>The value as text: a string's content, or the JSON text of any other value; "" when absent.</summary>
    public string Value => TextOf(Node, _present);

    /// <summary>The value as a whole number (0 when it is not one).</summary>
    public int AsInt => IntOf(Value);

    public override string ToString() => Value;

    /// <summary>The text of a JSON value, as <see cref="Value"/> gives it.</summary>
    public static string TextOf(JsonNode? node, bool present = true)
    {
        if (!present)
            return "";
        if (node is null)
            return "null";
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String)
            return value.GetValue<string>();
        return node.ToJsonString();
    }

    /// <summary>Parses a decimal 32-bit integer with an optional sign and surrounding blanks; 0 otherwise.</summary>
    public static int IntOf(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out int n) ? n : 0;
}
