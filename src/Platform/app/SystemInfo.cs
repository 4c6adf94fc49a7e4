namespace CityBus.Platform;

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    /// <summary>The machine's memory in megabytes (0 when it cannot be told).</summary>
    public static int SystemMemorySize
    {
        get
        {
            try
            {
                if (File.Exists("/proc/meminfo"))
                {
                    foreach (string line in File.ReadLines("/proc/meminfo"))
                    {
                        if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                        string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        if (parts.Length >= 2 && long.TryParse(parts[1], out long kilobytes)) return (int)(kilobytes / 1024);
                    }
                }
            }
            catch (IOException)
            {
                // Fall back to what the runtime knows.
            }
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes > 0 ? (int)(bytes / (1024 * 1024)) : 0;
        }
    }
}
