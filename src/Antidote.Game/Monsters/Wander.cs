using Antidote.Engine;

namespace Antidote.Game.Monsters;

/// <summary>
/// The choosing and turning of every wanderer (the four wandering monsters and the two shooting wanderers):
/// <c>Think</c> draws left, stand or right and comes again a period later; <c>Turn</c> reverses and puts the
/// next <c>Think</c> a full period off. Each wanderer keeps its own <c>Think</c>, scheduled by that name.
/// </summary>
internal static class Wander
{
    public const string ThinkOperation = "Think";

    public static void Think(Component self, ref int nextMove, AnimationController? anim, string walkParameter, SpriteDisplay? sprite, float period)
    {
        nextMove = self.World.Random.Range(-1, 1);
        anim?.SetInteger(walkParameter, nextMove);
        if (nextMove != 0 && sprite != null) sprite.FlipX = nextMove == 1;
        self.Schedule(ThinkOperation, period);
    }

    public static void Turn(Component self, ref int nextMove, SpriteDisplay? sprite, float period)
    {
        nextMove = -nextMove;
        if (sprite != null) sprite.FlipX = nextMove == 1;
        self.CancelScheduled();
        self.Schedule(ThinkOperation, period);
    }
}
