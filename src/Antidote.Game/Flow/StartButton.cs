using Antidote.Engine;

namespace Antidote.Game.Flow;

/// <summary>The title screen's start button: loads the first game scene named in the project settings.</summary>
public sealed class StartButton : Component
{
    public void GameStart()
    {
        var first = World.Stage?.FirstScene;
        if (!string.IsNullOrEmpty(first)) World.LoadScene(first);
    }
}
