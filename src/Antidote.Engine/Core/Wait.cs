namespace Antidote.Engine;

/// <summary>What a timed sequence waits for between two of its steps.</summary>
public readonly struct Wait
{
    public readonly float Seconds;
    public readonly bool OneFrame;

    private Wait(float seconds, bool oneFrame)
    {
        Seconds = seconds;
        OneFrame = oneFrame;
    }

    /// <summary>Resume in the first frame at least this many seconds of game time later.</summary>
    public static Wait For(float seconds) => new(seconds, false);

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new(0, true);
}
