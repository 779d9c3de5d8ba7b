using System.Runtime.InteropServices;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Smooth edges for the world at high quality: the 3D part of a frame is drawn into a
/// multisampled off-screen buffer and resolved onto the screen, and the interface is drawn over it
/// unsampled. Kept apart from the window, so the quality can change while the game runs; rlgl has
/// no multisampled buffers, so the few GL calls needed are looked up from the driver.
/// </summary>
sealed unsafe class Antialiasing : IDisposable
{
    public const int Samples = 4;

    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    const uint ColorBufferBit = 0x4000, Nearest = 0x2600, FramebufferComplete = 0x8CD5;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProcAddress(byte* name);

    delegate* unmanaged<int, uint*, void> _genFramebuffers, _genRenderbuffers, _deleteFramebuffers, _deleteRenderbuffers;
    delegate* unmanaged<uint, uint, void> _bindFramebuffer, _bindRenderbuffer;
    delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

    bool _loaded, _unavailable;
    uint _fbo, _color, _depth;
    int _width, _height;

    /// <summary>False when the driver has no multisampled buffers; the frame is then drawn plain.</summary>
    public bool Available => !_unavailable;

    /// <summary>Sends the world's drawing to the multisampled buffer; false (and nothing changed) when it cannot.</summary>
    public bool Begin(int width, int height)
    {
        if (_unavailable || width <= 0 || height <= 0) return false;
        if (!_loaded && !Load()) return false;
        if ((width != _width || height != _height) && !Create(width, height)) return false;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(Framebuffer, _fbo);
        return true;
    }

    /// <summary>Resolves the world onto the screen; the interface then draws there as usual.</summary>
    public void End()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, _fbo);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    bool Load()
    {
        _loaded = true;
        try
        {
            _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
            _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers");
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers");
            _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindFramebuffer");
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindRenderbuffer");
            _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Proc("glRenderbufferStorageMultisample");
            _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Proc("glFramebufferRenderbuffer");
            _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Proc("glCheckFramebufferStatus");
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Proc("glBlitFramebuffer");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _unavailable = true;
            return false;
        }
    }

    static IntPtr Proc(string name)
    {
        Span<byte> bytes = stackalloc byte[64];
        int n = System.Text.Encoding.ASCII.GetBytes(name, bytes);
        bytes[n] = 0;
        fixed (byte* p = bytes)
        {
            var f = GetProcAddress(p);
            return f != IntPtr.Zero ? f : throw new InvalidOperationException($"the driver has no {name}");
        }
    }

    bool Create(int width, int height)
    {
        Release();
        uint fbo, color, depth;
        _genFramebuffers(1, &fbo);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(Renderbuffer, color);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, depth);
        _renderbufferStorageMultisample(Renderbuffer, Samples, DepthComponent24, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, fbo);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        bool complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        (_fbo, _color, _depth, _width, _height) = (fbo, color, depth, width, height);
        if (complete) return true;
        Release();
        _unavailable = true;
        return false;
    }

    void Release()
    {
        if (_fbo == 0) return;
        uint fbo = _fbo, color = _color, depth = _depth;
        _deleteFramebuffers(1, &fbo);
        _deleteRenderbuffers(1, &color);
        _deleteRenderbuffers(1, &depth);
        _fbo = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}

/// <summary>Driver calls rlgl does not offer.</summary>
static class Driver
{
    static bool _noFlush;

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    /// <summary>Starts the work queued so far without waiting for it.</summary>
    public static void Flush()
    {
        if (_noFlush) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFlush = true;
        }
    }
}
