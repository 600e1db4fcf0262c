namespace Antidote.Engine;

/// <summary>A tile grid's legend: character → kind. '.' and ' ' are always empty cells.</summary>
public sealed class TileLegend
{
    private readonly Dictionary<char, TileKind> _kinds = new();

    public IReadOnlyCollection<TileKind> Kinds => _kinds.Values;

    public TileKind? Kind(char symbol) => _kinds.GetValueOrDefault(symbol);

    public void Add(TileKind kind) => _kinds[kind.Symbol] = kind;

    public static bool IsEmpty(char c) => c is '.' or ' ';
}
