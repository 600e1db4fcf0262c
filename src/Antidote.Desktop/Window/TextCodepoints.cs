using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Text.Json;

namespace Antidote.Desktop.Window;

/// <summary>Gathers every character the game can show: stage data strings, the code's own texts, a list file, ASCII.</summary>
public static class TextCodepoints
{
    /// <param name="sceneFile">a scene outside assets/ (the program's --scene-file), whose texts count too</param>
    public static SortedSet<int> Gather(string assetRoot, IEnumerable<Assembly> assemblies, string? sceneFile = null)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var file in Directory.EnumerateFiles(assetRoot, "*.json", SearchOption.AllDirectories)) AddJsonFile(file, set);
        if (sceneFile != null) AddJsonFile(sceneFile, set);
        var extra = Path.Combine(assetRoot, "fonts", "extra-text.txt");
        if (File.Exists(extra)) AddText(File.ReadAllText(extra), set);
        foreach (var a in assemblies) AddUserStrings(a, set);
        set.Remove('\n');
        set.Remove('\r');
        set.Remove('\t');
        return set;
    }

    /// <summary>Every string in a JSON file; a file that cannot be read adds nothing (the stage reader reports it).</summary>
    public static void AddJsonFile(string file, ISet<int> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            AddStrings(doc.RootElement, into);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException) { }
    }

    public static void AddText(string text, ISet<int> into)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            else if (char.IsSurrogate(text[i])) continue;
            if (cp >= 32) into.Add(cp);
        }
    }

    private static void AddStrings(JsonElement e, ISet<int> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: AddText(e.GetString()!, into); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) AddStrings(x, into); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) AddStrings(p.Value, into); break;
        }
    }

    /// <summary>
    /// Every string literal compiled into the assembly (its user-string heap), read from the loaded assembly's
    /// metadata, so a program published as one file (whose assemblies have no file of their own) has them too.
    /// </summary>
    public static unsafe void AddUserStrings(Assembly a, ISet<int> into)
    {
        if (!a.TryGetRawMetadata(out byte* blob, out int length)) return;
        var md = new MetadataReader(blob, length);
        var h = MetadataTokens.UserStringHandle(1);
        int heap = md.GetHeapSize(HeapIndex.UserString);
        while (MetadataTokens.GetHeapOffset(h) < heap && !h.IsNil)
        {
            string s = md.GetUserString(h);
            AddText(s, into);
            h = md.GetNextHandle(h);
            if (h.IsNil) break;
        }
    }
}
