using System.Diagnostics;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>Opening an analytics file whose last line was torn by a crash: the cut of tails of several lengths.</summary>
public static class AnalyticsBench
{
    public static int Run(string[] args)
    {
        string folder = Directory.CreateTempSubdirectory("citybus-analytics-bench-").FullName;
        try
        {
            string path = Path.Combine(folder, Analytics.FileName);
            foreach (int megabytes in new[] { 1, 5, 20 })
            {
                var times = new List<double>();
                for (int run = 0; run < 5; run++)
                {
                    // One good line, then a tail with no newline: the worst case, read back to the start.
                    using (var file = new FileStream(path, FileMode.Create))
                    {
                        file.Write("{\"event\":\"a\"}\n"u8);
                        var tail = new byte[1 << 20];
                        Array.Fill(tail, (byte)'x');
                        for (int i = 0; i < megabytes; i++) file.Write(tail);
                    }
                    var watch = Stopwatch.StartNew();
                    AnalyticsFile.CutTornTail(path);
                    times.Add(watch.Elapsed.TotalMilliseconds);
                }
                times.Sort();
                Console.WriteLine($"torn tail of {megabytes,2} MB: cut in {times[times.Count / 2],8:0.00} ms (median of {times.Count}), {new FileInfo(path).Length} bytes kept");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
