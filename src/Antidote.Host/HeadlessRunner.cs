/*
 * Parses the options of a run, plays the frames one by one and returns the exit code: 0 after a
 * full run, 2 when the options are bad or stage data stops it. Each pass of the loop delivers due
 * inputs, runs one frame, lets the trace look at the result and then swaps in a new world if one
 * was requested. Times printed are the current world's clock plus the time spent in earlier
 * worlds. Once the frames are done, Dump answers each requested query by name and reflection, with
 * Format turning values into culture-independent text.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Host;

/// <summary>
/// `antidote run`: plays a scene without a window at a fixed frame time and prints the debug log as
/// "game time, tab, text" lines; the same seed and input give the same output byte for byte.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>`antidote run` with these arguments (those after the word run).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var o = GameOptions.Parse(args, headless: true, out var error);
        if (error != null)
        {
            stderr.WriteLine("antidote run: " + error);
            return 2;
        }
        return Run(o, stdout, stderr);
    }

    public static int Run(GameOptions o, TextWriter stdout, TextWriter stderr)
    {
        World world;
        try
        {
            var lib = ProgramStart.ReadStageData();
            world = GameSetup.CreateWorld(lib, o.Seed, new NullSoundDevice());
            // NewGame.Start copies this setting and ErrorOutput to the next world but not the log
            // sink, which is why the loop calls PrintLog again.
            world.RethrowStepErrors = false;
            world.ErrorOutput = stderr;
            // The sink is attached before the scene loads, so that lines logged during loading are
            // printed too.
            PrintLog(world, stdout, 0);
            if (o.SceneFile != null) world.LoadSceneNow(lib.SceneFromFile(o.SceneFile));
            else world.LoadSceneNow(o.Scene!);
        }
        catch (Exception ex) when (ProgramStart.Problem(ex) is { } problem)
        {
            stderr.WriteLine("antidote run: " + problem);
            return 2;
        }

        // One script serves the whole run: its position in the list must survive a change of
        // world, or old inputs would be delivered again.
        var script = new InputScript(o.Inputs, stderr);
        var trace = o.Trace ? new HostTrace(stdout) : null;
        // Reports the first scene at its load time; without this call it would first show up after
        // frame one.
        trace?.AfterFrame(world, world.Time);
        float dt = 1f / o.Fps;
        // Rounding keeps a product that lands just under a whole number from losing a frame. 2.5
        // seconds at 60 frames a second gives 150 passes.
        long frames = (long)Math.Round(o.Seconds!.Value * o.Fps);
        // a new game starts a world whose clock starts at 0; the run's clock goes on
        double earlier = 0;
        try
        {
            for (long f = 0; f < frames; f++)
            {
                script.Deliver(world, earlier);
                // Read before the frame runs, so a trace line carries the time at which its frame
                // began.
                double time = earlier + world.Time;
                world.Frame(dt);
                trace?.AfterFrame(world, time);
                if (!world.NewGameRequested) continue;
                // The old world's time must be added before the variable is replaced. If the first
                // world ends at 12.5, an event at 1.0 in the second prints as 13.5.
                earlier += world.Time;
                world = NewGame.Start(world);
                PrintLog(world, stdout, earlier);
                trace?.AfterFrame(world, earlier);
            }
        }
        catch (StageDataException ex)
        {
            stderr.WriteLine("antidote run: bad stage data: " + ex.Message);
            return 2;
        }
        foreach (var d in o.Dumps) stdout.WriteLine(Dump(world, d));
        stdout.Flush();
        return 0;
    }

    /// <summary>Prints the world's log lines at the run's time: the world's own, after the games before it.</summary>
    private static void PrintLog(World world, TextWriter stdout, double earlier) =>
        world.Log.Sink = line => stdout.WriteLine(LogLine.Format(earlier + line.Time, line.Text));

    /// <summary>"OBJECT.COMPONENT.FIELD=VALUE", "OBJECT.active=…", "OBJECT.position=…", "scene=…", or "OBJECT=missing".</summary>
    public static string Dump(World world, string what)
    {
        if (what == "scene") return "scene=" + world.SceneName;
        // These endings are tried before the dotted form, so an object name may itself contain
        // dots here.
        foreach (var tail in new[] { ".active", ".position" })
        {
            if (!what.EndsWith(tail, StringComparison.Ordinal)) continue;
            var name = what[..^tail.Length];
            var obj = world.FindByNameIncludingInactive(name);
            if (obj == null) return name + "=missing";
            return what + "=" + (tail == ".active" ? (obj.ActiveInTree ? "true" : "false") : Format(obj.Placement.Position));
        }
        // Splits from the right, because only the object name may contain dots: "A.B.C.D" means
        // object "A.B", component "C", field "D". Fewer than two dots, or nothing before the
        // second to last, gives "missing".
        int last = what.LastIndexOf('.');
        int mid = last > 0 ? what.LastIndexOf('.', last - 1) : -1;
        if (mid <= 0) return what + "=missing";
        var objName = what[..mid];
        var compName = what[(mid + 1)..last];
        var fieldName = what[(last + 1)..];
        var target = world.FindByNameIncludingInactive(objName);
        if (target == null) return objName + "=missing";
        var comp = target.Components.FirstOrDefault(c => c.GetType().Name == compName);
        if (comp == null) return what + "=missing";
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Reflection does not return a base class's private members from the derived type, so each
        // level is searched by itself, the most derived first. Indexers are passed over because
        // they need arguments.
        for (var t = comp.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(fieldName, all | BindingFlags.DeclaredOnly);
            if (f != null) return what + "=" + Format(f.GetValue(comp));
            var p = t.GetProperty(fieldName, all | BindingFlags.DeclaredOnly);
            if (p != null && p.GetIndexParameters().Length == 0) return what + "=" + Format(p.GetValue(comp));
        }
        return what + "=missing";
    }

    /// <summary>
    /// The order of cases matters: a string is also a sequence and would otherwise print as a list
    /// of characters. Sequences format their items through this same method, so the floats 0.5 and
    /// 2 give "[0.5, 2]".
    /// </summary>
    public static string Format(object? v) => v switch
    {
        null => "null",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        Vector2 v2 => string.Create(CultureInfo.InvariantCulture, $"({v2.X}, {v2.Y})"),
        Vector3 v3 => string.Create(CultureInfo.InvariantCulture, $"({v3.X}, {v3.Y}, {v3.Z})"),
        SceneObject so => so.IsGone ? "missing" : so.Path,
        Component c => c.Object.IsGone ? "missing" : c.Object.Path + "." + c.GetType().Name,
        Placement pl => pl.Object.Path,
        string s => s,
        System.Collections.IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Format)) + "]",
        IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
