using Antidote.Engine;

namespace Antidote.Game.Flow;

/// <summary>The title's buttons for the program around the game: its settings, and quitting.</summary>
public sealed class ProgramMenu : Component
{
    public void OpenSettings() => World.GetService<ProgramRequests>()?.Ask(ProgramRequest.Settings);

    public void QuitGame() => World.GetService<ProgramRequests>()?.Ask(ProgramRequest.Quit);
}
