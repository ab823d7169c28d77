using System.Runtime.InteropServices;

namespace Mainline.Engine.RaylibBackend;

/// <summary>The OpenGL renderer's name (GL_RENDERER), read from the system's GL library once a context is current.</summary>
static unsafe class GlInfo
{
    const uint GlRenderer = 0x1F01;

    static readonly string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The renderer string, or "" when it cannot be read.</summary>
    public static string Renderer()
    {
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
            return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
        }
        return "";
    }
}
