namespace Antidote.Engine;

/// <summary>What sets a sound cue off.</summary>
public enum CueEvent
{
    /// <summary>The object's first frame (a copy spawned by a component, a popup's text).</summary>
    Created,
    /// <summary>The object becomes active after it was made inactive.</summary>
    Activated,
    /// <summary>The object is removed, other than by a scene change.</summary>
    Removed,
    /// <summary>The object's animation controller is given the trigger or bool named <see cref="SoundCue.parameter"/>.</summary>
    Trigger,
    /// <summary>The object's particle effect starts playing.</summary>
    Particle,
    /// <summary>Something tagged <see cref="SoundCue.tag"/> enters the object's trigger.</summary>
    Enter,
    /// <summary>The object's collider touches something tagged <see cref="SoundCue.tag"/> (any tag when empty).</summary>
    Hit,
    /// <summary>The key goes down while something tagged <see cref="SoundCue.tag"/> is inside the object's trigger.</summary>
    KeyInside,
    /// <summary>The object's button is clicked.</summary>
    Click,
    /// <summary>The object is given a push (an impulse on its body).</summary>
    Pushed,
    /// <summary>The object starts moving after a rest.</summary>
    Starts,
    /// <summary>The moving object turns back.</summary>
    Turns,
    /// <summary>The object's height falls to <see cref="SoundCue.line"/> or below.</summary>
    Below,
}
