using Antidote.Engine;
using Antidote.Game.Messages;

namespace Antidote.Host;

/// <summary>
/// The runner's --trace lines among the debug log: "TIME\t# scene NAME" when a scene has loaded and
/// "TIME\t# popup TITLE | CONTENT" when the popup window opens or its texts change, stamped with the
/// time of the frame in which it happened. A new game's world shows its first scene as a load.
/// </summary>
public sealed class HostTrace
{
    private readonly TextWriter _out;
    private World? _world;
    private int _scenes;
    private bool _open;
    private string? _title, _content;

    public HostTrace(TextWriter output) => _out = output;

    public void AfterFrame(World world, double time)
    {
        if (world != _world || world.ScenesLoaded != _scenes)
        {
            _world = world;
            _scenes = world.ScenesLoaded;
            _open = false;
            _out.WriteLine(LogLine.Format(time, "# scene " + world.SceneName));
        }
        var popup = world.FindComponent<PopupSystem>();
        bool open = popup?.popup is { ActiveInTree: true };
        if (!open)
        {
            _open = false;
            return;
        }
        string title = popup!.txtTitle?.Text ?? "", content = popup.txtContent?.Text ?? "";
        if (_open && title == _title && content == _content) return;
        _open = true;
        _title = title;
        _content = content;
        _out.WriteLine(LogLine.Format(time, "# popup " + title + " | " + content));
    }
}
