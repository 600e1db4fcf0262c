using Antidote.Engine;

namespace Antidote.Game.Flow;

/// <summary>
/// What follows the credits: once the credits display of <see cref="credit"/> has been shown and switched off
/// again, <see cref="offer"/> is switched on (a thanks line and a button back to the title). Its operation
/// <see cref="BackToTitle"/> starts a fresh game, as at program start: a plain scene load would carry the kept
/// player, its hit points and its weapons into the new game.
/// </summary>
public sealed class CreditsEnd : Component
{
    /// <summary>The credits' timeline, whose display this waits for.</summary>
    public Credit? credit;
    /// <summary>Switched on after the credits.</summary>
    public SceneObject? offer;

    private bool _shown, _offered;

    protected override void EveryFrame()
    {
        if (_offered || credit?.go is not { } roll) return;
        if (roll.Active) _shown = true;
        else if (_shown)
        {
            _offered = true;
            offer?.Active = true;
        }
    }

    /// <summary>Bound to the offer's button: a new game from the title.</summary>
    public void BackToTitle()
    {
        Log("타이틀로");
        World.RequestNewGame();
    }
}
