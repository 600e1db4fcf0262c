/*
 * Builds a single line of text pairing key names with Korean action words, in a fixed order. Line
 * gathers each action's names through Keys and passes them to Part, which appends to one shared
 * builder; nothing is kept between calls, so changed bindings show only when Line runs again.
 */
using System.Text;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>The line of keys along the bottom of the view, made from the bindings as they stand.</summary>
public static class HelpText
{
    public static string Line(Bindings b)
    {
        var sb = new StringBuilder();
        // walking: each slot's left and right keys together, "←→/A D"
        var pairs = new List<string>();
        for (int i = 0; i < Bindings.Slots && pairs.Count < 2; i++)
        {
            var l = b.Key(BindingAction.Left, i);
            var r = b.Key(BindingAction.Right, i);
            // A slot with just one direction bound is skipped whole and does not use up one of the
            // two pairs.
            if (l == KeyboardKey.Null || r == KeyboardKey.Null) continue;
            string ln = Bindings.KeyName(l), rn = Bindings.KeyName(r);
            // One-character symbols join directly, as "←→"; letters, digits and longer names get a
            // space, as "A D".
            pairs.Add(ln.Length == 1 && rn.Length == 1 && !char.IsLetterOrDigit(ln[0]) ? ln + rn : ln + " " + rn);
        }
        if (pairs.Count > 0) Part(sb, string.Join("/", pairs), "이동");
        Part(sb, Keys(b, BindingAction.Jump, 2), "점프");
        Part(sb, Keys(b, BindingAction.Attack, 2), "공격");
        Part(sb, Keys(b, BindingAction.Swap, 2), "무기 교체");
        Part(sb, Keys(b, BindingAction.Portal, 2), "포탈");
        Part(sb, Keys(b, BindingAction.Confirm, 1), "확인");
        Part(sb, "Esc", "일시정지");
        Part(sb, "F11", "전체 화면");
        return sb.ToString();
    }

    private static string Keys(Bindings b, BindingAction a, int most)
    {
        var names = new List<string>();
        // The fixed key counts towards the limit, so with a limit of 1 it leaves no room for bound
        // keys.
        if (Bindings.FixedKey(a) is var f && f != KeyboardKey.Null) names.Add(Bindings.KeyName(f));
        for (int i = 0; i < Bindings.Slots && names.Count < most; i++)
            if (b.Key(a, i) is var k && k != KeyboardKey.Null) names.Add(Bindings.KeyName(k));
        return string.Join("/", names);
    }

    private static void Part(StringBuilder sb, string keys, string what)
    {
        // An unbound action drops out with its word, leaving no stray separator.
        if (keys.Length == 0) return;
        if (sb.Length > 0) sb.Append(" · ");
        sb.Append(keys).Append(' ').Append(what);
    }
}
