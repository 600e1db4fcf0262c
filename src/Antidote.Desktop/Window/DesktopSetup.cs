using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>Start-up work of the window beyond the shared game setup.</summary>
public static class DesktopSetup
{
    /// <summary>Every sprite under assets/sprites, read now so bad pictures stop the start with one message.</summary>
    public static List<Sprite> LoadSprites(StageLibrary lib)
    {
        var sprites = SpriteLibrary.Of(lib);
        var list = new List<Sprite>();
        foreach (var name in sprites.Names())
            if (sprites.Get(name) is { } s) list.Add(s);
        // the pieces of every tile set the stage data names, read with the scenes
        foreach (var set in TileSetLibrary.Of(lib).Loaded()) list.Add(set.Sheet);
        return list;
    }
}
