/*
 * Builds the catalogue section as Markdown from the asset libraries and places it in, or reads it
 * out of, a documentation page. Markdown writes the section between the Begin and End markers,
 * Replace swaps it into a page's text, and Current extracts what a page holds now. Line ends are
 * "\n" throughout, and Current returns the section with the same single closing newline that
 * Markdown writes, so the two strings can be compared directly.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Antidote.Engine;

namespace Antidote.Host;

/// <summary>
/// The catalogue of docs/stage-format.md: every template (with what it is for, from its "comment"), sprite,
/// sound and animation controller under assets/, made from the files themselves.
/// </summary>
public static class StageCatalogue
{
    /// <summary>
    /// Both markers are searched for by exact text. If this one is reworded, pages holding the old
    /// wording no longer match, and Replace reports broken markers because it finds only the end.
    /// </summary>
    public const string Begin = "<!-- catalogue: made from assets/ by `antidote catalogue --update docs/stage-format.md`; edit the assets, not this part -->";
    public const string End = "<!-- end of catalogue -->";

    /// <summary>
    /// Lets template files carry comments and trailing commas; under the default options these
    /// would throw, and TemplateComment would give null.
    /// </summary>
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The section, markers included.</summary>
    public static string Markdown(StageLibrary lib)
    {
        // Keeps numbers the same on every machine: a pivot of 0.5 is never written "0,5".
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Begin).Append('\n');
        sb.Append("## Catalogue\n\n");
        sb.Append("Every template, sprite, sound and animation controller that ships, with the names stage data uses for them.\n\n");

        sb.Append("### Templates\n\n");
        sb.Append("What each template is for comes from its file's `\"comment\"`.\n\n");
        sb.Append("| template | what it is for |\n|---|---|\n");
        foreach (var name in lib.TemplateNames())
            sb.Append("| `").Append(name).Append("` | ").Append(Cell(TemplateComment(lib, name) ?? "")).Append(" |\n");

        var sprites = SpriteLibrary.Of(lib);
        sb.Append("\n### Sprites\n\n");
        sb.Append("Size in pixels, pixels per world unit, pivot (0..1 from the bottom-left), and the file's first comment.\n\n");
        sb.Append("| sprite | file | size | ppu | pivot | what it shows |\n|---|---|---|---|---|---|\n");
        foreach (var name in sprites.Names())
        {
            var s = sprites.Get(name);
            if (s == null) continue;
            // A comment that merely equals the sprite's name is left out, since the first column
            // already shows it.
            sb.Append("| `").Append(name).Append("` | ").Append(sprites.IsPng(name) ? "png" : "text")
              .Append(" | ").Append(s.Width.ToString(inv)).Append('×').Append(s.Height.ToString(inv))
              .Append(" | ").Append(s.PixelsPerUnit.ToString(inv))
              .Append(" | ").Append(s.Pivot.X.ToString(inv)).Append(' ').Append(s.Pivot.Y.ToString(inv))
              .Append(" | ").Append(Cell(sprites.Comment(name) is { } about && about != name ? about : "")).Append(" |\n");
        }

        var sounds = SoundLibrary.Of(lib);
        sb.Append("\n### Sounds\n\n");
        sb.Append("| sound | kind | seconds |\n|---|---|---|\n");
        foreach (var name in sounds.Names())
        {
            var clip = sounds.Get(name);
            if (clip == null) continue;
            // At most two decimals, without trailing zeros: 1.5 gives "1.5" and 2.0 gives "2".
            sb.Append("| `").Append(name).Append("` | ").Append(clip.IsMusic ? "music loop" : "effect")
              .Append(" | ").Append(clip.Duration.ToString("0.##", inv)).Append(" |\n");
        }

        var animations = AnimationLibrary.Of(lib);
        sb.Append("\n### Animation controllers\n\n");
        sb.Append("| controller | states (the first plays at the start) | parameters |\n|---|---|---|\n");
        foreach (var name in animations.Names())
        {
            var a = animations.Get(name);
            if (a == null) continue;
            // The start state goes first and is skipped in the loop so it is not listed twice:
            // Idle, Run, Jump with start Run gives Run, Idle, Jump.
            var states = new List<string> { a.StartStateName };
            for (int i = 0; i < a.StateCount; i++)
                if (a.StateName(i) != a.StartStateName) states.Add(a.StateName(i));
            sb.Append("| `").Append(name).Append("` | ").Append(string.Join(", ", states.Select(x => "`" + x + "`")))
              .Append(" | ").Append(a.Parameters.Count == 0 ? "none" : string.Join(", ", a.Parameters.Select(p => a.HasParameter(p, out var k) ? $"`{p}` ({Kind(k)})" : p)))
              .Append(" |\n");
        }
        sb.Append(End).Append('\n');
        return sb.ToString();
    }

    /// <summary>The page with its catalogue section replaced (or added at the end); null with a problem when the markers are broken.</summary>
    public static string? Replace(string page, string section, out string? problem)
    {
        problem = null;
        page = page.Replace("\r\n", "\n");
        int begin = page.IndexOf(Begin, StringComparison.Ordinal);
        int end = page.IndexOf(End, StringComparison.Ordinal);
        // With neither marker present the section is appended after exactly one blank line,
        // however many newlines ended the page.
        if (begin < 0 && end < 0) return page.TrimEnd('\n') + "\n\n" + section;
        // A missing end marker is -1 and so also counts as lying before begin.
        if (begin < 0 || end < begin)
        {
            problem = "the catalogue's begin and end markers are not in order";
            return null;
        }
        int after = end + End.Length;
        // The section brings its own closing newline, so the old one is dropped; otherwise each
        // update would add a blank line.
        if (after < page.Length && page[after] == '\n') after++;
        return page[..begin] + section + page[after..];
    }

    /// <summary>The catalogue section as it stands in a page, or null.</summary>
    public static string? Current(string page)
    {
        page = page.Replace("\r\n", "\n");
        int begin = page.IndexOf(Begin, StringComparison.Ordinal);
        int end = page.IndexOf(End, StringComparison.Ordinal);
        // Covers either marker missing as well as the two in the wrong order.
        if (begin < 0 || end < begin) return null;
        return page[begin..(end + End.Length)] + "\n";
    }

    /// <summary>The "comment" at the top of a template file: what the template is for.</summary>
    public static string? TemplateComment(StageLibrary lib, string name)
    {
        // Null comes back for a missing file, malformed JSON, a root that is not an object, or a
        // "comment" that is not a string. Other read errors reach the caller.
        var file = AssetPaths.Resolve(lib.Root, "templates", name, ".json");
        if (file == null || !File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Json);
            // The root's kind is tested first because TryGetProperty throws on anything but an
            // object.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("comment", out var c) && c.ValueKind == JsonValueKind.String
                ? c.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Every kind other than Bool and Int is shown as a trigger, so a newly added kind needs its
    /// own arm.
    /// </summary>
    private static string Kind(AnimationParameterKind k) => k switch
    {
        AnimationParameterKind.Bool => "bool",
        AnimationParameterKind.Int => "int",
        _ => "trigger",
    };

    /// <summary>
    /// Keeps text inside one table cell: a bare pipe would start a new column and a newline would
    /// end the row.
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|").Replace("\n", " ").Trim();
}
