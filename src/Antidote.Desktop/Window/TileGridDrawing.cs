/*
 * Maps the view's rectangle back into the world to find the range of cells it covers, then walks
 * that range row by row. Each filled cell's piece is looked up in its tile set's sheet within the
 * atlas and drawn as one quad. Nothing is kept between calls, though the atlas may add a sheet to
 * its texture when first asked for it.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>Draws the cells of a tile grid that the view shows, one textured quad from the atlas each.</summary>
public static class TileGridDrawing
{
    public static void Draw(TileGrid grid, in ViewFrame view, SpriteAtlas atlas)
    {
        if (grid.Columns == 0 || grid.Rows == 0) return;
        float cell = grid.CellSize;
        var origin = grid.Origin;
        // Window y runs down and world y up, so the view's bottom left corner gives the lowest
        // world point.
        var a = view.ToWorld(new Vector2(view.X, view.Y + view.H));
        var b = view.ToWorld(new Vector2(view.X + view.W, view.Y));
        int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, b.X) - origin.X) / cell));
        int x1 = Math.Min(grid.Columns - 1, (int)MathF.Floor((MathF.Max(a.X, b.X) - origin.X) / cell));
        int y0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Y, b.Y) - origin.Y) / cell));
        int y1 = Math.Min(grid.Rows - 1, (int)MathF.Floor((MathF.Max(a.Y, b.Y) - origin.Y) / cell));
        // A view wholly beside the grid ends here: with 10 columns and a view starting at column
        // 12, x0 is 12 and x1 is 9.
        if (x0 > x1 || y0 > y1) return;
        var colour = Quads.ToColor(grid.Colour);
        float texel = 1f / atlas.Size;
        TileSet? lastSet = null;
        AtlasSlot? slot = null;
        for (int y = y0; y <= y1; y++)
        {
            // corners from whole cell numbers, so neighbouring quads share their edges exactly
            var top = view.ToScreen(new Vector2(origin.X, origin.Y + (y + 1) * cell)).Y;
            var bottom = view.ToScreen(new Vector2(origin.X, origin.Y + y * cell)).Y;
            for (int x = x0; x <= x1; x++)
            {
                var set = grid.PieceAt(x, y, out int piece);
                if (set == null || piece < 0) continue;
                // Neighbouring cells often share a set, so the slot is looked up again only on a
                // change; a null slot is kept too and skips that set's cells.
                if (set != lastSet)
                {
                    lastSet = set;
                    slot = atlas.Slot(set.Sheet);
                }
                if (slot == null) continue;
                var (px, py) = set.PiecePixel(piece);
                // Slot and piece offsets add up in atlas pixels: 100 + 32 in an atlas 1024 wide
                // gives u0 = 132/1024.
                float u0 = (slot.X + px) * texel, v0 = (slot.Y + py) * texel;
                float u1 = u0 + set.PieceSize * texel, v1 = v0 + set.PieceSize * texel;
                float left = view.ToScreen(new Vector2(origin.X + x * cell, 0)).X;
                float right = view.ToScreen(new Vector2(origin.X + (x + 1) * cell, 0)).X;
                Quads.Draw(0, new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), u0, v0, u1, v1, colour);
            }
        }
    }
}
