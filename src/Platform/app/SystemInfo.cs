namespace CityBus.Platform;

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    private static int? _memoryOverride;

    static SystemInfo() => PlatformStatics.Register(static () => _memoryOverride = null);

    /// <summary>The machine's memory in megabytes (0 when it cannot be told), or the figure a host set.</summary>
    public static int SystemMemorySize => _memoryOverride ?? MeasuredMemorySize();

    /// <summary>Hosts that pretend to be another machine (tests of the graphics tiers) report this figure instead; null measures.</summary>
    internal static void SetReportedMemorySize(int? megabytes) => _memoryOverride = megabytes;

    private static int MeasuredMemorySize()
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
