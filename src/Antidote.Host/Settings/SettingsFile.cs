/*
 * Reads and writes the program's settings as JSON. Load checks the file as a whole first (size,
 * syntax, root object, version), then passes each property to Read, which changes the settings
 * only when the value is valid. Problems come back as a warning in the result, not as an
 * exception. Save builds the bytes with ToJson and puts them in place by a rename. The name
 * helpers at the end are shared by both directions, so what is written can be read back.
 */
using System.Text;
using System.Text.Json;

namespace Antidote.Host;

/// <summary>
/// The settings as a JSON file. A missing file means the defaults; a file that is not JSON, not an object or
/// not of this program means the defaults and one warning; a value that is wrong in a good file falls back
/// to its default, also with one warning. Saving writes a temporary file beside it and renames it over
/// the old one, so a crash or a full disk never leaves half a file.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// Checked against the file's length before reading, so an oversized file is never loaded into
    /// memory. Exactly 262,144 bytes is still accepted.
    /// </summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>
    /// Comments and trailing commas are tolerated when reading, but ToJson writes none, so a save
    /// drops them. The known settings nest only three levels (root, "keys", an action's array);
    /// nesting beyond 16 makes the parser throw, and the file is then reported as not JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 };

    /// <param name="isKey">whether a name is a keyboard key the window knows</param>
    /// <param name="isPadButton">whether a name is a gamepad button the window knows</param>
    public static SettingsLoad Load(string path, Func<string, bool> isKey, Func<string, bool> isPadButton)
    {
        string text;
        try
        {
            // A missing file is a normal start, so there is no warning and KeepFile is not set.
            if (!File.Exists(path)) return new SettingsLoad { Settings = new ProgramSettings() };
            if (new FileInfo(path).Length > MaxBytes) return Broken(path, $"is larger than {MaxBytes / 1024} KB");
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Broken(path, "cannot be read (" + ex.Message + ")");
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Reading); }
        catch (JsonException ex)
        {
            // The exception counts lines from zero, hence the added one.
            return Broken(path, $"is not JSON (line {ex.LineNumber + 1}: {FirstSentence(ex.Message)})");
        }
        // The elements read below belong to the document and are unusable after it is disposed, so
        // all values must be taken out inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Broken(path, "is not a settings file (it holds no JSON object)");
            // The kind is tested first because TryGetInt32 throws on anything but a number; for a
            // number such as 1.5 it returns false.
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version))
                return Broken(path, "is not a settings file of this program (no \"version\")");
            if (version != ProgramSettings.Version)
                return Broken(path, $"is of settings version {version}, which this program does not read");

            // Starts from the defaults and overwrites them one at a time, so a rejected property
            // simply keeps its default while the good ones around it still count.
            var s = new ProgramSettings();
            var bad = new List<string>();
            foreach (var p in root.EnumerateObject())
                if (!Read(s, p, isKey, isPadButton)) bad.Add(p.Name);
            if (bad.Count == 0) return new SettingsLoad { Settings = s };
            return new SettingsLoad
            {
                Settings = s,
                KeepFile = true,
                Warning = $"settings: {path}: bad {(bad.Count == 1 ? "value" : "values")} for {string.Join(", ", bad.Select(b => "\"" + b + "\""))}; {(bad.Count == 1 ? "it uses its default" : "they use their defaults")}",
            };
        }
    }

    /// <summary>
    /// Used when nothing in the file can be relied on: the settings are entirely defaults. KeepFile
    /// accompanies every warning that Load gives.
    /// </summary>
    private static SettingsLoad Broken(string path, string problem) =>
        new() { Settings = new ProgramSettings(), KeepFile = true, Warning = $"settings: {path} {problem}; using the defaults" };

    /// <summary>
    /// The JSON parser appends its own position after the first sentence, as in "... invalid start
    /// of a value. LineNumber: 0 | ...". Cutting at the first ". " drops that, since the warning
    /// already names the line.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end > 0 ? message[..end] : message).TrimEnd('.');
    }

    /// <summary>One property of the file into the settings; false when its value is not good (the default stays).</summary>
    private static bool Read(ProgramSettings s, JsonProperty p, Func<string, bool> isKey, Func<string, bool> isPadButton)
    {
        var v = p.Value;
        // Names are matched with exact case, so "MusicVolume" lands in the default case and is
        // ignored without a warning.
        switch (p.Name)
        {
            case "version": return true;
            case "musicVolume": return Percent(v, x => s.MusicVolume = x);
            case "effectsVolume": return Percent(v, x => s.EffectsVolume = x);
            case "fullscreen": return Flag(v, x => s.Fullscreen = x);
            case "pixelPerfect": return Flag(v, x => s.PixelPerfect = x);
            case "screenShake": return Flag(v, x => s.ScreenShake = x);
            case "pauseOnFocusLoss": return Flag(v, x => s.PauseOnFocusLoss = x);
            case "onScreenButtons":
                if (v.ValueKind != JsonValueKind.String || ButtonsFrom(v.GetString()!) is not { } mode) return false;
                s.OnScreenButtons = mode;
                return true;
            case "window":
                if (ReadPlace(v) is not { } place) return false;
                s.Window = place;
                return true;
            case "keys": return ReadBindings(v, s.Keys, isKey);
            case "pad": return ReadBindings(v, s.Pad, isPadButton);
            default:
                // a later version's setting: this one has nothing to do with it
                return true;
        }
    }

    /// <summary>
    /// Out-of-range values are refused, not clamped: 0 and 100 pass, while 101, 50.5 and the string
    /// "50" leave the default in place.
    /// </summary>
    private static bool Percent(JsonElement v, Action<int> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int x) || x is < 0 or > 100) return false;
        set(x);
        return true;
    }

    /// <summary>
    /// Accepts only the JSON literals; the string "true" or the number 1 is refused.
    /// </summary>
    private static bool Flag(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        set(v.GetBoolean());
        return true;
    }

    /// <summary>
    /// All four numbers must be present and in range, otherwise the whole place is refused, so a
    /// position is never combined with a missing size.
    /// </summary>
    private static WindowPlace? ReadPlace(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        // Gives null for a missing, non-integer or out-of-range number. Negative positions are
        // allowed, since a screen left of or above the main one has negative coordinates.
        int? Get(string name, int min, int max) =>
            v.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int x) && x >= min && x <= max ? x : null;
        if (Get("x", -100_000, 100_000) is not { } px || Get("y", -100_000, 100_000) is not { } py
            || Get("width", 320, 16384) is not { } w || Get("height", 160, 16384) is not { } h) return null;
        return new WindowPlace(px, py, w, h);
    }

    /// <summary>
    /// Collects into a separate dictionary and copies it over only when everything was good. One
    /// unknown key name under "jump" therefore rejects the bindings of every action in the group.
    /// An empty array is valid and stores an empty list, which is not the same as leaving the
    /// action out.
    /// </summary>
    private static bool ReadBindings(JsonElement v, Dictionary<BindingAction, List<string>> into, Func<string, bool> known)
    {
        if (v.ValueKind != JsonValueKind.Object) return false;
        var read = new Dictionary<BindingAction, List<string>>();
        foreach (var p in v.EnumerateObject())
        {
            if (ActionFrom(p.Name) is not { } action || p.Value.ValueKind != JsonValueKind.Array) return false;
            var names = new List<string>();
            foreach (var e in p.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String || !known(e.GetString()!)) return false;
                var name = e.GetString()!;
                // Repeats are dropped before the limit is checked, so four entries with one name
                // twice count as three and pass.
                if (!names.Contains(name)) names.Add(name);
            }
            if (names.Count > ProgramSettings.MaxBindings) return false;
            read[action] = names;
        }
        foreach (var kv in read) into[kv.Key] = kv.Value;
        return true;
    }

    /// <summary>Writes the settings through a temporary file renamed over the old one; null when done, else why not.</summary>
    /// <param name="beforeRename">called with the temporary file's path once it is complete (tests look then)</param>
    public static string? Save(string path, ProgramSettings s, Action<string>? beforeRename = null)
    {
        // Holds a path only while a temporary file may need removing; the finally block relies on
        // this.
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            // The file sits in the target's own folder so that the move is a rename within one
            // volume, not a copy. The process id keeps two running programs from writing to the
            // same temporary file.
            temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(ToJson(s));
                // The data must reach the disk before the rename; otherwise a power loss could
                // leave the final name on a file with missing contents.
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            // The temporary name no longer exists after the move, so there is nothing left to
            // delete.
            temp = null;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"settings: could not save {path} ({ex.Message})";
        }
        finally
        {
            // Also runs for exceptions not caught above, such as one thrown by the callback. A
            // failed delete is ignored so that it does not replace the outcome of the save.
            if (temp != null)
                try { File.Delete(temp); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    public static byte[] ToJson(ProgramSettings s)
    {
        using var buffer = new MemoryStream();
        // The writer has its own buffer and must be disposed before the stream is read, or the end
        // of the JSON would be missing.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", ProgramSettings.Version);
            w.WriteNumber("musicVolume", s.MusicVolume);
            w.WriteNumber("effectsVolume", s.EffectsVolume);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteBoolean("pixelPerfect", s.PixelPerfect);
            w.WriteString("onScreenButtons", ButtonsName(s.OnScreenButtons));
            w.WriteBoolean("screenShake", s.ScreenShake);
            w.WriteBoolean("pauseOnFocusLoss", s.PauseOnFocusLoss);
            // A null place is left out altogether, because Load would report "window": null as a
            // bad value.
            if (s.Window is { } p)
            {
                w.WriteStartObject("window");
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("width", p.Width);
                w.WriteNumber("height", p.Height);
                w.WriteEndObject();
            }
            WriteBindings(w, "keys", s.Keys);
            WriteBindings(w, "pad", s.Pad);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteBindings(Utf8JsonWriter w, string name, Dictionary<BindingAction, List<string>> bindings)
    {
        // Without any bindings the property is omitted, and loading then leaves the dictionary
        // empty again.
        if (bindings.Count == 0) return;
        w.WriteStartObject(name);
        // Goes through the enum and not the dictionary, so equal bindings give equal bytes
        // whatever order they were added in.
        foreach (var action in Enum.GetValues<BindingAction>())
        {
            if (!bindings.TryGetValue(action, out var names)) continue;
            w.WriteStartArray(ActionName(action));
            foreach (var n in names) w.WriteStringValue(n);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The file's names come straight from the enum members, Left becoming "left", so renaming a
    /// member changes the file format and old files would no longer match.
    /// </summary>
    public static string ActionName(BindingAction a) => a.ToString().ToLowerInvariant();

    /// <summary>
    /// Compares with the written names instead of parsing the enum, which would also accept numbers
    /// such as "0". The match is exact: "left" is found, "Left" gives null.
    /// </summary>
    public static BindingAction? ActionFrom(string name)
    {
        foreach (var a in Enum.GetValues<BindingAction>())
            if (ActionName(a) == name) return a;
        return null;
    }

    public static string ButtonsName(OnScreenButtons b) => b.ToString().ToLowerInvariant();

    /// <summary>
    /// Null marks an unknown name, which Read turns into a bad value.
    /// </summary>
    public static OnScreenButtons? ButtonsFrom(string name)
    {
        foreach (var b in Enum.GetValues<OnScreenButtons>())
            if (ButtonsName(b) == name) return b;
        return null;
    }
}
