using Antidote.Engine;

namespace Antidote.Game;

/// <summary>Builds the stage library and worlds the program, the runner and the tests share.</summary>
public static class GameSetup
{
    public static ComponentRegistry CreateRegistry() =>
        new ComponentRegistry().Scan(typeof(Component).Assembly, typeof(GameSetup).Assembly);

    /// <summary>The stage data under an assets folder (the shipped one when no folder is given).</summary>
    public static StageLibrary CreateLibrary(string? assetRoot = null, ComponentRegistry? registry = null)
    {
        var lib = new StageLibrary(assetRoot ?? AssetPaths.FindRoot(), registry ?? CreateRegistry());
        EngineAssets.Register(lib);
        return lib;
    }

    /// <summary>Reads every shipped scene and template once, so bad stage data stops the start, not the play.</summary>
    public static void ReadAllStageData(StageLibrary lib)
    {
        foreach (var name in lib.SceneNames()) lib.Scene(name);
        foreach (var name in lib.TemplateNames()) lib.Template(name);
        lib.CheckProjectScenes();
    }

    /// <summary>A world with its services; scenes are loaded by the caller.</summary>
    public static World CreateWorld(StageLibrary lib, ulong seed = 1, ISoundDevice? sound = null)
    {
        var world = new World(lib, seed);
        EngineAssets.AddServices(world, sound ?? new NullSoundDevice());
        return world;
    }
}
