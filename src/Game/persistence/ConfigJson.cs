using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Game;

/// <summary>Reading helpers shared by the configuration documents.</summary>
internal static class ConfigJson
{
    /// <summary>A JSON string as it stands, any other scalar as its JSON text; null for absent, null, objects and arrays.</summary>
    public static string? Text(JsonObject obj, string key)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is not JsonValue value) return null;
        return value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
    }

    /// <summary>The text forms of an array's elements, in order (an element that is null or not a scalar gives null).</summary>
    public static string?[]? TextArray(JsonObject obj, string key)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is not JsonArray arr) return null;
        var result = new string?[arr.Count];
        for (int i = 0; i < arr.Count; i++) result[i] = ElementText(arr[i]);
        return result;
    }

    public static string? ElementText(JsonNode? node)
        => node is JsonValue v ? (v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString()) : null;

    /// <summary>The text form of any element: a string as it stands, anything else as its JSON text.</summary>
    public static string AnyText(JsonNode? node) => ElementText(node) ?? node?.ToJsonString() ?? "null";

    /// <summary>Parses a document; null (and the reason) when it is not valid JSON.</summary>
    public static JsonNode? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false, AllowDuplicateProperties = false });
            if (node is null) error = "the document is the JSON null";
            return node;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return null;
        }
    }
}
