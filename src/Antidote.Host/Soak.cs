using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Flow;
using Antidote.Game.Shared;

namespace Antidote.Host;

/// <summary>
/// Long headless play for leaks and crashes: every shipped scene in turn, random presses of every action,
/// taps on clickable objects and widgets, the player walked into portals and transfer zones, and a scene
/// of its own choosing whenever one has been played long enough without the game changing it.
/// </summary>
public sealed class Soak
{
    private const float Dt = 1f / 60f;
    private static readonly string[] Actions =
    {
        "RightDown", "RightDown", "RightUp", "LeftDown", "LeftUp", "JumpClick", "JumpClick", "pressAttack", "pressAttack", "Swap", "Key:Up",
    };

    private readonly GameRandom _random;
    private readonly InputScript _input = new(Array.Empty<ScriptedInput>(), TextWriter.Null);
    private readonly List<string> _scenes;
    private readonly List<ButtonWidget> _buttons = new();
    private readonly List<SceneObject> _targets = new();
    private readonly float _minSceneSeconds, _maxSceneSeconds;
    private long _loadsSeen;
    private long _ownLoads;
    private double _sceneEnds;
    private int _nextScene;
    private int _pendingUp;

    /// <param name="minSceneSeconds">least game time a scene is played before the soak may change it itself</param>
    public Soak(ulong seed, float minSceneSeconds = 3, float maxSceneSeconds = 30, StageLibrary? library = null)
    {
        var lib = library ?? GameSetup.CreateLibrary();
        GameSetup.ReadAllStageData(lib);
        _scenes = lib.SceneNames().ToList();
        if (_scenes.Count == 0) throw new StageDataException(lib.DisplayPath(Path.Combine(lib.Root, "scenes")), null, null, "there are no scenes");
        _random = new GameRandom(seed ^ 0x50A4_50A4_50A4_50A4UL);
        _minSceneSeconds = minSceneSeconds;
        _maxSceneSeconds = Math.Max(minSceneSeconds, maxSceneSeconds);
        World = GameSetup.CreateWorld(lib, seed, new NullSoundDevice { KeepsHistory = false });
        World.RethrowStepErrors = false;
        World.ErrorOutput = TextWriter.Null;
        World.LoadSceneNow(_scenes[_nextScene++]);
        Step();
    }

    public World World { get; }
    /// <summary>Scene loads after the first, the soak's own included.</summary>
    public long SceneChanges => World.ScenesLoaded - 1;
    /// <summary>Scene loads the game made itself: transfers, the title's start button.</summary>
    public long SceneChangesByTheGame => SceneChanges - _ownLoads;
    public long MostObjectsAlive { get; private set; }
    public HashSet<string> ScenesPlayed { get; } = new();

    /// <summary>Plays until this much more game time has passed.</summary>
    public void PlayFor(double seconds)
    {
        var until = World.Time + seconds - 1e-6;
        while (World.Time < until) Step();
    }

    /// <summary>Plays until every shipped scene has been played, or this much game time has passed.</summary>
    public void PlayEverySceneOnce(double atMostSeconds)
    {
        var until = World.Time + atMostSeconds - 1e-6;
        while (ScenesPlayed.Count < _scenes.Count && World.Time < until) Step();
    }

    /// <summary>Plays until the scene has changed this many times.</summary>
    public void PlayUntilSceneChanges(long changes)
    {
        while (SceneChanges < changes) Step();
    }

    /// <summary>Loads the named scene, plays one frame in it and measures the live heap there.</summary>
    public long LiveHeapIn(string scene)
    {
        World.LoadScene(scene);
        _ownLoads++;
        Step();
        return LiveHeap();
    }

    public string FirstScene => _scenes[0];

    /// <summary>Bytes still reachable after a full collection.</summary>
    public static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    public int ObjectsAlive()
    {
        int n = 0;
        foreach (var r in World.Roots) n += Count(r);
        return n;
    }

    private static int Count(SceneObject o)
    {
        if (o.IsGone) return 0;
        int n = 1;
        for (int i = 0; i < o.Placement.ChildCount; i++) n += Count(o.Placement.GetChild(i).Object);
        return n;
    }

    private void Step()
    {
        if (World.ScenesLoaded != _loadsSeen) EnteredScene();
        else if (World.Time >= _sceneEnds && !World.SceneLoadPending)
        {
            World.LoadScene(_scenes[_nextScene]);
            _nextScene = (_nextScene + 1) % _scenes.Count;
            _ownLoads++;
        }
        if (_pendingUp > 0 && --_pendingUp == 0) _input.Apply(World, "Key:Up");
        if (_random.Range(1, 6) == 1) Act();
        World.Frame(Dt);
        if ((World.FrameIndex & 63) == 0) MostObjectsAlive = Math.Max(MostObjectsAlive, ObjectsAlive());
    }

    private void EnteredScene()
    {
        _loadsSeen = World.ScenesLoaded;
        ScenesPlayed.Add(World.SceneName);
        _sceneEnds = World.Time + _random.Range(_minSceneSeconds, _maxSceneSeconds);
        _pendingUp = 0;
        MostObjectsAlive = Math.Max(MostObjectsAlive, ObjectsAlive());
    }

    private void Act()
    {
        switch (_random.Range(1, 20))
        {
            case 1:
            case 2:
                PressSomeButton();
                break;
            case 3:
                ClickSomething();
                break;
            case 4:
                WalkIntoSomewhere();
                break;
            default:
                _input.Apply(World, Actions[_random.Range(0, Actions.Length - 1)]);
                break;
        }
    }

    // a tap on any button on the screen: popups, the mission window, the title's start, the player's own
    private void PressSomeButton()
    {
        _buttons.Clear();
        World.FindComponents(_buttons);
        if (_buttons.Count > 0) Pointer.PressWidget(_buttons[_random.Range(0, _buttons.Count - 1)].Object);
    }

    // a tap on an object that listens for taps: the mission board, a villager, the dialogue panel
    private void ClickSomething()
    {
        Gather(Steps.Clicked | Steps.PointerPress);
        if (_targets.Count == 0) return;
        var o = _targets[_random.Range(0, _targets.Count - 1)];
        if (o.GetComponent<Widget>() != null) Pointer.PressWidget(o);
        else Pointer.Click(o);
    }

    // the player steps into a portal (and presses Up a moment later) or a transfer zone
    private void WalkIntoSomewhere()
    {
        var player = World.FindByName(ObjectNames.Player);
        if (player == null) return;
        _targets.Clear();
        var portals = new List<Portal>();
        World.FindComponents(portals);
        foreach (var p in portals) _targets.Add(p.Object);
        int portalCount = _targets.Count;
        var transfers = new List<TransferMap>();
        World.FindComponents(transfers);
        foreach (var t in transfers) _targets.Add(t.Object);
        if (_targets.Count == 0) return;
        int k = _random.Range(0, _targets.Count - 1);
        player.Placement.Position = _targets[k].Placement.Position;
        if (k < portalCount) _pendingUp = 5;
    }

    private void Gather(Steps steps)
    {
        _targets.Clear();
        foreach (var r in World.Roots) Gather(r, steps);
    }

    private void Gather(SceneObject o, Steps steps)
    {
        if (o.IsGone || !o.ActiveInTree) return;
        foreach (var c in o.Components)
            if ((c.StepMask & steps) != 0 && c.InPlay) { _targets.Add(o); break; }
        for (int i = 0; i < o.Placement.ChildCount; i++) Gather(o.Placement.GetChild(i).Object, steps);
    }
}
