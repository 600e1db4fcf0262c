namespace Antidote.Game.Shared;

/// <summary>Physics layers the components switch or name (numbers as in assets/project.json).</summary>
public static class GameLayers
{
    public const int Player = 8;
    /// <summary>The player during its damaged window: no contact with monsters or their shots.</summary>
    public const int PlayerHurt = 9;
    public const int Enemy = 10;
    public const int MonsterShot = 11;
    /// <summary>Name of the layer of ground that wandering monsters walk on.</summary>
    public const string PlatformName = "Platform";
}
