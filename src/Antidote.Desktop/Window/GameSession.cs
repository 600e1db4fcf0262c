using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Desktop.Window;

/// <summary>
/// One game in the window: its world and what the window keeps beside that world (the motion history its
/// drawing reads, the reload of its stage data, the ear for its buttons' requests). Going back to the title
/// starts a new session: a new world with no kept objects, as at the program's start.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(World world)
    {
        World = world;
        world.AddSystem(Motion);
        world.SetService(Requests);
    }

    public World World { get; }
    public MotionHistory Motion { get; } = new();
    public ProgramRequests Requests { get; } = new();
    public HotReload? Reload { get; private set; }

    /// <summary>A world playing the scene file when one is given, else the named scene.</summary>
    public static GameSession Start(StageLibrary lib, ulong seed, ISoundDevice sound, SceneData? sceneFile, string sceneName, TextWriter errors)
    {
        var world = GameSetup.CreateWorld(lib, seed, sound);
        world.RethrowStepErrors = false;
        world.ErrorOutput = errors;
        if (sceneFile != null) world.LoadSceneNow(sceneFile);
        else world.LoadSceneNow(sceneName);
        return new GameSession(world);
    }

    /// <summary>The session of a world made elsewhere: a new game's (<see cref="Antidote.Host.NewGame"/>).</summary>
    public static GameSession For(World world) => new(world);

    /// <summary>F5 and saved changes under assets/ read the stage data anew for this world.</summary>
    public void WatchStageData(SpriteAtlas atlas, GameFont font, TextWriter errors) =>
        Reload = new HotReload(World, atlas, font, watch: true, errors);

    public void Dispose() => Reload?.Dispose();
}
