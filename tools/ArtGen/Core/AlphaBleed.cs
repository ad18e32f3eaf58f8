namespace ArtGen.Core;

/// <summary>
/// Gives fully transparent pixels next to visible ones the average colour of their visible neighbours (alpha stays
/// 0), a few pixels deep. The atlases hold straight alpha; without this, bilinear filtering blends the black of
/// empty pixels into every anti-aliased edge and draws dark halos around light shapes.
/// </summary>
public static class AlphaBleed
{
    public static void Apply(byte[] rgba, int w, int h, int passes = 3)
    {
        var done = new bool[w * h];
        var frontier = new List<int>();
        for (int i = 0; i < w * h; i++)
            if (rgba[i * 4 + 3] != 0) done[i] = true;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            if (!done[y * w + x] && HasDoneNeighbour(done, w, h, x, y)) frontier.Add(y * w + x);

        var next = new List<int>();
        var filled = new List<int>();
        for (int pass = 0; pass < passes && frontier.Count > 0; pass++)
        {
            filled.Clear();
            foreach (int i in frontier)
            {
                int x = i % w, y = i / w, r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h || !done[ny * w + nx]) continue;
                    int j = (ny * w + nx) * 4;
                    r += rgba[j]; g += rgba[j + 1]; b += rgba[j + 2]; n++;
                }
                if (n == 0) continue;
                rgba[i * 4] = (byte)(r / n); rgba[i * 4 + 1] = (byte)(g / n); rgba[i * 4 + 2] = (byte)(b / n);
                filled.Add(i);
            }
            foreach (int i in filled) done[i] = true;
            next.Clear();
            foreach (int i in filled)
            {
                int x = i % w, y = i / w;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = ny * w + nx;
                    if (!done[j]) { done[j] = true; next.Add(j); }
                }
            }
            // the newly found pixels are marked done only to keep them unique in the list; unmark for averaging
            foreach (int j in next) done[j] = false;
            (frontier, next) = (Dedupe(next), frontier);
        }
    }

    private static List<int> Dedupe(List<int> list)
    {
        var set = new HashSet<int>(list);
        var result = new List<int>(set);
        result.Sort();
        return result;
    }

    private static bool HasDoneNeighbour(bool[] done, int w, int h, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if ((dx | dy) != 0 && nx >= 0 && ny >= 0 && nx < w && ny < h && done[ny * w + nx]) return true;
        }
        return false;
    }
}
