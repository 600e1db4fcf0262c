using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Host;

/// <summary>The commands for stage authors: `antidote schema`, `antidote check`, `antidote catalogue`.</summary>
public static class AuthoringCommands
{
    public delegate int Command(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr);

    /// <summary>The command of that name; null for any other word.</summary>
    public static Command? Find(string name) => name switch
    {
        "schema" => Schema,
        "check" => Check,
        "catalogue" => Catalogue,
        _ => null,
    };

    /// <summary>`antidote schema [--out PATH]`: the JSON Schema of the stage data, to standard output or a file.</summary>
    public static int Schema(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!OneOption(args, "--out", "schema", stderr, out var path)) return 2;
        return WithLibrary("schema", stderr, lib =>
        {
            var text = StageSchema.Text(lib);
            if (path == null) stdout.Write(text);
            else
            {
                File.WriteAllText(path, text);
                stderr.WriteLine("antidote schema: wrote " + path);
            }
            return 0;
        });
    }

    /// <summary>`antidote check [--scene-file PATH]`: what would fail silently in play; exit 0 clean, 1 with findings.</summary>
    public static int Check(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!OneOption(args, "--scene-file", "check", stderr, out var sceneFile)) return 2;
        if (sceneFile != null && !File.Exists(sceneFile))
        {
            stderr.WriteLine($"antidote check: there is no file {sceneFile}");
            return 2;
        }
        return WithLibrary("check", stderr, lib =>
        {
            var check = StageCheck.Run(lib, sceneFile);
            foreach (var f in check.Findings) stdout.WriteLine(f.ToString());
            stderr.WriteLine(check.Findings.Count == 0
                ? "antidote check: no findings"
                : $"antidote check: {check.Findings.Count} finding{(check.Findings.Count == 1 ? "" : "s")}");
            return check.Findings.Count == 0 ? 0 : 1;
        });
    }

    /// <summary>
    /// `antidote catalogue [--update PATH]`: the list of every sprite, sound, template and animation; with
    /// --update it replaces the catalogue section of that page (docs/stage-format.md).
    /// </summary>
    public static int Catalogue(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!OneOption(args, "--update", "catalogue", stderr, out var page)) return 2;
        return WithLibrary("catalogue", stderr, lib =>
        {
            var text = StageCatalogue.Markdown(lib);
            if (page == null)
            {
                stdout.Write(text);
                return 0;
            }
            if (!File.Exists(page))
            {
                stderr.WriteLine($"antidote catalogue: there is no file {page}");
                return 2;
            }
            var updated = StageCatalogue.Replace(File.ReadAllText(page), text, out var problem);
            if (updated == null)
            {
                stderr.WriteLine($"antidote catalogue: {page}: {problem}");
                return 2;
            }
            File.WriteAllText(page, updated);
            stderr.WriteLine("antidote catalogue: updated " + page);
            return 0;
        });
    }

    private static bool OneOption(IReadOnlyList<string> args, string option, string command, TextWriter stderr, out string? value)
    {
        value = null;
        for (int i = 0; i < args.Count; i++)
        {
            string? problem = args[i] != option ? $"unknown argument \"{args[i]}\" (the only option is {option} PATH)"
                : value != null ? $"give {option} once"
                : i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) ? $"{option} needs a path"
                : null;
            if (problem != null)
            {
                stderr.WriteLine($"antidote {command}: {problem}");
                return false;
            }
            value = args[++i];
        }
        return true;
    }

    private static int WithLibrary(string command, TextWriter stderr, Func<StageLibrary, int> run)
    {
        try
        {
            return run(GameSetup.CreateLibrary());
        }
        catch (StageDataException ex)
        {
            stderr.WriteLine($"antidote {command}: bad stage data: " + ex.Message);
            return 2;
        }
        catch (Exception ex) when (ex is DirectoryNotFoundException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"antidote {command}: " + ex.Message);
            return 2;
        }
    }
}
