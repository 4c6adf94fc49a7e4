using System.Runtime.InteropServices;

namespace CityBus.Desktop;

/// <summary>
/// The system OpenGL library's own calls that raylib does not pass on: starting on the drawing queued so far,
/// waiting for it (so a frame's parts can be timed apart) and the driver's renderer name.
/// </summary>
public static unsafe class GlDriver
{
    private const uint Renderer = 0x1F01;
    private static delegate* unmanaged<void> _finish, _flush;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private static bool _looked;

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out IntPtr handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glFinish", out IntPtr finish)) _finish = (delegate* unmanaged<void>)finish;
        if (NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr flush)) _flush = (delegate* unmanaged<void>)flush;
        if (NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr get)) _getString = (delegate* unmanaged<uint, byte*>)get;
        if (NativeLibrary.TryGetExport(handle, "glReadPixels", out IntPtr read)) _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read;
    }

    /// <summary>Reads RGBA pixels of the bound frame buffer, its rows from y upwards; false when the call is missing.</summary>
    public static bool ReadPixels(int x, int y, int width, int height, Span<byte> into)
    {
        Look();
        if (_readPixels == null || into.Length < width * height * 4) return false;
        fixed (byte* data = into) _readPixels(x, y, width, height, 0x1908, 0x1401, data);
        return true;
    }

    /// <summary>Waits until everything drawn so far is on the screen's buffer.</summary>
    public static void Finish()
    {
        Look();
        if (_finish != null) _finish();
    }

    /// <summary>Hands the drawing queued so far to the driver to start on, without waiting for it.</summary>
    public static void Flush()
    {
        Look();
        if (_flush != null) _flush();
    }

    /// <summary>The driver's renderer name ("llvmpipe (LLVM 15.0.6, 256 bits)", a graphics card's name), or "" when unknown.</summary>
    public static string RendererName()
    {
        Look();
        if (_getString == null) return "";
        byte* name = _getString(Renderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
    }
}
