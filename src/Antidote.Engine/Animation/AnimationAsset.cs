namespace Antidote.Engine;

/// <summary>
/// An animation controller as read from assets/animations: parameters, states, transitions,
/// compiled to indices so that the per-frame work does no lookups by name.
/// </summary>
public sealed class AnimationAsset
{
    public const string AnyState = "Any";

    internal readonly string[] ParameterNames;
    internal readonly AnimationParameterKind[] ParameterKinds;
    internal readonly int[] ParameterDefaults;
    internal readonly Dictionary<string, int> ParameterIndex;
    internal readonly AnimationStateData[] States;
    internal readonly int StartState;
    internal readonly AnimationTransition[] FromAny;
    /// <summary>Transitions leaving each state, by state index, in file order.</summary>
    internal readonly AnimationTransition[][] FromState;

    public AnimationAsset(string name) : this(name, Array.Empty<(string, AnimationParameterKind, int)>(),
        new[] { new AnimationStateData("Default", Array.Empty<Sprite>(), 10f, true, 1f) }, 0,
        Array.Empty<AnimationTransition>(), new[] { Array.Empty<AnimationTransition>() })
    {
    }

    internal AnimationAsset(string name, (string Name, AnimationParameterKind Kind, int Default)[] parameters,
        AnimationStateData[] states, int start, AnimationTransition[] fromAny, AnimationTransition[][] fromState)
    {
        Name = name;
        ParameterNames = new string[parameters.Length];
        ParameterKinds = new AnimationParameterKind[parameters.Length];
        ParameterDefaults = new int[parameters.Length];
        ParameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            ParameterNames[i] = parameters[i].Name;
            ParameterKinds[i] = parameters[i].Kind;
            ParameterDefaults[i] = parameters[i].Default;
            ParameterIndex[parameters[i].Name] = i;
        }
        States = states;
        StartState = start;
        FromAny = fromAny;
        FromState = fromState;
    }

    public string Name { get; }
    public int StateCount => States.Length;
    public string StateName(int index) => States[index].Name;
    public string StartStateName => States[StartState].Name;
    public IReadOnlyList<string> Parameters => ParameterNames;

    /// <summary>Seconds one play of the named state lasts; NaN for an unknown state.</summary>
    public float StateLength(string state)
    {
        foreach (var s in States) if (s.Name == state) return s.Length;
        return float.NaN;
    }

    public bool HasParameter(string name, out AnimationParameterKind kind)
    {
        kind = default;
        if (!ParameterIndex.TryGetValue(name, out var i)) return false;
        kind = ParameterKinds[i];
        return true;
    }

    public override string ToString() => Name;

    // ---- reading ----

    /// <summary>Reads a controller file; bad data throws <see cref="StageDataException"/> naming the file and key.</summary>
    public static AnimationAsset Read(string name, string displayFile, string json, Func<string, Sprite?> sprites)
    {
        using (var doc = StageJson.ParseText(json, displayFile)) return new AnimationAssetReader(name, displayFile, sprites).Read(doc.RootElement);
    }
}
