using System.Runtime.InteropServices;

namespace CityBus.Desktop;

/// <summary>Clears only the depth buffer (raylib clears colour and depth together), for cameras that paint over others.</summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    /// <summary>False when the system's OpenGL library could not be reached; the depth then stays as it was.</summary>
    public static bool Clear()
    {
        if (!_looked)
        {
            _looked = true;
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glClear", out IntPtr clear))
                _clear = (delegate* unmanaged<uint, void>)clear;
        }
        if (_clear == null) return false;
        _clear(DepthBufferBit);
        return true;
    }
}
