namespace Antidote.Tests.Window;

/// <summary>The way back to the title after the credits, in the real window.</summary>
public sealed class EndingWindowTests
{
    private const string Scene = """
        { "objects": [
          { "name": "Main Camera", "position": [0, 0, -10], "components": [ { "type": "CameraView", "viewHeight": 10, "hideKept": true } ] },
          { "name": "Ground", "tag": "Ground", "layer": "Ground", "position": [0, -1],
            "components": [ { "type": "Body", "bodyType": "Static" }, { "type": "BoxCollider", "size": [20, 1] } ] },
          { "template": "Player", "position": [0, 0.6] },
          { "name": "RespawnPoint", "position": [0, 1], "components": [ { "type": "RespawnPoint" } ] },
          { "name": "Ending", "components": [ { "type": "CreditsEnd" } ] },
          { "name": "TitleButton", "components": [ { "type": "ButtonWidget", "size": [300, 96], "text": "타이틀로",
              "onClick": ["Ending.CreditsEnd.BackToTitle"] } ] }
        ] }
        """;

    [WindowFact]
    public void Enter_on_the_way_back_starts_a_fresh_game_whose_title_then_takes_the_next_key_on_the_same_clock()
    {
        var file = Path.Combine(Path.GetTempPath(), "antidote-ending-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, Scene);
        try
        {
            // the way back by its key at 0.5 s; a press of the title's start at 2.2 s of the run, which a clock begun anew with the new
            // world would reach only after the run's 2.5 s
            var (code, stdout, err) = ScreenshotTest.RunProgram("--scene-file", file, "--seconds", "2.5",
                "--input", "0.5:KeyDown:Enter,0.55:KeyUp:Enter,2.2:Press:StartButton", "--dump", "scene");
            Assert.True(code == 0, $"exit code {code}: {err}");
            Assert.Contains("scene=Tutorial", stdout);
        }
        finally { File.Delete(file); }
    }
}
