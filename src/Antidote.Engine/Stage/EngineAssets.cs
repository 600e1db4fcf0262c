namespace Antidote.Engine;

/// <summary>Teaches a stage library the engine's own asset kinds (sprites, sounds, animation controllers).</summary>
public static class EngineAssets
{
    public static void Register(StageLibrary lib)
    {
        // each service adds its kind here
        PhysicsData.Register(lib);
    }

    /// <summary>Makes the host services a world needs beside physics (sound device, animation, particles).</summary>
    public static void AddServices(World world, ISoundDevice sound)
    {
        world.SetService<ISoundDevice>(sound);
        ParticleSystem.For(world);
    }
}
