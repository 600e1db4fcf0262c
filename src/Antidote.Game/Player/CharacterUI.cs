using Antidote.Engine;
using Antidote.Game.Shared;

namespace Antidote.Game.Player;

/// <summary>Shows the player's hit points as a fraction of the full hit points on a slider.</summary>
public sealed class CharacterUI : Component
{
    internal CharStats? attri;
    public Slider? hpGauge;

    protected override void BeforeFirstFrame()
    {
        attri = Find(ObjectNames.Player)?.GetComponent<CharStats>();
        Show();
    }

    protected override void EveryFrame() => Show();

    private void Show()
    {
        if (attri != null && hpGauge != null) hpGauge.Value = attri.playerHP / (float)attri.maxHP;
    }
}
