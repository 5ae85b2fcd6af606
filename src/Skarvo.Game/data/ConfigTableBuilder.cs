using System.Text.Json;
using Skarvo.Engine.Serialization;

namespace Skarvo.Game.Data;

/// <summary>
/// Makes the packaged table file ("ConfigJsons/game.bin") from its readable source, a JSON object with one array
/// of rows per table: {"table_Unlock": [{"Id": 1001, "Unlocklevel": 1}, …], "table_name": [{"Id": 1001, "Name": "…"}, …]}.
/// The source lives beside the file it makes (content/StreamingAssets/ConfigJsons/game.rows.json); run
/// <c>skarvo config build-tables</c> after changing it.
/// </summary>
public static class ConfigTableBuilder
{
    public const string RowsFileName = "game.rows.json";

    /// <summary>The table file's bytes for a rows source. Throws <see cref="NrbfJsonException"/> naming a row member
    /// that does not fit, or <see cref="JsonException"/> when the text is not JSON.</summary>
    public static byte[] Build(string rowsJson)
    {
        using var doc = JsonDocument.Parse(rowsJson, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var tables = (ConfigData)NrbfJson.FromJson(doc.RootElement, typeof(ConfigData), SaveFormat.Map);
        tables.table_Unlock ??= Array.Empty<table_Unlock>();
        tables.table_name ??= Array.Empty<table_name>();
        return SaveFormat.ToBytes(tables);
    }
}
