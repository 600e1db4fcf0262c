using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Desktop.Window;

/// <summary>Start-up shared by the window and the runner: the stage library with every asset kind the program draws.</summary>
public static class DesktopSetup
{
    public static StageLibrary CreateLibrary()
    {
        var lib = GameSetup.CreateLibrary();
        PixelArtFallback.RegisterIfMissing(lib);
        return lib;
    }

    /// <summary>Every sprite under assets/sprites, through the library's sprite resolver (bad pictures throw).</summary>
    public static List<Sprite> LoadSprites(StageLibrary lib)
    {
        var list = new List<Sprite>();
        var resolve = lib.AssetResolver(typeof(Sprite));
        var dir = Path.Combine(lib.Root, "sprites");
        if (resolve == null || !Directory.Exists(dir)) return list;
        foreach (var file in Directory.GetFiles(dir, "*.txt", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(dir, file).Replace('\\', '/')[..^4];
            if (Path.GetFileName(name).StartsWith('_')) continue;
            if (resolve(name) is Sprite s) list.Add(s);
        }
        return list;
    }
}
