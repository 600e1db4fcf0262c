/*
 * Holds the JSON schema given to authors and the loader used by the game to the same verdicts.
 * StageSchema.Text makes the schema from a library; Problems runs it over one piece of JSON, and
 * the loader is asked by reading the same text as a scene. The shipped stage files must all pass
 * the schema, and a table of small entries, good and bad, is put to both judges. ShippedCopy is
 * shared by the tests of the class and gives them a folder to write into without touching the
 * checkout.
 */
using System.Text.Json;
using Antidote.Host;
using Antidote.Tests.Services;
using Json.Schema;

namespace Antidote.Tests.Authoring;

/// <summary>A copy of the shipped assets to write test scenes into, and the schema made once.</summary>
public sealed class ShippedCopy : IDisposable
{
    /// <summary>
    /// Assets is set by its initialiser, which runs before this body, so its Root can be used here.
    /// </summary>
    public ShippedCopy()
    {
        // Templates, animations, sprites and sounds are copied because the entries name shipped
        // ones, such as Monster_Wander. Scenes are left out: the theory writes its own.
        foreach (var kind in new[] { "templates", "animations", "sprites", "sounds" })
            foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, kind), "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(Assets.Root, Path.GetRelativePath(Repo.Assets, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to, overwrite: true);
            }
        File.Copy(Path.Combine(Repo.Assets, "project.json"), Path.Combine(Assets.Root, "project.json"), overwrite: true);
        // A registry of its own keeps this schema out of the global one, where a second build of
        // the same text could clash with it.
        Schema = JsonSchema.FromText(StageSchema.Text(Repo.Library), new BuildOptions { SchemaRegistry = new SchemaRegistry() });
    }

    public TempAssets Assets { get; } = new();
    public JsonSchema Schema { get; }

    public void Dispose() => Assets.Dispose();
}

/// <summary>
/// xUnit makes one ShippedCopy for the whole class and runs the tests of a class one after another,
/// so the rows of the theory can reuse one scene file.
/// </summary>
public sealed class SchemaTests : IClassFixture<ShippedCopy>
{
    /// <summary>
    /// Comments and trailing commas are let through, so that they do not count as faults of the
    /// stage data.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly ShippedCopy _copy;

    public SchemaTests(ShippedCopy copy) => _copy = copy;

    private static string SchemaText(string? assetRoot = null)
    {
        var lib = assetRoot == null ? Repo.Library : Antidote.Game.GameSetup.CreateLibrary(assetRoot);
        return StageSchema.Text(lib);
    }

    private static JsonSchema Load(string text) =>
        JsonSchema.FromText(text, new BuildOptions { SchemaRegistry = new SchemaRegistry() });

    /// <summary>The schema's complaints about one file, as "where: what" lines; empty when it is valid.</summary>
    private static List<string> Problems(JsonSchema schema, string json)
    {
        using var doc = JsonDocument.Parse(json, Lenient);
        // The List format lays all results flat in Details, so one pass over them finds nested
        // errors without walking a tree.
        var result = schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (result.IsValid) return new List<string>();
        return (result.Details ?? new List<EvaluationResults>())
            .Where(d => d.Errors is { Count: > 0 })
            .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"))
            .ToList();
    }

    [Fact]
    public void The_schema_command_output_validates_every_shipped_scene_template_and_animation()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // With no arguments the schema goes to stdout; a code other than zero puts stderr into the
        // failure message.
        int code = AuthoringCommands.Schema(Array.Empty<string>(), stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        var schema = Load(stdout.ToString());
        var failures = new List<string>();
        // At most three complaints a file are kept, so one badly broken file does not bury the
        // others.
        foreach (var file in Repo.StageFiles())
            foreach (var p in Problems(schema, File.ReadAllText(Path.Combine(Repo.Assets, file))).Take(3))
                failures.Add($"{file} {p}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Guards against a wrong folder: with no files found, the loop above would pass without
        // checking anything.
        Assert.True(Repo.StageFiles().Count() > 50);
    }

    [Fact]
    public void The_shipped_schema_file_is_current()
    {
        var shipped = Path.Combine(Repo.Assets, StageSchema.ShippedFile);
        Assert.True(File.Exists(shipped), $"assets/{StageSchema.ShippedFile} is missing");
        // A checkout may turn line ends into CR LF, so they are brought back to LF before the
        // exact comparison.
        Assert.True(File.ReadAllText(shipped).Replace("\r\n", "\n") == SchemaText(),
            $"assets/{StageSchema.ShippedFile} is out of date: run `dotnet run --project src/Antidote.Desktop -- schema --out assets/{StageSchema.ShippedFile}`");
    }

    /// <summary>
    /// Each row holds a label for the failure message, one object as JSON, and whether both judges
    /// must take it. Most bad rows differ from a good one in a single point, so a refusal can be
    /// traced to it: "mas" for "mass", or "monsterMax" for "monsterMaxHP". A key in "set" reads as
    /// child path, component and field, as in "Weapon/WeaponSwap.SwapNum". A new loader rule needs
    /// a row here, or the schema can drift from it unnoticed.
    /// </summary>
    public static TheoryData<string, string, bool> Entries => new()
    {
        // what the loader takes, the schema takes
        { "a component with its fields", """{ "name": "A", "components": [ { "type": "Body", "bodyType": "Static", "mass": 2 } ] }""", true },
        { "a named template copy with changes", """{ "template": "Monster_Wander", "name": "W", "set": { "MonsterController.monsterMaxHP": 60 } }""", true },
        { "a change on a child of the copy", """{ "template": "Player", "set": { "Weapon/WeaponSwap.SwapNum": 1 } }""", true },
        { "a component named with \"component\"", """{ "name": "A", "components": [ { "component": "AbilityItem", "type": "Coin" } ] }""", true },
        { "a comment on an object", """{ "name": "A", "comment": "for authors" }""", true },
        { "layers by name and number, a colour, a sprite", """{ "name": "A", "layer": 8, "components": [ { "type": "ParticleEffect", "collisionLayers": ["Ground", 3], "colourStart": "#ff000080", "sprite": "white" } ] }""", true },
        { "a button operation", """{ "name": "B", "components": [ { "type": "StartButton" }, { "type": "ButtonWidget", "onClick": ["B.StartButton.GameStart"] } ] }""", true },
        // what the loader refuses, the schema refuses
        { "an unknown field", """{ "name": "A", "components": [ { "type": "Body", "mas": 2 } ] }""", false },
        { "a field of the wrong type", """{ "name": "A", "components": [ { "type": "Body", "mass": "heavy" } ] }""", false },
        { "an unknown component", """{ "name": "A", "components": [ { "type": "Bodyy" } ] }""", false },
        { "an unknown choice", """{ "name": "A", "components": [ { "type": "Body", "bodyType": "Floating" } ] }""", false },
        { "a sprite that does not exist", """{ "name": "A", "components": [ { "type": "SpriteDisplay", "sprite": "no_such_sprite" } ] }""", false },
        { "a template that does not exist", """{ "template": "No_Such_Template" }""", false },
        { "an unknown layer", """{ "name": "A", "layer": "Underworld" }""", false },
        { "a bad colour", """{ "name": "A", "components": [ { "type": "WorldText", "colour": "red" } ] }""", false },
        { "a change to a field the component lacks", """{ "template": "Monster_Wander", "set": { "MonsterController.monsterMax": 60 } }""", false },
        { "a change of the wrong type", """{ "template": "Monster_Wander", "set": { "MonsterController.monsterMaxHP": "lots" } }""", false },
        { "components on a template copy", """{ "template": "Coin", "components": [ { "type": "Body" } ] }""", false },
        { "\"set\" without a template", """{ "name": "A", "set": { "Body.mass": 2 } }""", false },
        { "an object without a name", """{ "tag": "Ground" }""", false },
        { "an operation that is not public", """{ "name": "B", "components": [ { "type": "PopupSystem" }, { "type": "ButtonWidget", "onClick": ["B.PopupSystem.closePopUp"] } ] }""", false },
        { "an unknown object key", """{ "name": "A", "positon": [1, 2] }""", false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_schema_takes_what_the_loader_takes_and_refuses_what_it_refuses(string what, string entry, bool valid)
    {
        var scene = "{ \"$schema\": \"../stage.schema.json\", \"objects\": [ " + entry + " ] }";
        var problems = Problems(_copy.Schema, scene);
        // Fails when the verdict differs from the expected one, either way: a valid entry with two
        // problems lists them, and a bad entry with none reports that the schema took it.
        if (valid != (problems.Count == 0)) Assert.Fail($"{what}: {(valid ? string.Join("; ", problems) : "the schema took it")}");

        _copy.Assets.Write("scenes/S.json", scene);
        // Each row gets a new library, so nothing read for an earlier S.json can answer for this
        // one. It is made outside Record.Exception: a fault in the copied assets then breaks the
        // test instead of passing for a refusal.
        var lib = Antidote.Game.GameSetup.CreateLibrary(_copy.Assets.Root);
        var error = Record.Exception(() => lib.Scene("S"));
        if (valid != (error == null)) Assert.Fail($"{what}: the loader {(error != null ? "refused it: " + error.Message : "took it")}");
    }

    [Fact]
    public void A_template_and_an_animation_may_name_the_schema_but_an_object_inside_may_not()
    {
        using var assets = new TempAssets();
        assets.Write("templates/T.json", """{ "$schema": "../stage.schema.json", "comment": "a test", "name": "T", "children": [ { "name": "C" } ] }""")
              .Write("templates/U.json", """{ "name": "U", "children": [ { "name": "C", "$schema": "x" } ] }""")
              .Write("animations/A.json", """{ "$schema": "../stage.schema.json", "comment": "a test", "states": [ { "name": "Idle", "length": 1 } ] }""");
        var lib = assets.Library();
        Assert.NotNull(lib.Template("T"));
        Assert.NotNull(Antidote.Engine.AnimationLibrary.Of(lib).Get("A"));
        // The broken U does not hinder T above; its error comes only when U itself is asked for.
        // The path "U/C" leads from the template's root to the child that holds the key.
        var error = Assert.Throws<Antidote.Engine.StageDataException>(() => lib.Template("U"));
        Assert.Equal(("U/C", "$schema"), (error.ObjectPath, error.Field));
    }
}
