using Antidote.Engine;

namespace Antidote.Game.Hazards;

/// <summary>The score keeper on "UI_Timer": coins raise the score, time drains it by 5 a second.</summary>
public sealed class GameManager : Component
{
    public const string Prefix = "Score : ";
    private const string ZeroText = Prefix + "0";

    public float GameTime;
    public Label? GameTimeText;

    // The label is rebuilt only when the shown whole number changes.
    private long _shown = long.MinValue;

    protected override void EveryFrame()
    {
        float whole = MathF.Truncate(GameTime);
        if (whole == 0f)
        {
            Show(0);
            return;
        }
        if (whole < 0f) return;
        GameTime -= 5f * FrameTime;
        Show((long)MathF.Truncate(GameTime));
    }

    private void Show(long value)
    {
        if (GameTimeText == null || value == _shown) return;
        _shown = value;
        GameTimeText.Text = value == 0 ? ZeroText : Prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
