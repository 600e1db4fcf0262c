using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Host;

/// <summary>
/// Hot reload: reads the stage data (scenes, templates, animation controllers, sprites) anew from disk and,
/// when all of it loads, hands it to the world's library and loads the current scene again at the end of
/// the next frame; kept objects (the player) stay as they are. Bad data changes nothing.
/// Project settings and sounds are read at start only.
/// </summary>
public static class StageReload
{
    /// <summary>The outcome: the one-line error of bad data, or the sprites read anew for the drawing side.</summary>
    public sealed record Result(string? Error, IReadOnlyList<Sprite> Sprites, string Scene);

    public static Result Reload(World world)
    {
        var lib = world.Stage ?? throw new InvalidOperationException("the world has no stage data");
        var current = world.CurrentScene;
        string shown = current?.Name ?? world.SceneName;
        StageLibrary fresh;
        SceneData? scene = null;
        var read = new List<Sprite>();
        try
        {
            fresh = GameSetup.CreateLibrary(lib.Root, lib.Registry);
            // sounds are made once, at start: the device holds them
            fresh.RegisterAsset<SoundClip>(SoundLibrary.Of(lib).Get);
            var sprites = SpriteLibrary.Of(fresh);
            foreach (var name in sprites.Names())
                if (sprites.Get(name) is { } s) read.Add(s);
            var animations = AnimationLibrary.Of(fresh);
            foreach (var name in animations.Names()) animations.Get(name);
            GameSetup.ReadAllStageData(fresh);
            // tile grids draw from pieces made of their tile sets' sprites: those are new pictures too
            foreach (var set in TileSetLibrary.Of(fresh).Loaded()) read.Add(set.Sheet);
            if (current?.SourceFile != null) scene = fresh.SceneFromFile(current.SourceFile);
            else if (current != null) scene = fresh.Scene(current.Name);
        }
        catch (StageDataException ex)
        {
            return new Result(ex.Message, Array.Empty<Sprite>(), shown);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Result(ex.Message, Array.Empty<Sprite>(), shown);
        }
        EngineAssets.Adopt(lib, fresh);
        if (scene != null) world.LoadScene(scene);
        return new Result(null, read, shown);
    }
}
