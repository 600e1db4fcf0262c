using System.Globalization;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Host;

namespace Antidote.ReplayBot;

/// <summary>
/// Writes a replay made of other replays, one after the other, by a plan. Each line of the plan:
/// <list type="bullet">
/// <item><c>take FILE</c>: the file's entries as they stand (the first section);</item>
/// <item><c>take FILE from SCENE</c>: the file's entries from its own load of SCENE on, moved onto this run's
/// load of SCENE (the section before chose the scene already);</item>
/// <item><c>take FILE at SCENE</c>: the whole file, started when this run next arrives in SCENE (on a tenth of a
/// second, so the physics steps fall as they did when the file was played alone from SCENE);</item>
/// <item><c>boss</c>: the boss fight is played by <see cref="BossPolicy"/> after the last entry, to the credits;</item>
/// <item><c>entry TIME:ACTION</c>: one entry of the run's own, between sections (a weapon changed back);</item>
/// <item><c>wait SECONDS</c>: the run goes on that long with no entry (the credits).</item>
/// </list>
/// The files are read from assets/replays. A file's own times are found by playing it alone from its first
/// scene, as its test does.
/// </summary>
public static class Splice
{
    private const double Frame = 1.0 / 60;

    private sealed record Entry(double Time, string Action);

    public static int Run(string startScene, string planPath, string outPath, ulong seed, double max)
    {
        var plan = File.ReadAllLines(planPath).Where(l => l.Split('#')[0].Trim().Length > 0).ToList();
        var output = new List<string>
        {
            "# The whole game from the title: the tutorial, the village, the four stages, the boss fight and the credits.",
            "",
            $"# Made by tools/replaybot from {Relative(planPath)}: each stage's own replay, moved to where this run reaches it.",
            "# Each line holds one or more TIME:ACTION entries (as --input takes them); '#' starts a comment.",
        };
        var lib = GameSetup.CreateLibrary();
        // the sections are the shipped replays
        var dir = Path.Combine(lib.Root, "replays");
        var run = new Playing(lib, startScene, seed);
        foreach (var raw in plan)
        {
            string step = raw.Split('#')[0].Trim();
            string why = raw.Contains('#') ? raw[raw.IndexOf('#')..].Trim() : "";
            var words = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "take":
                    {
                        var file = Path.Combine(dir, words[1]);
                        var (lines, entries) = Read(file);
                        double shift = 0;
                        double from = double.NegativeInfinity;
                        if (words.Length == 4 && words[2] == "from")
                        {
                            string scene = words[3];
                            double own = FirstFrameIn(lib, FirstScene(lines) ?? "Town", entries, scene, seed, max);
                            double here = run.UntilLoaded(scene, max);
                            shift = Math.Round(here - own, 3);
                            from = own - Frame / 2;
                            if (Math.Abs(shift * 10 - Math.Round(shift * 10)) > 1e-6)
                                Console.Error.WriteLine($"replaybot: {words[1]} moves by {shift:0.000} s, not a whole tenth: its physics steps fall differently");
                        }
                        else if (words.Length == 4 && words[2] == "at")
                        {
                            double arrived = run.UntilLoaded(words[3], max);
                            shift = Math.Ceiling(arrived * 10 - 1e-6) / 10;
                        }
                        else if (words.Length != 2) return Fail($"cannot read \"{step}\"");
                        output.Add($"# ---- {words[1]}" + (shift != 0 ? $", {shift:0.###} s later than alone" : ""));
                        foreach (var line in lines)
                        {
                            var e = Parse(line);
                            if (e == null)
                            {
                                if (line.StartsWith('#') && !IsHeader(line)) output.Add(line);
                                continue;
                            }
                            if (e.Time < from) continue;
                            var moved = e with { Time = Math.Round(e.Time + shift, 3) };
                            run.Add(moved);
                            output.Add(Format(moved));
                        }
                        break;
                    }
                case "boss":
                    {
                        output.Add(Program.Marker);
                        var given = run.FightBoss(max);
                        if (given == null) return Fail($"the boss fight did not end in the credits (scene {run.World.SceneName} at {run.World.Time:0.000} s)");
                        output.AddRange(given);
                        break;
                    }
                case "entry":
                    {
                        // glue between sections, at a time of this run: TIME:ACTION [# why]
                        var e = Parse(words[1]) ?? throw new FormatException("entry TIME:ACTION, please: " + step);
                        run.Add(e);
                        if (why.Length > 0) output.Add(why);
                        output.Add(Format(e));
                        break;
                    }
                case "wait":
                    {
                        double s = double.Parse(words[1], CultureInfo.InvariantCulture);
                        output.Add($"# the run goes on {s:0.#} s from here (the credits)");
                        run.UntilTime(run.World.Time + s, max);
                        break;
                    }
                default:
                    return Fail($"cannot read \"{step}\"");
            }
        }
        output[1] = $"# Play it with: antidote run --scene {startScene} --seconds {Math.Ceiling(run.World.Time)} --input-file {Relative(outPath)} --trace";
        File.WriteAllLines(outPath, output);
        Console.WriteLine($"replaybot: wrote {outPath}; the run ends at {run.World.Time:0.000} s in {run.World.SceneName}");
        return 0;
    }

    private static bool IsHeader(string line) =>
        line.StartsWith("# Play it with", StringComparison.Ordinal) || line.StartsWith("# Each line holds", StringComparison.Ordinal) || line == Program.Marker;

    private static string Relative(string path) => Path.GetRelativePath(Directory.GetCurrentDirectory(), path).Replace('\\', '/');

    private static int Fail(string problem)
    {
        Console.Error.WriteLine("replaybot: " + problem);
        return 1;
    }

    private static string Format(Entry e) => e.Time.ToString("0.###", CultureInfo.InvariantCulture) + ":" + e.Action;

    private static Entry? Parse(string line)
    {
        var text = line.Split('#')[0].Trim();
        if (text.Length == 0 || text.Contains(',')) return text.Length == 0 ? null : throw new FormatException("one entry a line, please: " + line);
        int colon = text.IndexOf(':');
        return new Entry(double.Parse(text[..colon], CultureInfo.InvariantCulture), text[(colon + 1)..]);
    }

    private static (List<string> Lines, List<Entry> Entries) Read(string file)
    {
        var lines = File.ReadAllLines(file).ToList();
        int cut = lines.IndexOf(Program.Marker);
        if (cut >= 0) lines = lines.GetRange(0, cut);
        var entries = lines.Select(Parse).Where(e => e != null).Select(e => e!).ToList();
        return (lines, entries);
    }

    /// <summary>The scene a replay's "Play it with" line starts in.</summary>
    private static string? FirstScene(List<string> lines)
    {
        foreach (var l in lines)
        {
            int i = l.IndexOf("--scene ", StringComparison.Ordinal);
            if (l.StartsWith("# Play it with", StringComparison.Ordinal) && i >= 0) return l[(i + 8)..].Split(' ')[0];
        }
        return null;
    }

    /// <summary>When the file, played alone from its first scene, first shows a frame of the scene.</summary>
    private static double FirstFrameIn(StageLibrary lib, string start, List<Entry> entries, string scene, ulong seed, double max)
    {
        var alone = new Playing(lib, start, seed);
        foreach (var e in entries) alone.Add(e);
        return alone.UntilLoaded(scene, max);
    }

    /// <summary>One world played frame by frame with the entries given so far.</summary>
    private sealed class Playing
    {
        private readonly List<ScriptedInput> _inputs = new();
        private readonly InputScript _script;
        private readonly List<(string Scene, double FirstFrame)> _loads = new();
        private int _seenLoads, _looked;

        public Playing(StageLibrary lib, string scene, ulong seed)
        {
            World = GameSetup.CreateWorld(lib, seed, new NullSoundDevice());
            World.RethrowStepErrors = false;
            World.LoadSceneNow(scene);
            _seenLoads = World.ScenesLoaded;
            _script = new InputScript(_inputs, Console.Error);
        }

        public World World { get; }
        public double LastEntry { get; private set; }

        /// <summary>An entry in its place among the others (after those of the same time), not yet delivered.</summary>
        public void Add(Entry e)
        {
            if (e.Time < World.Time) throw new InvalidOperationException($"the entry {Format(e)} comes after the run has passed it ({World.Time:0.000} s)");
            int at = _inputs.Count;
            while (at > 0 && _inputs[at - 1].Time > e.Time) at--;
            _inputs.Insert(at, new ScriptedInput(e.Time, e.Action));
            LastEntry = Math.Max(LastEntry, e.Time);
        }

        private void Step()
        {
            _script.Deliver(World);
            World.Frame((float)Frame);
            Noticed();
        }

        /// <summary>A scene loaded in the frame just run: its first frame is the next one.</summary>
        private void Noticed()
        {
            if (World.ScenesLoaded == _seenLoads) return;
            _seenLoads = World.ScenesLoaded;
            _loads.Add((World.SceneName, World.Time));
        }

        public void UntilTime(double t, double max)
        {
            while (World.Time < t - 1e-6 && World.Time < max) Step();
        }

        /// <summary>The first frame of the scene's next load not looked at yet, playing on until it comes.</summary>
        public double UntilLoaded(string scene, double max)
        {
            while (true)
            {
                for (; _looked < _loads.Count; _looked++)
                    if (_loads[_looked].Scene == scene) return _loads[_looked++].FirstFrame;
                if (World.Time >= max) throw new InvalidOperationException($"the run never reached {scene} (it is in {World.SceneName} at {World.Time:0.000} s)");
                Step();
            }
        }

        public List<string>? FightBoss(double max)
        {
            var policy = new BossPolicy();
            var given = new List<string>();
            while (World.Time < max)
            {
                double t = World.Time;
                _script.Deliver(World);
                if (t > LastEntry && World.SceneName == "BossArena")
                    foreach (var action in policy.Decide(World, t))
                    {
                        _script.Apply(World, action);
                        given.Add((Math.Floor(t * 1000) / 1000).ToString("0.###", CultureInfo.InvariantCulture) + ":" + action);
                    }
                World.Frame((float)Frame);
                Noticed();
                if (World.SceneName == "Credits") return given;
            }
            return null;
        }
    }
}
