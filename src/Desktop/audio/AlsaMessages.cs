using System.Runtime.InteropServices;

namespace CityBus.Desktop;

/// <summary>
/// Keeps the ALSA sound library's own error lines off the console. Where there is no sound card it
/// prints some thirty lines while the sound device is looked for; the game says it in one line instead.
/// </summary>
public static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    /// <summary>Silences the library's messages; false where the library is absent (nothing to silence).</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // The library reaches the handler as a variadic function; the arguments after the format are not read.
            SetHandler(&Ignore);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
