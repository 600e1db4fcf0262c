using System.Numerics;
using Antidote.Engine;

namespace Antidote.Game.Messages;

/// <summary>
/// Plays the popup panel's opening and closing on screen from its animation controller: the panel fades
/// and slides in during "open" and fades out during "close".
/// </summary>
public sealed class PopupMotion : Component
{
    public WidgetGroup? group;
    public Widget? panel;
    /// <summary>Pixels the panel travels while it opens.</summary>
    public float slide = 40f;

    private AnimationController? _anim;
    private Vector2 _rest;

    protected override void OnCreation()
    {
        _anim = GetComponent<AnimationController>();
        if (panel != null) _rest = panel.offset;
    }

    protected override void EveryFrame()
    {
        if (_anim == null) return;
        float t = Math.Clamp(_anim.NormalizedTime, 0f, 1f);
        float shown = _anim.CurrentStateName switch
        {
            "open" => t,
            "close" => 1f - t,
            _ => 1f,
        };
        if (group != null) group.Alpha = shown;
        if (panel != null) panel.offset = _rest + new Vector2(0, (1f - shown) * slide);
    }
}
