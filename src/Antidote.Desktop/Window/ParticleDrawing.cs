using System.Numerics;
using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>Live particles as small squares of the white patch, or of the effect's sprite when it has one, on whole window pixels.</summary>
public static class ParticleDrawing
{
    public static void Draw(ParticleEffect effect, in ViewFrame view, SpriteAtlas atlas)
    {
        int n = effect.ParticleCount;
        if (n == 0) return;
        float texel = 1f / atlas.Size;
        float u0, v0, u1, v1;
        var slot = effect.sprite != null ? atlas.Slot(effect.sprite) : null;
        if (slot != null)
        {
            u0 = slot.X * texel; v0 = slot.Y * texel; u1 = (slot.X + slot.W) * texel; v1 = (slot.Y + slot.H) * texel;
        }
        else
        {
            var w = atlas.White;
            u0 = u1 = (w.X + 2f) * texel;
            v0 = v1 = (w.Y + 2f) * texel;
        }
        float scale = view.Scale;
        for (int i = 0; i < n; i++)
        {
            effect.ReadParticle(i, out var pos, out float size, out var colour);
            if (size <= 0 || colour.A <= 0) continue;
            var c = view.ToScreen(pos);
            // squares of whole window pixels, so they show as crisp as the art around them
            float d = MathF.Max(1f, MathF.Round(size * scale));
            float x = MathF.Floor(c.X - d / 2 + 0.5f), y = MathF.Floor(c.Y - d / 2 + 0.5f);
            Quads.Draw(0, new Vector2(x, y), new Vector2(x, y + d), new Vector2(x + d, y + d), new Vector2(x + d, y),
                u0, v0, u1, v1, Quads.ToColor(colour));
        }
    }
}
