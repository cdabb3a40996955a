using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// GL calls the drawing layer does not wrap. The window library loads the GL entry points when the window opens and
/// keeps each in an exported pointer; a pointer it lacks (another build of the library) reads as null.
/// </summary>
internal static unsafe class GlEntryPoints
{
    /// <summary>GL_TRIANGLES and GL_UNSIGNED_SHORT, for the calls below.</summary>
    public const int Triangles = 0x0004, UnsignedShort = 0x1403;

    /// <summary>GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R (G, B and A follow it), GL_ONE and GL_RED.</summary>
    public const int Texture2D = 0x0DE1, TextureSwizzleR = 0x8E42, One = 1, Red = 0x1903;

    /// <summary>GL_LESS and GL_LEQUAL (the drawing layer's own depth test), for <see cref="DepthFunc"/>.</summary>
    public const int Less = 0x0201, LessOrEqual = 0x0203;

    private static bool _looked;
    private static delegate* unmanaged[Cdecl]<int, void> _depthFunc;
    private static delegate* unmanaged[Cdecl]<int, int*, int, nint*, int, void> _multiDrawElements;
    private static delegate* unmanaged[Cdecl]<int, int, int, nint, int, uint, void> _drawElementsInstancedBaseInstance;
    private static delegate* unmanaged[Cdecl]<int, uint, void> _bindTexture;
    private static delegate* unmanaged[Cdecl]<int, int, int, void> _texParameteri;

    /// <summary>glMultiDrawElements, or null.</summary>
    public static delegate* unmanaged[Cdecl]<int, int*, int, nint*, int, void> MultiDrawElements
    {
        get { Look(); return _multiDrawElements; }
    }

    /// <summary>glDrawElementsInstancedBaseInstance (GL 4.2), or null.</summary>
    public static delegate* unmanaged[Cdecl]<int, int, int, nint, int, uint, void> DrawElementsInstancedBaseInstance
    {
        get { Look(); return _drawElementsInstancedBaseInstance; }
    }

    /// <summary>glBindTexture, or null.</summary>
    public static delegate* unmanaged[Cdecl]<int, uint, void> BindTexture
    {
        get { Look(); return _bindTexture; }
    }

    /// <summary>glTexParameteri, or null.</summary>
    public static delegate* unmanaged[Cdecl]<int, int, int, void> TexParameteri
    {
        get { Look(); return _texParameteri; }
    }

    /// <summary>glDepthFunc, or null.</summary>
    public static delegate* unmanaged[Cdecl]<int, void> DepthFunc
    {
        get { Look(); return _depthFunc; }
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return;
        _multiDrawElements = (delegate* unmanaged[Cdecl]<int, int*, int, nint*, int, void>)Pointer(library, "glad_glMultiDrawElements");
        _drawElementsInstancedBaseInstance = (delegate* unmanaged[Cdecl]<int, int, int, nint, int, uint, void>)Pointer(library, "glad_glDrawElementsInstancedBaseInstance");
        _bindTexture = (delegate* unmanaged[Cdecl]<int, uint, void>)Pointer(library, "glad_glBindTexture");
        _texParameteri = (delegate* unmanaged[Cdecl]<int, int, int, void>)Pointer(library, "glad_glTexParameteri");
        _depthFunc = (delegate* unmanaged[Cdecl]<int, void>)Pointer(library, "glad_glDepthFunc");
    }

    private static nint Pointer(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) && slot != 0 ? *(nint*)slot : 0;
}
