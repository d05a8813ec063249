using System.Runtime.InteropServices;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not offer, taken from raylib's own GL loader (its function
/// pointers are exported by the library), so they reach the same context raylib draws with. Valid
/// only while a window is open.
/// </summary>
internal static unsafe class GlNative
{
    const uint GlRenderer = 0x1F01, GlVendor = 0x1F00;
    static nint library;

    static nint Pointer(string name)
    {
        nint slot = Slot(name);
        return slot == 0 ? 0 : *(nint*)slot;
    }

    /// <summary>Where raylib's loader keeps the GL function <paramref name="name"/> (0 when it has none).</summary>
    static nint Slot(string name)
    {
        if (library == 0 && !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out library)) return 0;
        return NativeLibrary.TryGetExport(library, name, out var slot) ? slot : 0;
    }

    // The calls made every frame look their slot up once; the function is read from it at each call, so a
    // context opened again (with its functions loaded again) is still reached.
    static nint flushSlot, blitSlot;

    static nint Cached(ref nint slot, string name)
    {
        if (slot == 0) slot = Slot(name);
        return slot == 0 ? 0 : *(nint*)slot;
    }

    /// <summary>Hand everything submitted so far to the GL without waiting for it (a software rasteriser starts on it at once).</summary>
    public static void Flush()
    {
        var f = (delegate* unmanaged<void>)Cached(ref flushSlot, "glad_glFlush");
        if (f != null) f();
    }

    /// <summary>Copy the depth of the bound read framebuffer into the bound draw framebuffer (same size, texel for texel).</summary>
    public static void BlitDepth(int size)
    {
        var f = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Cached(ref blitSlot, "glad_glBlitFramebuffer");
        if (f != null) f(0, 0, size, size, 0, 0, size, size, 0x100 /* depth */, 0x2600 /* nearest */);
    }

    /// <summary>
    /// Make a depth texture answer lookups through a shadow sampler with its depth compared to the one
    /// looked up (less or equal passes), filtered bilinearly over the four texels around the point, and
    /// clamped at its edges.
    /// </summary>
    public static void DepthCompare(uint texture)
    {
        var bind = (delegate* unmanaged<uint, uint, void>)Pointer("glad_glBindTexture");
        var param = (delegate* unmanaged<uint, uint, int, void>)Pointer("glad_glTexParameteri");
        if (bind == null || param == null) return;
        const uint Tex2D = 0x0DE1;
        bind(Tex2D, texture);
        param(Tex2D, 0x884C /* compare mode */, 0x884E /* compare ref to texture */);
        param(Tex2D, 0x884D /* compare func */, 0x0203 /* lequal */);
        param(Tex2D, 0x2801 /* min filter */, 0x2601 /* linear */);
        param(Tex2D, 0x2800 /* mag filter */, 0x2601);
        param(Tex2D, 0x2802 /* wrap s */, 0x812F /* clamp to edge */);
        param(Tex2D, 0x2803 /* wrap t */, 0x812F);
        bind(Tex2D, 0);
    }

    /// <summary>The GL renderer and vendor strings of the window's context ("" when unknown).</summary>
    public static (string renderer, string vendor) Strings()
    {
        var get = (delegate* unmanaged<uint, byte*>)Pointer("glad_glGetString");
        if (get == null) return ("", "");
        return (Marshal.PtrToStringUTF8((nint)get(GlRenderer)) ?? "", Marshal.PtrToStringUTF8((nint)get(GlVendor)) ?? "");
    }

    /// <summary>
    /// True when the renderer string names a rasteriser that runs on the CPU (Mesa's llvmpipe and
    /// softpipe, OpenSWR, SwiftShader, Windows' basic render driver).
    /// </summary>
    public static bool IsSoftware(string renderer)
    {
        var r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software rasterizer") ||
               r.Contains("swiftshader") || r.Contains("basic render") || r.Contains("lavapipe") || r.Contains(" swr");
    }
}
