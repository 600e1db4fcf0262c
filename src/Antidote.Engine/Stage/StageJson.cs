using System.Text.Json;

namespace Antidote.Engine;

/// <summary>Reads stage files as JSON: too large, unreadable or broken text stops the load naming the file.</summary>
public static class StageJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = StageLimits.JsonDepth,
    };

    /// <param name="shown">the file as messages name it ("assets/scenes/Town.json")</param>
    public static JsonDocument Parse(string file, string shown) => ParseText(ReadText(file, shown), shown);

    /// <summary>A stage file's text as JSON; broken text throws <see cref="StageDataException"/> naming the file.</summary>
    public static JsonDocument ParseText(string text, string shown)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException ex) { throw new StageDataException(shown, null, null, "not valid JSON: " + OneLine(ex.Message)); }
        if (!TextReadable(doc.RootElement))
        {
            doc.Dispose();
            throw new StageDataException(shown, null, null, "not valid JSON: a text holds a broken \\u escape (half of a surrogate pair)");
        }
        return doc;
    }

    /// <summary>The whole text of a stage file, at most <see cref="StageLimits.FileBytes"/> bytes.</summary>
    public static string ReadText(string file, string shown) => Read(file, shown, File.ReadAllText);

    /// <summary>The bytes of a stage file (a picture), at most <see cref="StageLimits.FileBytes"/>.</summary>
    public static byte[] ReadBytes(string file, string shown) => Read(file, shown, File.ReadAllBytes);

    private static T Read<T>(string file, string shown, Func<string, T> read)
    {
        try
        {
            if (new FileInfo(file).Length > StageLimits.FileBytes)
                throw new StageDataException(shown, null, null, $"the file is larger than {StageLimits.FileBytes >> 20} MB");
            return read(file);
        }
        catch (IOException ex) { throw new StageDataException(shown, null, null, "cannot be read: " + OneLine(ex.Message)); }
        catch (UnauthorizedAccessException ex) { throw new StageDataException(shown, null, null, "cannot be read: " + OneLine(ex.Message)); }
    }

    public static string OneLine(string message) => message.ReplaceLineEndings(" ");

    // every string and key must come out as text: an escaped half surrogate ("\ud800") parses but cannot be read
    private static bool TextReadable(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    e.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                        if (!TextReadable(item)) return false;
                    return true;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        _ = p.Name;
                        if (!TextReadable(p.Value)) return false;
                    }
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException) { return false; }
    }
}
