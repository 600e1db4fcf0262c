namespace Antidote.Engine;

/// <summary>Teaches a stage library the engine's own asset kinds (sprites, sounds, animation controllers).</summary>
public static class EngineAssets
{
    /// <param name="sounds">where clips come from instead of this library's own recipes (one over the same files that made them already)</param>
    public static void Register(StageLibrary lib, Func<string, SoundClip?>? sounds = null)
    {
        // each service adds its kind here
        var sprites = SpriteLibrary.Of(lib);
        lib.RegisterAsset<Sprite>(sprites.Get);
        var animations = AnimationLibrary.Of(lib);
        lib.RegisterAsset<AnimationAsset>(animations.Get);
        lib.RegisterAsset(sounds ?? SoundLibrary.Of(lib).Get);
        if (lib.SoundCuesText is { } cues) lib.SoundCues = SoundCueRules.Read(lib, cues.Json, cues.Shown);
        PhysicsData.Register(lib);
        lib.RegisterConverter(ViewBounds.Read);
        TileData.Register(lib);
    }

    /// <summary>
    /// Hands data read anew from the same folder (a reload) to a library in use: its scenes, its templates
    /// (into the template objects already handed out), its sprites and animation controllers. Worlds on the
    /// library see the new data from the next scene load on.
    /// </summary>
    public static void Adopt(StageLibrary lib, StageLibrary fresh)
    {
        SpriteLibrary.Of(lib).Adopt(SpriteLibrary.Of(fresh));
        AnimationLibrary.Of(lib).Adopt(AnimationLibrary.Of(fresh));
        lib.Adopt(fresh);
    }

    /// <summary>Makes the host services a world needs beside physics (sound device, animation, particles).</summary>
    public static void AddServices(World world, ISoundDevice sound)
    {
        world.SetService<ISoundDevice>(sound);
        SoundSystem.Of(world);
        if (world.Stage != null) world.SetService(SpriteLibrary.Of(world.Stage));
        world.AddSystem(new AnimationSystem(world));
        world.SetService(new WidgetInput(world));
        ParticleSystem.For(world);
    }
}
