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

    private static bool _looked;
    private static delegate* unmanaged[Cdecl]<int, int*, int, nint*, int, void> _multiDrawElements;
    private static delegate* unmanaged[Cdecl]<int, int, int, nint, int, uint, void> _drawElementsInstancedBaseInstance;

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

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return;
        _multiDrawElements = (delegate* unmanaged[Cdecl]<int, int*, int, nint*, int, void>)Pointer(library, "glad_glMultiDrawElements");
        _drawElementsInstancedBaseInstance = (delegate* unmanaged[Cdecl]<int, int, int, nint, int, uint, void>)Pointer(library, "glad_glDrawElementsInstancedBaseInstance");
    }

    private static nint Pointer(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) && slot != 0 ? *(nint*)slot : 0;
}
