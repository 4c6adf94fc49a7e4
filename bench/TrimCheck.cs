namespace CityBus.Bench;

/// <summary>How two pictures of the interface (RGBA rows of the same size) differ: pixels, the largest channel difference and their box.</summary>
public static class TrimCheck
{
    public static string Describe(byte[] a, byte[] b, int width)
    {
        if (a.Length == 0 || a.Length != b.Length) return "no pictures";
        int count = 0, largest = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int p = 0; p < a.Length; p += 4)
        {
            int d = Math.Max(Math.Abs(a[p] - b[p]), Math.Max(Math.Abs(a[p + 1] - b[p + 1]), Math.Abs(a[p + 2] - b[p + 2])));
            if (d == 0) continue;
            count++;
            largest = Math.Max(largest, d);
            int x = p / 4 % width, y = p / 4 / width;
            (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        }
        return count == 0 ? "identical" : $"{count} pixels differ, by up to {largest}, within ({x0}, {y0})-({x1}, {y1})";
    }
}
