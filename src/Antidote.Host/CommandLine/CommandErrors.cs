using System.CommandLine;
using System.CommandLine.Parsing;

namespace Antidote.Host;

/// <summary>Turns what the parser found wrong into the one line the program prints, with a guess for a mistyped name.</summary>
public static class CommandErrors
{
    /// <summary>The first problem of the parse as one line, or null when there is none.</summary>
    /// <param name="needs">what an option needs, said when its value is missing or bad</param>
    public static string? First(ParseResult r, IReadOnlyDictionary<Option, string> needs, string? onlyOption = null)
    {
        if (r.UnmatchedTokens.Count > 0) return Unknown(r.UnmatchedTokens[0], r.CommandResult.Command, onlyOption);
        foreach (var e in r.Errors)
        {
            if (e.SymbolResult is OptionResult or && needs.TryGetValue(or.Option, out var need))
                return or.IdentifierTokenCount > 1 || or.Tokens.Count > 1 ? $"give {or.Option.Name} once" : need;
            if (e.SymbolResult is ArgumentResult ar && ar.Parent is OptionResult parent && needs.TryGetValue(parent.Option, out need))
                return need;
        }
        return r.Errors.Count > 0 ? r.Errors[0].Message : null;
    }

    /// <summary>`unknown argument "X"`, with the nearest option or command name of the command when one is close.</summary>
    public static string Unknown(string token, Command command, string? onlyOption = null)
    {
        var guess = Suggest(token, command);
        if (guess != null) return $"unknown argument \"{token}\" (did you mean {guess}?)";
        if (onlyOption != null) return $"unknown argument \"{token}\" (the only option is {onlyOption})";
        return $"unknown argument \"{token}\"";
    }

    /// <summary>The option or subcommand name nearest to the token, when it is near enough to be a slip.</summary>
    public static string? Suggest(string token, Command command)
    {
        var names = new List<string>();
        foreach (var o in command.Options)
        {
            if (o.Hidden) continue;
            names.Add(o.Name);
            names.AddRange(o.Aliases);
        }
        if (!token.StartsWith('-'))
            foreach (var c in command.Subcommands) names.Add(c.Name);
        string? best = null;
        int bestDistance = int.MaxValue;
        string bare = token.TrimStart('-');
        foreach (var n in names)
        {
            // only long names: "-x" for "-h" is no slip worth a guess
            if (n.StartsWith('-') && !n.StartsWith("--", StringComparison.Ordinal)) continue;
            int d = Distance(bare, n.TrimStart('-'));
            if (n.TrimStart('-').StartsWith(bare, StringComparison.Ordinal) && bare.Length >= 3) d = Math.Min(d, 1);
            if (d < bestDistance) { bestDistance = d; best = n; }
        }
        int allowed = Math.Max(1, bare.Length / 3);
        return best != null && bestDistance <= allowed && bestDistance > 0 ? best : null;
    }

    /// <summary>Edits (insert, delete, change, swap of neighbours) from one word to the other.</summary>
    public static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
