namespace Varzanak.Desktop.Rendering;

/// <summary>
/// Where a frame's picture can differ from the one before, told from the two frames' polygon lists alone.
/// A pixel outside the returned box is covered by the same polygons, in the same order, in both frames, so it
/// comes out the same. Both lists share a head and a tail; between them, lists of equal length are matched
/// polygon by polygon (a pulsing button and a ticking timer far apart stay two small boxes' union), otherwise
/// everything in between counts.
/// </summary>
internal static class FrameDiff
{
    /// <summary>False when the frames are the same; otherwise true with the box (in pixels) that may differ.</summary>
    public static bool Differs(ReadOnlySpan<DrawnItem> before, ReadOnlySpan<DrawnItem> after, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = y0 = float.MaxValue;
        x1 = y1 = float.MinValue;
        int head = 0, shorter = Math.Min(before.Length, after.Length);
        while (head < shorter && Same(before[head], after[head])) head++;
        if (head == before.Length && head == after.Length) return false;
        int tail = 0;
        while (tail < shorter - head && Same(before[^(tail + 1)], after[^(tail + 1)])) tail++;
        var oldMiddle = before[head..^tail];
        var newMiddle = after[head..^tail];
        if (oldMiddle.Length == newMiddle.Length)
        {
            for (int i = 0; i < oldMiddle.Length; i++)
            {
                if (Same(oldMiddle[i], newMiddle[i])) continue;
                Grow(oldMiddle[i], ref x0, ref y0, ref x1, ref y1);
                Grow(newMiddle[i], ref x0, ref y0, ref x1, ref y1);
            }
        }
        else
        {
            foreach (var item in oldMiddle) Grow(item, ref x0, ref y0, ref x1, ref y1);
            foreach (var item in newMiddle) Grow(item, ref x0, ref y0, ref x1, ref y1);
        }
        return true;
    }

    static bool Same(in DrawnItem a, in DrawnItem b) => a.Hash == b.Hash;

    static void Grow(in DrawnItem item, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        x0 = MathF.Min(x0, item.X0);
        y0 = MathF.Min(y0, item.Y0);
        x1 = MathF.Max(x1, item.X1);
        y1 = MathF.Max(y1, item.Y1);
    }
}
