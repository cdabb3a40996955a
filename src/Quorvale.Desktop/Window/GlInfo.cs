using System.Runtime.InteropServices;

namespace Quorvale.Desktop.Window;

/// <summary>What the OpenGL driver of the open window is, read once the window exists.</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The driver's renderer string, or "" where it cannot be read.</summary>
    public static string Renderer()
    {
        try
        {
            var p = glGetString(GlRenderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Rasterisers that draw on the CPU, where multisampling costs a large share of every frame.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Rasterises single-sampled from now on, whatever the window's framebuffer holds.</summary>
    public static void DisableMultisampling()
    {
        try { glDisable(GlMultisample); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const uint GlMultisample = 0x809D;
    private const uint GlSamples = 0x80A9;

    /// <summary>Samples per pixel of the bound framebuffer (0 or 1: single-sampled); 0 where it cannot be read.</summary>
    public static int SamplesPerPixel()
    {
        try
        {
            int samples = 0;
            glGetIntegerv(GlSamples, ref samples);
            return samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(uint name, ref int value);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial void glDisable(uint cap);
}
