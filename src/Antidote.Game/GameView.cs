using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Player;

namespace Antidote.Game;

/// <summary>What a drawing host may ask the game about its view; reading only, nothing here changes play.</summary>
public static class GameView
{
    /// <summary>
    /// Where the camera on this object is heading: the goal its follow step eased toward last. False when
    /// the camera does not follow anything.
    /// </summary>
    public static bool CameraRest(SceneObject camera, out Vector2 rest)
    {
        var follow = camera.GetComponent<CameraController>();
        if (follow == null || !follow.InPlay || follow.Target == null || follow.FollowSpeed <= 0f)
        {
            rest = default;
            return false;
        }
        rest = new Vector2(follow.cameraPosition.X, follow.cameraPosition.Y);
        return true;
    }
}
