using Antidote.Engine;

namespace Antidote.Host;

/// <summary>Taps on objects and presses on widgets, as the pointer delivers them.</summary>
public static class Pointer
{
    /// <summary>A tap on the object's collider: its components hear they were clicked.</summary>
    public static void Click(SceneObject o) => o.World.Physics.Click(o);

    /// <summary>A pointer press on a widget, unless a group above it lets input pass through.</summary>
    public static void PressWidget(SceneObject o)
    {
        var input = o.World.GetService<WidgetInput>() ?? new WidgetInput(o.World);
        input.PressOn(o);
    }

    public static bool WidgetReachable(SceneObject o) => WidgetLayout.IsReachable(o);
}
