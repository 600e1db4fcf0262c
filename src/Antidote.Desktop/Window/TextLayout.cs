namespace Antidote.Desktop.Window;

/// <summary>
/// Breaks text into lines no wider than a width: between words first, and inside a word only where the word
/// alone is wider than the line (between Hangul syllables, or between any characters as a last resort).
/// Closing punctuation stays with the character before it. Works on ranges of the text, so nothing is copied.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="into"/> with the lines of the text; a width of 0 or less never wraps.</summary>
    public static void Wrap(string text, FontPick pick, float maxWidth, List<TextLine> into)
    {
        into.Clear();
        int lineStart = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', lineStart);
            int paraEnd = nl < 0 ? text.Length : nl;
            WrapParagraph(text, lineStart, paraEnd, pick, maxWidth, into);
            if (nl < 0) break;
            lineStart = nl + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, FontPick pick, float maxWidth, List<TextLine> into)
    {
        if (maxWidth <= 0)
        {
            into.Add(new TextLine(start, end, Width(text, start, end, pick)));
            return;
        }
        int lineStart = start, contentEnd = -1;
        float contentW = 0, spaceW = 0;
        int i = start;
        while (i < end)
        {
            while (i < end && IsSpace(text[i])) spaceW += Advance(text, ref i, pick);
            if (i >= end) break;
            int ws = i;
            float ww = 0;
            while (i < end && !IsSpace(text[i])) ww += Advance(text, ref i, pick);
            int we = i;
            if (contentEnd < 0)
            {
                // a fresh line drops the spaces in front of its first word
                lineStart = ws;
                contentW = 0;
            }
            else if (contentW + spaceW + ww <= maxWidth)
            {
                contentW += spaceW + ww;
                contentEnd = we;
                spaceW = 0;
                continue;
            }
            else if (ww <= maxWidth)
            {
                into.Add(new TextLine(lineStart, contentEnd, contentW));
                contentEnd = -1;
                lineStart = ws;
                contentW = 0;
            }
            spaceW = 0;
            if (contentEnd < 0 && ww <= maxWidth)
            {
                contentEnd = we;
                contentW = ww;
                continue;
            }
            // a word wider than the line: fill what is left of this line, then break it between its characters
            int at = ws;
            if (contentEnd >= 0)
            {
                float before = contentW + Width(text, contentEnd, ws, pick);
                int cut = BreakInside(text, ws, we, pick, maxWidth - before, false, out float used);
                if (cut > ws) into.Add(new TextLine(lineStart, cut, before + used));
                else into.Add(new TextLine(lineStart, contentEnd, contentW));
                at = cut;
            }
            while (true)
            {
                int cut = BreakInside(text, at, we, pick, maxWidth, true, out float used);
                if (cut >= we)
                {
                    lineStart = at;
                    contentEnd = we;
                    contentW = used;
                    break;
                }
                into.Add(new TextLine(at, cut, used));
                at = cut;
            }
        }
        if (contentEnd < 0) into.Add(new TextLine(lineStart, lineStart, 0));
        else into.Add(new TextLine(lineStart, contentEnd, contentW));
    }

    /// <summary>
    /// Where to cut [at, end) so the first part fits in the room: between characters, never in front of
    /// closing punctuation. On a fresh line at least the first character (with its punctuation) is taken.
    /// </summary>
    private static int BreakInside(string text, int at, int end, FontPick pick, float room, bool freshLine, out float used)
    {
        used = 0;
        int i = at, lastGood = at;
        float lastGoodW = 0;
        while (i < end)
        {
            int j = i;
            float adv = Advance(text, ref j, pick);
            if (used + adv > room) break;
            used += adv;
            i = j;
            if (i >= end || CanBreakBefore(text, i))
            {
                lastGood = i;
                lastGoodW = used;
            }
        }
        if (lastGood >= end || (i >= end && lastGood == i))
        {
            used = lastGoodW;
            return end;
        }
        if (lastGood > at || !freshLine)
        {
            used = lastGoodW;
            return lastGood;
        }
        // not even one character fits: it takes the line alone
        int k = at;
        used = Advance(text, ref k, pick);
        while (k < end && !CanBreakBefore(text, k)) used += Advance(text, ref k, pick);
        return k;
    }

    /// <summary>True when a line may start with the character at i (closing punctuation may not).</summary>
    private static bool CanBreakBefore(string text, int i)
    {
        if (i >= text.Length) return true;
        char c = text[i];
        if (char.IsLowSurrogate(c)) return false;
        return !IsClosing(c);
    }

    private static bool IsClosing(char c) => c switch
    {
        '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '…' or '~' or '」' or '』' or '’' or '”' or '·' or '%' => true,
        _ => false,
    };

    private static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    private static float Advance(string text, ref int i, FontPick pick)
    {
        int cp = NextCodepoint(text, ref i);
        return pick.Face.Advance(cp) * pick.Scale;
    }

    public static int NextCodepoint(string s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    /// <summary>Width of [start, end) on one line, in pixels.</summary>
    public static float Width(string text, int start, int end, FontPick pick)
    {
        float w = 0;
        for (int i = start; i < end;) w += Advance(text, ref i, pick);
        return w;
    }
}
