using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Host;

/// <summary>The commands for stage authors: `antidote schema`, `antidote check`, `antidote catalogue`.</summary>
public static class AuthoringCommands
{
    /// <summary>One command: its name, what it does, its one option and what it does with the option's path (null when not given).</summary>
    public sealed record Entry(string Name, string Description, string Option, string OptionDescription, Func<string?, TextWriter, TextWriter, int> Run);

    public static readonly Entry[] All =
    {
        new("check", "List what in the stage data loads but would fail in play; exit 0 when clean, 1 with findings.",
            "--scene-file", "check this scene file as well as the shipped data", RunCheck),
        new("schema", "Print the JSON Schema of the stage data, for editors.", "--out", "write the schema to this file", RunSchema),
        new("catalogue", "Print the catalogue of every template, sprite, sound and animation controller.",
            "--update", "replace the catalogue section of this page (docs/stage-format.md)", RunCatalogue),
    };

    /// <summary>`antidote schema [--out PATH]`: the JSON Schema of the stage data, to standard output or a file.</summary>
    public static int Schema(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => WithArgs("schema", args, stdout, stderr);

    private static int RunSchema(string? path, TextWriter stdout, TextWriter stderr)
    {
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
    public static int Check(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => WithArgs("check", args, stdout, stderr);

    private static int RunCheck(string? sceneFile, TextWriter stdout, TextWriter stderr)
    {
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
    public static int Catalogue(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => WithArgs("catalogue", args, stdout, stderr);

    private static int RunCatalogue(string? page, TextWriter stdout, TextWriter stderr)
    {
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

    /// <summary>The command of that name with its arguments, parsed as the program's command line parses them.</summary>
    private static int WithArgs(string name, IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var all = new List<string> { name };
        all.AddRange(args);
        return ProgramCommands.Invoke(all, stdout, stderr, (_, _, _) => 2);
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
