using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>Live particles as small quads of the white patch or the effect's sprite.</summary>
public sealed class ParticleDrawing
{
    public void Draw(ParticleEffect effect, in ViewFrame view, SpriteAtlas atlas)
    {
    }
}
