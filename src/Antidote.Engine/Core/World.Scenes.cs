namespace Antidote.Engine;

/// <summary>Scene loads: asked for in play or done at once, and the objects kept across them.</summary>
public sealed partial class World
{
    /// <summary>Replaces the current scene with the named one at the end of this frame; kept objects stay.</summary>
    public void LoadScene(string name)
    {
        _pendingScene = name;
        _pendingSceneData = null;
    }

    /// <summary>As <see cref="LoadScene(string)"/>, for scene data at hand (a scene file, data read anew).</summary>
    public void LoadScene(SceneData scene)
    {
        _pendingSceneData = scene;
        _pendingScene = null;
    }

    public bool SceneLoadPending => _pendingScene != null || _pendingSceneData != null;

    /// <summary>
    /// Asks the host for a new game once this frame is over: the host sets this world aside and starts a fresh
    /// one on the same stage data, with no kept objects, at the start scene, as at program start. A scene load
    /// cannot do it, since the kept player would walk into the new game with its hit points and weapons.
    /// </summary>
    public void RequestNewGame() => NewGameRequested = true;

    /// <summary>A component asked for a new game (<see cref="RequestNewGame"/>); the world itself plays on until its host acts.</summary>
    public bool NewGameRequested { get; private set; }

    /// <summary>Scenes loaded so far; grows by one with every load, a scene loaded again included.</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>Loads a scene at once, before any frame has run (start-up, tests).</summary>
    public void LoadSceneNow(string name) => SwapScene(name);

    public void LoadSceneNow(SceneData scene) => SwapScene(scene);

    // every shipped scene was read at start; a name that reaches no scene leaves the player where it is
    private void SwapSceneInPlay(string name)
    {
        SceneData scene;
        try { scene = (Stage ?? throw new InvalidOperationException("No stage data to load scenes from.")).Scene(name); }
        catch (StageDataException ex)
        {
            if (RethrowStepErrors) throw;
            ErrorCount++;
            if (_reportedErrors.Add((typeof(SceneData), ex.Message))) ErrorOutput.WriteLine("antidote: cannot load a scene: " + ex.Message);
            return;
        }
        SwapScene(scene);
    }

    private void SwapScene(string name)
    {
        if (Stage == null) throw new InvalidOperationException("No stage data to load scenes from.");
        SwapScene(Stage.Scene(name));
    }

    /// <summary>True while a scene load removes the old scene's objects.</summary>
    internal bool SwappingScene { get; private set; }

    private void SwapScene(SceneData scene)
    {
        using var scope = Enter();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var r = _roots[i];
            if (!r.IsKept) RequestRemoval(r);
        }
        SwappingScene = true;
        try { ApplyRemovals(); }
        finally { SwappingScene = false; }
        ForgetStandIns();
        SceneName = scene.Name;
        CurrentScene = scene;
        Instantiator.InstantiateScene(this, scene);
        ScenesLoaded++;
    }

    /// <summary>Keeps an object (with its children) across scene loads.</summary>
    public void Keep(SceneObject o)
    {
        var root = o.Root;
        if (root.KeptOrder != int.MaxValue) return;
        root.KeptOrder = ++_keptOrder;
        Index.Resort(root);
    }
}
