/*
 * Runs the stage data check on the repository's own data and on small scenes written to temporary
 * files. Each case starts from Base, a set of objects that together pass the check, then leaves
 * some out or adds others, so that exactly one finding should follow. The Check helper writes the
 * scene, calls AuthoringCommands.Check and returns its exit code with the lines printed. The tests
 * expect 0 for no findings, 1 for findings and 2 for bad arguments or unreadable data.
 */
using Antidote.Host;

namespace Antidote.Tests.Authoring;

public sealed class CheckTests
{
    /// <summary>
    /// Objects that the components in these tests look up or stand on. Removing one is how several
    /// rows of Mistakes cause their finding, so an entry added or renamed here can change the
    /// result of those rows.
    /// </summary>
    private static readonly string[] Base =
    {
        """{ "template": "Player", "position": [0, 1] }""",
        """{ "name": "RespawnPoint", "components": [ { "type": "RespawnPoint" } ] }""",
        """{ "name": "Eff_Dead", "template": "Eff_Dead" }""",
        """{ "name": "Monster_Sound_Manager", "components": [ { "type": "SoundPlayer" }, { "type": "Monster_Sound_Manager" } ] }""",
        """{ "template": "PopupWindow" }""",
        """{ "template": "DialoguePanel" }""",
        """{ "name": "Ground", "tag": "Ground", "layer": "Ground", "components": [ { "type": "Body", "bodyType": "Static" }, { "type": "BoxCollider", "size": [20, 1] } ] }""",
    };

    /// <summary>
    /// Two entries for a "components" list, without the brackets around them. The cases insert it
    /// with {{Trigger}} in $$ raw strings, where single braces are plain JSON.
    /// </summary>
    private const string Trigger = """{ "type": "Body", "bodyType": "Static" }, { "type": "BoxCollider", "isTrigger": true, "size": [1, 3] }""";

    /// <summary>Runs `antidote check --scene-file` on a scene made of the base objects, less some, plus others.</summary>
    private static (int Code, string[] Lines) Check(string[] without, params string[] add)
    {
        // A folder with a new GUID keeps runs at the same time apart, while the file inside can
        // still have the fixed name Case.json, which the expected messages rely on.
        var dir = Path.Combine(Path.GetTempPath(), "antidote-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Drops each base object whose text holds one of the words in quotes. The quotes
            // matter: "Player" matches the Player template's entry but not the one with
            // "SoundPlayer".
            var objects = Base.Where(o => !without.Any(w => o.Contains('"' + w + '"'))).Concat(add);
            var file = Path.Combine(dir, "Case.json");
            File.WriteAllText(file, "{ \"objects\": [\n" + string.Join(",\n", objects) + "\n] }");
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = AuthoringCommands.Check(new[] { "--scene-file", file }, stdout, stderr);
            // One finding is expected on a line; trimming takes off the "\r" that ends lines on
            // Windows.
            var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Any other code means the scene could not be checked at all, so the test stops with
            // the error text instead of comparing an empty list of findings.
            Assert.True(code is 0 or 1, stderr.ToString());
            return (code, lines);
        }
        finally
        {
            // Runs when an assertion above fails too, so no folder is left behind.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_shipped_stage_data_has_no_silent_mistakes()
    {
        // Calls the check directly first, so that a failure lists the findings, then through the
        // command, which must exit with 0 and print nothing.
        var check = StageCheck.Run(Repo.Library);
        Assert.True(check.Findings.Count == 0, string.Join("\n", check.Findings));
        var stdout = new StringWriter();
        Assert.Equal(0, AuthoringCommands.Check(Array.Empty<string>(), stdout, new StringWriter()));
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void A_scene_with_everything_it_needs_is_clean()
    {
        // The control for Mistakes: the same fire monster and message zone each cause a finding
        // there once an object they need is taken away. As they pass here, the finding comes from
        // the missing object and not from the pieces.
        var (code, lines) = Check(Array.Empty<string>(), """{ "template": "Monster_Fire", "position": [4, 1] }""",
            $$"""{ "name": "Zone", "components": [ {{Trigger}}, { "type": "popup_tutorialguide" } ] }""");
        Assert.True(code == 0, string.Join("\n", lines));
    }

    /// <summary>
    /// A row holds a label for the failure message, the names to drop from Base, the objects to
    /// add, the object to be blamed and a part of the message. An object can be replaced by
    /// dropping and adding it: the row with a plain "Eff_Dead" swaps the effect for an object
    /// without ParticleEffect. Rows may blame something they did not add, as the last does with
    /// Base's own Player. Where an expected text names "Case", it is the scene's name taken from
    /// the file.
    /// </summary>
    public static TheoryData<string, string[], string[], string, string> Mistakes => new()
    {
        { "a message zone in a scene without a popup window", new[] { "PopupWindow" },
            new[] { $$"""{ "name": "Zone", "components": [ {{Trigger}}, { "type": "popup_tutorialguide" } ] }""" },
            "Zone", "popup_tutorialguide opens the popup window, but the scene has none" },
        { "a monster dying where there is no death effect", new[] { "Eff_Dead" },
            new[] { """{ "template": "Monster_Wander", "position": [4, 1] }""" },
            "Monster_Wander", "MonsterController looks up \"Eff_Dead\", but there is no active object \"Eff_Dead\"" },
        { "a spawned monster dying where there is no death effect", new[] { "Eff_Dead" },
            new[] { """{ "name": "Spawner", "components": [ { "type": "SpawnManager", "enemy": "Monster_Wander", "enemyMaxCount": 1, "spawnPoints": ["Spawner"] } ] }""" },
            "Spawner", "MonsterController (in the template \"Monster_Wander\" it copies) looks up \"Eff_Dead\"" },
        { "a death effect that is not a particle effect", new[] { "Eff_Dead" },
            new[] { """{ "name": "Eff_Dead" }""", """{ "template": "Monster_Wander", "position": [4, 1] }""" },
            "Monster_Wander", "\"Eff_Dead\" has no ParticleEffect" },
        { "a fire mushroom where there is no monster sound manager", new[] { "Monster_Sound_Manager" },
            new[] { """{ "template": "Monster_Fire", "position": [4, 1] }""" },
            "Monster_Fire", "looks up \"Monster_Sound_Manager\", but there is no active object" },
        { "two objects with a name the components look up", Array.Empty<string>(),
            new[] { """{ "name": "Eff_Dead", "template": "Eff_Dead", "position": [3, 0] }""" },
            "Eff_Dead", "2 objects are named \"Eff_Dead\"" },
        { "a reference through a doubled name", Array.Empty<string>(),
            new[] { """{ "name": "Exit" }""", """{ "name": "Exit", "position": [5, 0] }""",
                    $$"""{ "name": "Door", "components": [ {{Trigger}}, { "type": "Portal", "outPortal": "Exit" } ] }""" },
            "Door", "field \"Portal.outPortal\" names \"Exit\", but 2 objects there are named \"Exit\"" },
        { "a transfer to a missing scene", Array.Empty<string>(),
            new[] { $$"""{ "name": "Door", "components": [ {{Trigger}}, { "type": "TransferMap", "transferMapName": "Nowhere" } ] }""" },
            "Door", "TransferMap leads to \"Nowhere\", but there is no scene of that name" },
        { "a transfer into a scene without its start point", Array.Empty<string>(),
            new[] { $$"""{ "name": "Door", "components": [ {{Trigger}}, { "type": "TransferMap", "transferMapName": "Sandbox" } ] }""" },
            "Door", "TransferMap leads to \"Sandbox\", but that scene has no StartPoint named \"Sandbox\"" },
        { "a start point no transfer uses", Array.Empty<string>(),
            new[] { """{ "name": "Start", "components": [ { "type": "StartPoint", "startPoint": "Case" } ] }""" },
            "Start", "StartPoint \"Case\" is used by no transfer" },
        { "a start point named for another scene", Array.Empty<string>(),
            new[] { """{ "name": "Start", "components": [ { "type": "StartPoint", "startPoint": "FlowRoomA" } ] }""" },
            "Start", "StartPoint is named \"FlowRoomA\", but the player arrives in this scene by a transfer to \"Case\"" },
        { "a glyph the font lacks", Array.Empty<string>(),
            new[] { """{ "name": "Sign", "components": [ { "type": "WorldText", "text": "커피 ☕" } ] }""" },
            "Sign", "WorldText.text: the font has no \"☕\" (U+2615)" },
        { "a message zone the player cannot walk into", Array.Empty<string>(),
            new[] { """{ "name": "Zone", "components": [ { "type": "popup_tutorialguide" } ] }""" },
            "Zone", "its object has no trigger collider" },
        { "a talking character where there is no dialogue panel", new[] { "DialoguePanel" },
            new[] { """{ "name": "Villager", "components": [ { "type": "BoxCollider" }, { "type": "NPCSentence", "sentences": ["안녕"] } ] }""" },
            "Villager", "NPCSentence hands its lines to the dialogue panel, but the scene has none" },
        { "an authored message without content", Array.Empty<string>(),
            new[] { $$"""{ "name": "Note", "components": [ {{Trigger}}, { "type": "AuthoredMessage", "title": "쪽지" } ] }""" },
            "Note", "AuthoredMessage has no content" },
        { "a score board not named UI_Timer", Array.Empty<string>(),
            new[] { """{ "name": "Score", "components": [ { "type": "Label" }, { "type": "GameManager", "GameTimeText": "Score" } ] }""" },
            "Score", "GameManager must sit on an object named \"UI_Timer\"" },
        { "a player with no respawn point", new[] { "RespawnPoint" }, Array.Empty<string>(),
            "Player", "CharStats looks up \"RespawnPoint\", but there is no active object \"RespawnPoint\"" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_silent_mistake_is_listed_with_its_file_and_object(string what, string[] without, string[] add, string obj, string problem)
    {
        var (code, lines) = Check(without, add);
        Assert.Equal(1, code);
        // Assert.Single makes a second finding a failure too, so a new rule in the check that also
        // hits one of these scenes shows up here.
        var line = Assert.Single(lines);
        // The file and object must appear exactly in this form, but the problem need only be
        // contained in the line, so a row may quote just the telling part of a message.
        Assert.True(line.Contains($"Case.json: object \"{obj}\": ") && line.Contains(problem), $"{what}: {line}");
    }

    [Fact]
    public void Bad_arguments_and_bad_data_exit_with_2_and_one_line()
    {
        // One writer collects the errors of all three calls, so the count of 3 at the end shows
        // that none was silent and none took several lines.
        var stderr = new StringWriter();
        Assert.Equal(2, AuthoringCommands.Check(new[] { "--scene" }, new StringWriter(), stderr));
        Assert.Equal(2, AuthoringCommands.Check(new[] { "--scene-file", "/no/such/file.json" }, new StringWriter(), stderr));
        // The third case is valid JSON with text where "mass" wants a number, so it gets past the
        // arguments and the parser and fails when the field is read.
        var file = Path.Combine(Path.GetTempPath(), "antidote-check-bad-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """{ "objects": [ { "name": "A", "components": [ { "type": "Body", "mass": "heavy" } ] } ] }""");
        try { Assert.Equal(2, AuthoringCommands.Check(new[] { "--scene-file", file }, new StringWriter(), stderr)); }
        finally { File.Delete(file); }
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // Index 2 is the line of the third call; it has to name the component and field, so that
        // an author can find the bad value.
        Assert.Contains("field \"Body.mass\"", lines[2]);
    }
}
