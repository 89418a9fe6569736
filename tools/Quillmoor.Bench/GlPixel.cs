/*
 * Waits for the GPU and reads one pixel, so that a caller's stopwatch, such as FrameMeter's, also
 * covers the drawing still queued when the draw calls return. Read is the way in: a canvas it has
 * not just used goes through Attach, which has Resolve look up the GL functions once and then ties
 * the canvas's texture to a framebuffer kept for reading. The function pointers, framebuffer and
 * last canvas are static and belong to the GL context, so calls need that context current on their
 * thread.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Quillmoor.Bench;

/// <summary>
/// The frame benches' sync: waits until the GPU has drawn everything asked of it, then reads back one pixel of the
/// design canvas. MonoGame's <c>GetData</c> with a 1x1 rectangle reads the whole texture on desktop GL and copies
/// the pixel out (3.6 MB a frame), so this reads through a framebuffer of its own with glReadPixels.
/// </summary>
internal static unsafe class GlPixel
{
    private const int ReadFramebuffer = 0x8CA8, ReadFramebufferBinding = 0x8CAA, ColorAttachment0 = 0x8CE0,
        Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401, FramebufferComplete = 0x8CD5;

    private static delegate* unmanaged[Cdecl]<void> _finish;
    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void*, void> _readPixels;
    private static delegate* unmanaged[Cdecl]<int, uint*, void> _genFramebuffers;
    private static delegate* unmanaged[Cdecl]<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged[Cdecl]<int, int, int, uint, int, void> _framebufferTexture2D;
    private static delegate* unmanaged[Cdecl]<int, int> _checkFramebufferStatus;
    private static delegate* unmanaged[Cdecl]<int, int*, void> _getIntegerv;
    private static uint _framebuffer;
    /// <summary>
    /// Set only after the completeness check passes, so a failed Attach is tried again on the next
    /// Read.
    /// </summary>
    private static RenderTarget2D? _attached;

    /// <summary>Finishes the canvas's drawing and answers its bottom-left pixel (RGBA packed).</summary>
    public static uint Read(RenderTarget2D canvas)
    {
        // The first call always lands here, which fills the function pointers used below.
        if (_attached != canvas) Attach(canvas);
        int previous;
        // The read binding is saved and put back, so code that draws after this finds the binding
        // it left.
        _getIntegerv(ReadFramebufferBinding, &previous);
        _bindFramebuffer(ReadFramebuffer, _framebuffer);
        _finish();
        uint pixel = 0;
        // The four bytes land in memory as R, G, B, A; on a little-endian machine opaque red reads
        // as 0xFF0000FF.
        _readPixels(0, 0, 1, 1, Rgba, UnsignedByte, &pixel);
        _bindFramebuffer(ReadFramebuffer, (uint)previous);
        return pixel;
    }

    private static void Attach(RenderTarget2D canvas)
    {
        Resolve();
        // The GL name is held in a non-public field, so this depends on MonoGame's internals and
        // throws if the field is renamed.
        var field = typeof(Texture).GetField("glTexture", BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new InvalidOperationException("MonoGame's texture has no GL name field");
        int texture = (int)field.GetValue(canvas)!;
        int previous;
        _getIntegerv(ReadFramebufferBinding, &previous);
        // GL never hands out the name 0 here, so 0 means not made yet; later canvases only replace
        // the attachment.
        if (_framebuffer == 0)
        {
            uint fb;
            _genFramebuffers(1, &fb);
            _framebuffer = fb;
        }
        _bindFramebuffer(ReadFramebuffer, _framebuffer);
        _framebufferTexture2D(ReadFramebuffer, ColorAttachment0, Texture2D, (uint)texture, 0);
        int status = _checkFramebufferStatus(ReadFramebuffer);
        _bindFramebuffer(ReadFramebuffer, (uint)previous);
        if (status != FramebufferComplete) throw new InvalidOperationException($"the read framebuffer is not complete (0x{status:X})");
        _attached = canvas;
    }

    private static void Resolve()
    {
        // Assigned last below, so non-null means every other pointer is set too, and a lookup that
        // throws leaves the next call to start over.
        if (_finish != null) return;
        const string library = "libSDL2-2.0.so.0";
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        // the copy MonoGame loaded, so its video subsystem (and the context) is the one asked
        string[] candidates = [Path.Combine(AppContext.BaseDirectory, "runtimes", arch, "native", library), Path.Combine(AppContext.BaseDirectory, library), library];
        IntPtr handle = IntPtr.Zero;
        // The first candidate that loads wins; the bare name last leaves the search to the system
        // loader.
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, out handle)) break;
        if (handle == IntPtr.Zero) throw new InvalidOperationException("SDL is not reachable");
        var getProc = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(handle, "SDL_GL_GetProcAddress");
        IntPtr Proc(string name)
        {
            // C expects a terminating zero byte, which GetBytes does not add by itself.
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes)
            {
                var p = getProc(b);
                return p != IntPtr.Zero ? p : throw new InvalidOperationException($"no GL entry point {name}");
            }
        }
        _readPixels = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void*, void>)Proc("glReadPixels");
        _genFramebuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)Proc("glGenFramebuffers");
        _bindFramebuffer = (delegate* unmanaged[Cdecl]<int, uint, void>)Proc("glBindFramebuffer");
        _framebufferTexture2D = (delegate* unmanaged[Cdecl]<int, int, int, uint, int, void>)Proc("glFramebufferTexture2D");
        _checkFramebufferStatus = (delegate* unmanaged[Cdecl]<int, int>)Proc("glCheckFramebufferStatus");
        _getIntegerv = (delegate* unmanaged[Cdecl]<int, int*, void>)Proc("glGetIntegerv");
        _finish = (delegate* unmanaged[Cdecl]<void>)Proc("glFinish");
    }
}
