namespace Antidote.Engine;

/// <summary>
/// What one stage file may hold, so a broken or hostile file stops the load with a message instead of
/// stalling the program. Copies that components make while the game runs are never counted or refused.
/// </summary>
public static class StageLimits
{
    /// <summary>Bytes in one file of stage data (scene, template, project, animation, sprite, sound).</summary>
    public const long FileBytes = 16L << 20;
    /// <summary>Nesting of arrays and objects in one JSON file.</summary>
    public const int JsonDepth = 128;
    /// <summary>Objects one scene or template makes, counting everything inside its template copies.</summary>
    public const int ObjectsPerFile = 5_000;
    /// <summary>Dynamic bodies one file makes: a pile of them costs the physics the square of their number.</summary>
    public const int DynamicBodiesPerFile = 256;
    /// <summary>
    /// Components with a template to copy (spawners, emitters, volcanoes, monsters with damage numbers) one
    /// file makes: their copies are never refused, so their number bounds what piles up while the game runs.
    /// </summary>
    public const int CopyMakersPerFile = 128;
    /// <summary>Colliders one file makes (solid and trigger).</summary>
    public const int CollidersPerFile = 1_024;
    /// <summary>Levels of objects under one top-level object, template copies included.</summary>
    public const int Nesting = 32;
    /// <summary>Children written directly under one object.</summary>
    public const int ChildrenPerObject = 1_000;
    /// <summary>Component entries on one object.</summary>
    public const int ComponentsPerObject = 64;
    /// <summary>Items of one list value (points, lines of text, object paths).</summary>
    public const int ListItems = 10_000;
    /// <summary>Live particles of one particle effect, and particles of one burst.</summary>
    public const int ParticlesPerEffect = 10_000;
    /// <summary>Live particles of all the particle effects one file makes.</summary>
    public const int ParticlesPerFile = 50_000;
    /// <summary>Tones layered in one sound effect, and in all the instruments of one music recipe.</summary>
    public const int SoundLayers = 32;
    /// <summary>Seconds of one pass of a music loop.</summary>
    public const int MusicSeconds = 600;
    /// <summary>Notes (one a layer) of one pass of a music loop.</summary>
    public const int MusicNotes = 200_000;
}
