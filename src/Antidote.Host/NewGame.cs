using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Host;

/// <summary>
/// A new game for a world that asked for one (<see cref="World.RequestNewGame"/>): the old world's music fades
/// out and a fresh world on the same stage data, seed and sound device plays the start scene, with nothing
/// kept from the old game. Every host (the window, the runner) starts its new games here.
/// </summary>
public static class NewGame
{
    /// <summary>The world the new game plays in; the old one is left to the caller to drop.</summary>
    public static World Start(World old)
    {
        var lib = old.Stage ?? throw new InvalidOperationException("A world without stage data cannot start a new game.");
        SoundSystem.Of(old).StopLoops();
        var fresh = GameSetup.CreateWorld(lib, old.Seed, old.GetService<ISoundDevice>());
        fresh.RethrowStepErrors = old.RethrowStepErrors;
        fresh.ErrorOutput = old.ErrorOutput;
        fresh.LoadSceneNow(lib.StartScene);
        return fresh;
    }
}
