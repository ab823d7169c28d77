using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// Turns on the GPU's depth comparison for the shadow map, so one filtered read gives the four-tap
/// soft edge (raylib has no call for it). Where the GL library cannot be reached the shader
/// compares four plain reads itself.
/// </summary>
static partial class DepthCompare
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    /// <summary>True when the texture now compares (sample it with a shadow sampler).</summary>
    public static bool TryEnable(uint texture)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Rlgl.EnableTexture(texture);
            TexParameter(Texture2D, CompareMode, CompareRefToTexture);
            TexParameter(Texture2D, CompareFunc, LessOrEqual);
            Rlgl.DisableTexture();
            Rlgl.TextureParameters(texture, MinFilter, Linear);
            Rlgl.TextureParameters(texture, MagFilter, Linear);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.DisableTexture();
            return false;
        }
    }
}
