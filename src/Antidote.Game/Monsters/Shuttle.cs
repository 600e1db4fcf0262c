namespace Antidote.Game.Monsters;

/// <summary>The travel of the shuttle platforms along their one axis, turning at two world coordinates.</summary>
internal static class Shuttle
{
    /// <summary>One frame's travel: moved by the signed speed, then held at a bound it reached, turning there.</summary>
    public static void Advance(ref float currentPosition, ref float direction, float max, float min, float frameTime)
    {
        currentPosition += frameTime * direction;
        if (currentPosition >= max)
        {
            currentPosition = max;
            direction = -direction;
        }
        else if (currentPosition <= min)
        {
            currentPosition = min;
            direction = -direction;
        }
    }
}
