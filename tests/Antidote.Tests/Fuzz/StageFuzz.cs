/*
 * Feeds damaged copies of the stage files to the real loader and game and sorts the results into
 * three verdicts. The constructor copies the assets to a temporary folder, lists the files by kind
 * and works out which scenes use which names. `Run` derives a random stream from seed and index,
 * has the `StageMutator` change one file, and lets a worker thread write it, load it, play it
 * through `Try` and put the original bytes back. The mutants share that folder, so they must run
 * one after another, and none may follow one that timed out. `FuzzTally` collects the outcomes
 * into the printed tables.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Host;

namespace Antidote.Tests.Fuzz;

/// <summary>
/// The numeric values index the `int[3]` counters in `FuzzTally`, and its table prints columns 0, 1
/// and 2 as refused, played and failed. A new or moved member needs both changed.
/// </summary>
public enum FuzzVerdict { Refused, Played, Failed }

/// <summary>What became of one mutant: refused with a one-line message, played, or failed (a crash, a hang, a bad message).</summary>
public sealed record FuzzOutcome(int Index, StageKind Kind, string File, string Mutation, FuzzVerdict Verdict, string Detail, double Seconds, long StepErrors)
{
    public override string ToString() => $"mutant {Index} ({File}, {Mutation}): {Verdict} in {Seconds:0.000} s: {Detail}";
}

/// <summary>
/// Mutates the shipped stage files one at a time in a copy of assets/ and requires of each mutant the
/// one-line stage-data message, or a load that plays two seconds of random input with no exception
/// leaving a frame, within a time limit. Mutant n of a seed is always the same mutant.
/// </summary>
public sealed partial class StageFuzz : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// 120 frames of 1/60 s make two seconds of game time, whatever the real time taken.
    /// </summary>
    private const int PlayFrames = 120;
    private static readonly string[] Actions =
    {
        "RightDown", "RightUp", "LeftDown", "LeftUp", "JumpClick", "pressAttack", "Swap", "Key:Up",
    };

    private readonly string _root;
    /// <summary>
    /// Feeds two things: each mutant's random stream, and, plus one, the seed of the world it is
    /// played in.
    /// </summary>
    private readonly ulong _seed;
    private readonly TimeSpan _limit;
    private readonly StageMutator _mutator;
    private readonly Dictionary<StageKind, List<StageFile>> _byKind = new();
    private readonly List<string> _scenes;
    /// <summary>
    /// From a name to the scenes that reach it, so a mutated template or sprite is played in a
    /// scene that is likely to load it.
    /// </summary>
    private readonly Dictionary<string, List<string>> _usedBy = new();
    private readonly SoundLibrary _warmSounds;
    private readonly ComponentRegistry _registry = GameSetup.CreateRegistry();
    /// <summary>
    /// Set once a worker has outlived its limit. That thread may still read or write the folder, so
    /// `Run` refuses further work and `Dispose` leaves the folder alone.
    /// </summary>
    private bool _stuck;

    /// <param name="only">mutate files of this kind alone (to look into one reader)</param>
    public StageFuzz(string shippedAssets, ulong seed, TimeSpan limit, StageKind? only = null)
    {
        _seed = seed;
        _limit = limit;
        _root = Path.Combine(Path.GetTempPath(), "antidote-fuzz-" + Guid.NewGuid().ToString("N"));
        CopyTree(Path.GetFullPath(shippedAssets), _root);
        // Built over the shipped folder rather than the copy, so the warm sounds taken from it
        // never see a mutated file.
        var shipped = GameSetup.CreateLibrary(shippedAssets);
        _warmSounds = SoundLibrary.Of(shipped);

        foreach (var kind in Enum.GetValues<StageKind>()) _byKind[kind] = new List<StageFile>();
        // A missing folder leaves its kind empty, and the constructor's last loop then drops that
        // kind.
        void Add(StageKind kind, string folder, string pattern)
        {
            var dir = Path.Combine(_root, folder);
            if (!Directory.Exists(dir)) return;
            var files = Directory.GetFiles(dir, pattern, SearchOption.AllDirectories);
            // Directory listings come in no promised order; sorting keeps a given index on the
            // same file from run to run.
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                var rel = Path.GetRelativePath(_root, f).Replace('\\', '/');
                // The path from assets/ is used for writing, the path inside the kind's folder
                // without its extension for lookups: scenes/FlowRoomA.json gets the name
                // FlowRoomA.
                var name = Path.GetRelativePath(dir, f).Replace('\\', '/');
                _byKind[kind].Add(new StageFile(kind, rel, name[..name.LastIndexOf('.')], File.ReadAllBytes(f)));
            }
        }
        Add(StageKind.Scene, "scenes", "*.json");
        Add(StageKind.Template, "templates", "*.json");
        Add(StageKind.Animation, "animations", "*.json");
        Add(StageKind.Sprite, "sprites", "*.txt");
        Add(StageKind.Sprite, "sprites", "*.png");
        Add(StageKind.Sound, "sounds", "*.json");
        if (File.Exists(Path.Combine(_root, "project.json")))
            _byKind[StageKind.Project].Add(new StageFile(StageKind.Project, "project.json", "project", File.ReadAllBytes(Path.Combine(_root, "project.json"))));
        _scenes = _byKind[StageKind.Scene].Select(f => f.Name).ToList();

        // Gathers words that mean something to the loader, file names as well as component names
        // and their public fields, so that a swapped name often hits a real but wrong target.
        var names = new List<string>();
        foreach (var list in _byKind.Values) names.AddRange(list.Select(f => f.Name));
        foreach (var t in shipped.Registry.All)
        {
            names.Add(t.Name);
            names.AddRange(t.Type.GetFields().Select(f => f.Name));
        }
        _mutator = new StageMutator(names, _byKind[StageKind.Template].Select(f => f.Name));
        // Must come before the removal below: with `only` set, the scenes and templates it reads
        // would already be gone.
        FindUsers();
        foreach (var kind in _byKind.Keys.ToList())
            if (_byKind[kind].Count == 0 || (only != null && kind != only)) _byKind.Remove(kind);
    }

    public IReadOnlyDictionary<StageKind, List<StageFile>> Files => _byKind;

    public void Dispose()
    {
        // Failures to delete are swallowed, since a leftover temporary folder should not turn a
        // finished test red.
        if (_stuck) return;
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders named fonts are skipped at every level of the recursion.
        foreach (var dir in Directory.GetDirectories(from))
            if (Path.GetFileName(dir) != "fonts") CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// Matches a quoted string including escaped quotes, so "a\"b" is one match. Group 1 is the
    /// text as written, with its escapes not decoded.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Strings();

    // which scenes use a template, controller, sprite or sound: the names written in a scene and in what it copies
    private void FindUsers()
    {
        // Keyed by kind and name, such as Template/Mush, because a template and an animation may
        // share a name.
        var texts = new Dictionary<string, HashSet<string>>();
        foreach (var list in _byKind.Values)
            foreach (var f in list)
                if (f.Kind is StageKind.Scene or StageKind.Template or StageKind.Animation)
                    texts[f.Kind + "/" + f.Name] = Strings().Matches(f.Text).Select(m => m.Groups[1].Value).ToHashSet();
        foreach (var scene in _scenes)
        {
            var seen = new HashSet<string>();
            var work = new Stack<string>();
            work.Push(StageKind.Scene + "/" + scene);
            while (work.Count > 0)
            {
                var key = work.Pop();
                if (!texts.TryGetValue(key, out var words)) continue;
                foreach (var w in words)
                {
                    // A word is followed once per scene, which ends the walk even when templates
                    // copy each other in a circle.
                    if (!seen.Add(w)) continue;
                    // Nothing tells what a word refers to, so it is tried as both a template and
                    // an animation; keys that match no file are skipped when popped.
                    work.Push(StageKind.Template + "/" + w);
                    work.Push(StageKind.Animation + "/" + w);
                }
            }
            // Property names and other plain words get entries too. They do no harm, as lookups go
            // by file name.
            foreach (var w in seen)
            {
                if (!_usedBy.TryGetValue(w, out var users)) _usedBy[w] = users = new List<string>();
                users.Add(scene);
            }
        }
    }

    /// <summary>Makes, loads and plays mutant <paramref name="index"/>, on a thread of its own that must end within the limit.</summary>
    public FuzzOutcome Run(int index)
    {
        if (_stuck) throw new InvalidOperationException("an earlier mutant never ended; the copy of assets/ is in an unknown state");
        // The factor keeps neighbouring seeds apart for indices below 1,000,003: seed 1, index 5
        // gives 1,000,008, and seed 2, index 5 gives 2,000,011.
        var r = new GameRandom(_seed * 1_000_003UL + (ulong)index);
        var kinds = _byKind.Keys.OrderBy(k => k).ToArray();
        // Kind first, then file, so a kind with a single file gets about as many mutants as one
        // with hundreds. `Range` is called with both ends included.
        var kind = kinds[r.Range(0, kinds.Length - 1)];
        var file = _byKind[kind][r.Range(0, _byKind[kind].Count - 1)];
        var (mutation, bytes) = _mutator.Mutate(file, r);
        var path = Path.Combine(_root, file.RelativePath);

        FuzzOutcome? outcome = null;
        var clock = Stopwatch.StartNew();
        // The thread has a stack of 16 << 20 = 16,777,216 bytes, leaving room for recursion over
        // deeply nested data, and it runs in the background so that a hung mutant cannot keep the
        // process alive.
        var worker = new Thread(() =>
        {
            try
            {
                File.WriteAllBytes(path, bytes);
                // The same generator goes on into the play, so an extra draw inside `Mutate` also
                // changes the scene and the input that follow.
                var (verdict, detail, errors) = Try(file, r);
                outcome = new FuzzOutcome(index, kind, file.RelativePath, mutation, verdict, detail, clock.Elapsed.TotalSeconds, errors);
            }
            catch (Exception ex)
            {
                outcome = new FuzzOutcome(index, kind, file.RelativePath, mutation, FuzzVerdict.Failed, "the harness failed: " + ex, clock.Elapsed.TotalSeconds, 0);
            }
            finally
            {
                // Puts the shipped bytes back whatever happened, so the next mutant differs from
                // the shipped data in one file only.
                File.WriteAllBytes(path, file.Bytes);
            }
        }, 16 << 20)
        { IsBackground = true, Name = "fuzz " + index };
        worker.Start();
        if (!worker.Join(_limit))
        {
            _stuck = true;
            return new FuzzOutcome(index, kind, file.RelativePath, mutation, FuzzVerdict.Failed, $"did not end within {_limit.TotalSeconds:0} s", clock.Elapsed.TotalSeconds, 0);
        }
        // Not null here: the worker has ended, and both its normal path and its catch assign the
        // outcome.
        return outcome!;
    }

    /// <summary>The mutated file as written, for a failure to be looked at.</summary>
    public (StageFile File, byte[] Bytes) Mutant(int index)
    {
        // These draws must stay the same, and in the same order, as those in `Run`; otherwise the
        // bytes shown would belong to another mutant.
        var r = new GameRandom(_seed * 1_000_003UL + (ulong)index);
        var kinds = _byKind.Keys.OrderBy(k => k).ToArray();
        var kind = kinds[r.Range(0, kinds.Length - 1)];
        var file = _byKind[kind][r.Range(0, _byKind[kind].Count - 1)];
        return (file, _mutator.Mutate(file, r).Bytes);
    }

    /// <summary>
    /// Works in two phases with different rules. While reading, a `StageDataException` with a
    /// proper message is an accepted result; while playing, any exception that leaves a frame is a
    /// failure.
    /// </summary>
    private (FuzzVerdict, string, long) Try(StageFile file, GameRandom r)
    {
        StageLibrary lib;
        SceneData scene;
        Template? spawn = null;
        try
        {
            // the recipes not mutated were made once, by the library over the shipped files
            lib = new StageLibrary(_root, _registry);
            var fresh = lib;
            EngineAssets.Register(lib, n => file.Kind == StageKind.Sound && n == file.Name ? SoundLibrary.Of(fresh).Get(n) : _warmSounds.Get(n));
            var sounds = SoundLibrary.Of(lib);
            // Reads the mutated file directly, so it is tested even if the chosen scene never
            // touches it. Scene and project files have no case because they are read just below.
            switch (file.Kind)
            {
                case StageKind.Template: spawn = lib.Template(file.Name); break;
                case StageKind.Animation: AnimationLibrary.Of(lib).Get(file.Name); break;
                case StageKind.Sprite: SpriteLibrary.Of(lib).Get(file.Name); break;
                case StageKind.Sound: sounds.Get(file.Name); break;
            }
            // A mutated scene is played itself; another file goes to one of the scenes that reach
            // it, or to any scene when none is known.
            var users = file.Kind == StageKind.Scene ? new List<string> { file.Name } : _usedBy.GetValueOrDefault(file.Name) ?? _scenes;
            scene = lib.Scene(users[r.Range(0, users.Count - 1)]);
            if (file.Kind == StageKind.Project) lib.CheckProjectScenes();
        }
        catch (StageDataException ex)
        {
            if (ex.Message.Contains('\n')) return (FuzzVerdict.Failed, "a message of more than one line: " + ex.Message, 0);
            // The message must open with a path under assets/, a template or a scene, so that
            // whoever edits the data knows where to look.
            if (!ex.Message.StartsWith("assets/", StringComparison.Ordinal) && !ex.Message.StartsWith("template \"", StringComparison.Ordinal)
                && !ex.Message.StartsWith("scene \"", StringComparison.Ordinal))
                return (FuzzVerdict.Failed, "a message that names no file: " + ex.Message, 0);
            return (FuzzVerdict.Refused, Shorten(ex.Message), 0);
        }
        catch (Exception ex)
        {
            return (FuzzVerdict.Failed, "reading: " + ex, 0);
        }

        var world = GameSetup.CreateWorld(lib, _seed + 1, new NullSoundDevice { KeepsHistory = false });
        // An exception in a component's step is then counted and written to `ErrorOutput` instead
        // of leaving `Frame`, so the mutant still counts as played, with its step errors reported.
        world.RethrowStepErrors = false;
        var errors = new StringWriter();
        world.ErrorOutput = errors;
        var input = new InputScript(Array.Empty<ScriptedInput>(), TextWriter.Null);
        var buttons = new List<ButtonWidget>();
        try
        {
            world.LoadSceneNow(scene);
            for (int f = 0; f < PlayFrames; f++)
            {
                // Half a second in, a mutated template is also spawned at the player, or at the
                // origin if there is none, because the scene itself may never create it.
                if (f == 30 && spawn != null)
                    world.Spawn(spawn, world.FindByName("Player")?.Placement.Position ?? System.Numerics.Vector3.Zero, 0);
                // Eight equally likely draws, of which 3 to 7 do nothing. Case 2 needs a further
                // one in ten, about one frame in 80, so its clicks come once or twice in 120
                // frames.
                switch (r.Range(0, 7))
                {
                    case 0:
                        input.Apply(world, Actions[r.Range(0, Actions.Length - 1)]);
                        break;
                    case 1:
                        buttons.Clear();
                        world.FindComponents(buttons);
                        if (buttons.Count > 0) Pointer.PressWidget(buttons[r.Range(0, buttons.Count - 1)].Object);
                        break;
                    case 2 when r.Range(0, 9) == 0:
                        foreach (var name in new[] { "MissionBoard", "Villager", "DialoguePanel" })
                            if (world.FindByName(name) is { } o) Pointer.Click(o);
                        break;
                }
                world.Frame(Dt);
            }
        }
        catch (Exception ex)
        {
            return (FuzzVerdict.Failed, $"an exception left frame {world.FrameIndex}: {ex}", world.ErrorCount);
        }
        // Keeps the first line of the error text alone; the count tells how many there were.
        return (FuzzVerdict.Played, world.ErrorCount == 0 ? "" : Shorten(errors.ToString().Split('\n')[0]), world.ErrorCount);
    }

    private static string Shorten(string s) => s.Length > 300 ? s[..300] + "..." : s;
}

/// <summary>Figures of a fuzz run: mutants per kind and mutation, what became of them, the slowest.</summary>
public sealed class FuzzTally
{
    private readonly Dictionary<string, int[]> _byKind = new();
    private readonly Dictionary<string, int[]> _byMutation = new();
    private readonly List<FuzzOutcome> _slowest = new();
    public List<FuzzOutcome> Failures { get; } = new();
    public int Count { get; private set; }
    public int PlayedWithStepErrors { get; private set; }
    public double Seconds { get; private set; }

    public void Add(FuzzOutcome o)
    {
        Count++;
        // Adds up the time of the mutants themselves, without the time spent making them.
        Seconds += o.Seconds;
        Bump(_byKind, o.Kind.ToString(), o.Verdict);
        Bump(_byMutation, o.Mutation, o.Verdict);
        if (o.Verdict == FuzzVerdict.Failed) Failures.Add(o);
        if (o.Verdict == FuzzVerdict.Played && o.StepErrors > 0) PlayedWithStepErrors++;
        _slowest.Add(o);
        _slowest.Sort((a, b) => b.Seconds.CompareTo(a.Seconds));
        // The list is sorted slowest first, so the sixth entry, at index 5, is the quickest and
        // goes.
        if (_slowest.Count > 5) _slowest.RemoveAt(5);
    }

    private static void Bump(Dictionary<string, int[]> map, string key, FuzzVerdict v)
    {
        // A row comes into being with its first mutant, so a kind or mutation that never ran is
        // missing from the tables rather than shown as zero.
        if (!map.TryGetValue(key, out var counts)) map[key] = counts = new int[3];
        counts[(int)v]++;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{Count} mutants in {Seconds:0.0} s; {PlayedWithStepErrors} played with a component step failing (reported once, play went on)");
        void Table(string title, Dictionary<string, int[]> map)
        {
            sb.AppendLine($"{title,-10} {"mutants",8} {"refused",8} {"played",8} {"failed",8}");
            foreach (var (k, c) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
                sb.AppendLine($"{k,-10} {c.Sum(),8} {c[0],8} {c[1],8} {c[2],8}");
        }
        Table("kind", _byKind);
        Table("mutation", _byMutation);
        sb.AppendLine("slowest:");
        foreach (var o in _slowest) sb.AppendLine("  " + o);
        return sb.ToString();
    }
}
