/*
 * Draws the chosen sprites, optionally merges them into one canvas, then shrinks each to fit its
 * cell and centres it on a checkered sheet of up to four columns.
 */
using System.Numerics;
using Orvane.ContentTool.Raster;

namespace Orvane.ContentTool.Content;

/// <summary>
/// All chosen sprites shrunk onto one checkered picture, for reviewing art at a glance.
/// With stack set, sprites are drawn over each other instead (to check layers that must line up).
/// </summary>
public static class ContactSheet
{
    public static Canvas Make(IReadOnlyList<SpriteItem> sprites, int cell = 300, bool stack = false)
    {
        var canvases = sprites.Select(s => s.Draw()).ToList();
        if (stack)
        {
            var baseC = new Canvas(canvases.Max(c => c.Width), canvases.Max(c => c.Height));
            foreach (var c in canvases) baseC.Draw(c, 0, 0);
            canvases = [baseC];
        }
        // Rows round up: 6 canvases give 4 columns and (6 + 3) / 4 = 2 rows. At least one sprite
        // is required, since zero columns would divide by zero.
        int cols = Math.Min(canvases.Count, 4), rows = (canvases.Count + cols - 1) / cols;
        var sheet = new Canvas(cols * cell, rows * cell);
        for (int y = 0; y < sheet.Height; y++)
            for (int x = 0; x < sheet.Width; x++)
                sheet.Pixels[y * sheet.Width + x] = ((x / 16 + y / 16) % 2 == 0) ? new Vector4(0.93f, 0.93f, 0.96f, 1) : new Vector4(0.82f, 0.83f, 0.88f, 1);
        for (int i = 0; i < canvases.Count; i++)
        {
            var src = canvases[i];
            // Keeps about 5 pixels free on each side and never enlarges. With a cell of 300, a
            // 1160 by 580 sprite gets scale 0.25 and becomes 290 by 145.
            float scale = MathF.Min(1f, (cell - 10) / (float)Math.Max(src.Width, src.Height));
            var small = Shrink(src, scale);
            sheet.Draw(small, (i % cols) * cell + (cell - small.Width) / 2, (i / cols) * cell + (cell - small.Height) / 2);
        }
        return sheet;
    }

    /// <summary>Box-filtered shrink; premultiplied averaging keeps edges clean.</summary>
    public static Canvas Shrink(Canvas src, float scale)
    {
        // Hands back the source itself, not a copy, so drawing on the result would change the
        // source too.
        if (scale >= 1f) return src;
        int w = Math.Max(1, (int)(src.Width * scale)), h = Math.Max(1, (int)(src.Height * scale));
        var r = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Integer bounds make neighbouring boxes meet without gaps: 10 source pixels over
                // 4 give 0-2, 2-5, 5-7 and 7-10, end excluded. Box sizes differ, hence the
                // division by the actual area.
                int x0 = x * src.Width / w, x1 = Math.Max(x0 + 1, (x + 1) * src.Width / w);
                int y0 = y * src.Height / h, y1 = Math.Max(y0 + 1, (y + 1) * src.Height / h);
                var sum = Vector4.Zero;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++) sum += src.Pixels[sy * src.Width + sx];
                r.Pixels[y * w + x] = sum / ((x1 - x0) * (y1 - y0));
            }
        return r;
    }
}
