using System.Runtime.InteropServices;
using Raylib_cs;

namespace Storybook.Desktop.Rendering;

/// <summary>
/// Makes a single-channel texture read as white with that channel as alpha (a texture swizzle, core since
/// OpenGL 3.3), which raylib has no call for: its own single-channel textures read as opaque grey. The two GL
/// entry points come from the system's GL library, which every driver exports them from.
/// </summary>
internal static unsafe class CoverageSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static bool looked;
    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<int, int, int*, void> getTexParameteriv;

    /// <summary>Sets the swizzle on texture <paramref name="id"/>; false when the driver does not take it (the texture is as raylib made it).</summary>
    public static bool Apply(uint id)
    {
        if (id == 0 || !Find())
        {
            return false;
        }

        Rlgl.EnableTexture(id);
        texParameteri(Texture2D, SwizzleR, One);
        texParameteri(Texture2D, SwizzleG, One);
        texParameteri(Texture2D, SwizzleB, One);
        texParameteri(Texture2D, SwizzleA, Red);
        int r = 0, a = 0;
        getTexParameteriv(Texture2D, SwizzleR, &r);
        getTexParameteriv(Texture2D, SwizzleA, &a);
        Rlgl.DisableTexture();
        return r == One && a == Red;
    }

    private static bool Find()
    {
        if (!looked)
        {
            looked = true;
            foreach (var name in Libraries)
            {
                if (NativeLibrary.TryLoad(name, out var lib)
                    && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var set)
                    && NativeLibrary.TryGetExport(lib, "glGetTexParameteriv", out var get))
                {
                    texParameteri = (delegate* unmanaged<int, int, int, void>)set;
                    getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get;
                    break;
                }
            }
        }

        return texParameteri != null;
    }
}
