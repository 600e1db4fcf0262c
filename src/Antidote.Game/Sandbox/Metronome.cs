using Antidote.Engine;

namespace Antidote.Game.Sandbox;

/// <summary>A tiny ticking component for the sandbox and the determinism check: logs a beat and a random draw.</summary>
public sealed class Metronome : Component
{
    [NonNegative] public float period = 0.5f;
    public int beats;
    public int lastDraw;

    protected override void BeforeFirstFrame() => ScheduleRepeating(nameof(Beat), period, period);

    private void Beat()
    {
        beats++;
        lastDraw = Random.Range(1, 100);
        Log("박자 " + beats + " " + lastDraw);
    }
}
