namespace Antidote.Engine;

/// <summary>Teaches a stage library the engine's own asset kinds (sprites, sounds, animation controllers).</summary>
public static class EngineAssets
{
    public static void Register(StageLibrary lib)
    {
        // each service adds its kind here
        var sprites = SpriteLibrary.Of(lib);
        lib.RegisterAsset<Sprite>(sprites.Get);
        var animations = AnimationLibrary.Of(lib);
        lib.RegisterAsset<AnimationAsset>(animations.Get);
        lib.RegisterAsset<SoundClip>(SoundLibrary.Of(lib).Get);
        if (lib.SoundCuesText is { } cues) lib.SoundCues = SoundCueRules.Read(lib, cues.Json, cues.Shown);
        PhysicsData.Register(lib);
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
