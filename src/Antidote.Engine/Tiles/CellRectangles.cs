namespace Antidote.Engine;

/// <summary>Covers the set cells of a grid exactly with few rectangles.</summary>
public static class CellRectangles
{
    /// <summary>
    /// Each row's longest runs, stacked where the row above has a run of the same extent. The top of a
    /// stretch of ground is then one rectangle, so nothing walking along it meets a seam.
    /// </summary>
    /// <param name="set">row-major, row 0 at the bottom</param>
    public static List<CellRect> Cover(bool[] set, int width, int height)
    {
        var done = new List<CellRect>();
        // runs of the row below still growing upwards: start column → (end column, rectangle's first row)
        var open = new Dictionary<int, (int End, int Row)>();
        var next = new Dictionary<int, (int End, int Row)>();
        for (int y = 0; y < height; y++)
        {
            next.Clear();
            int x = 0;
            while (x < width)
            {
                if (!set[y * width + x]) { x++; continue; }
                int start = x;
                while (x < width && set[y * width + x]) x++;
                if (open.TryGetValue(start, out var run) && run.End == x)
                {
                    open.Remove(start);
                    next[start] = run;
                }
                else next[start] = (x, y);
            }
            foreach (var (start, run) in open) done.Add(new CellRect(start, run.Row, run.End - start, y - run.Row));
            (open, next) = (next, open);
        }
        foreach (var (start, run) in open) done.Add(new CellRect(start, run.Row, run.End - start, height - run.Row));
        done.Sort((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        return done;
    }
}
