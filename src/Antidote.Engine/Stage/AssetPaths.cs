namespace Antidote.Engine;

/// <summary>Turns names from stage data into files, only ever inside the assets folder.</summary>
public static class AssetPaths
{
    /// <summary>
    /// The nearest assets folder at or above the working folder (an author's checkout, so edits there are
    /// what the program reads and reloads), else the one beside the program.
    /// </summary>
    public static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(a, "scenes"))) return a;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        throw new DirectoryNotFoundException("No assets folder found above the working folder or beside the program.");
    }

    /// <summary>
    /// A name such as "ItemIcon/3" under a kind folder; null when the name is not a plain relative name
    /// (absolute, "..", a drive, backslashes, empty parts) or would leave the folder.
    /// </summary>
    public static string? Resolve(string root, string kindFolder, string name, string extension)
    {
        if (!IsPlainName(name)) return null;
        var baseDir = Path.GetFullPath(Path.Combine(root, kindFolder));
        var full = Path.GetFullPath(Path.Combine(baseDir, name + extension));
        var prefix = baseDir.EndsWith(Path.DirectorySeparatorChar) ? baseDir : baseDir + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    public static bool IsPlainName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 200) return false;
        if (name[0] == '/' || name.Contains('\\') || name.Contains(':') || name.Contains('\0')) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }
}
