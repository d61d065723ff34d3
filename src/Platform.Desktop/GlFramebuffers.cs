using System.Runtime.InteropServices;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// The few OpenGL calls the window library does not wrap: multisampled renderbuffers and copying one framebuffer into
/// another (which resolves the samples). Found through the GL library the window library itself loaded, once a context
/// is current; the library is the system's <c>libGL.so.1</c>, the same one the window's GLX context came from.
/// </summary>
internal static unsafe partial class GlFramebuffers
{
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, Nearest = 0x2600;

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

    /// <summary>Whether every call was found (false on a GL without framebuffer objects: the caller draws straight to the window then).</summary>
    public static bool Load()
    {
        if (_blitFramebuffer is not null) return true;
        try
        {
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer");
            _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample");
            _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer");
            _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer");
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _blitFramebuffer = null;
            return false;
        }
        return true;
    }

    private static IntPtr Find(string name) =>
        glXGetProcAddressARB(name) is var p && p != IntPtr.Zero ? p : throw new InvalidOperationException(name);

    /// <summary>A colour (RGBA8) or depth renderbuffer of <paramref name="samples"/> samples a pixel.</summary>
    public static uint MultisampledBuffer(int width, int height, int samples, bool depth)
    {
        uint id;
        _genRenderbuffers(1, &id);
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, samples, depth ? DepthComponent24 : Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    /// <summary>Puts a renderbuffer on framebuffer <paramref name="framebuffer"/> as its colour (0x8CE0) or depth (0x8D00) attachment.</summary>
    public static void Attach(uint framebuffer, uint renderbuffer, uint attachment)
    {
        _bindFramebuffer(Framebuffer, framebuffer);
        _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, renderbuffer);
        _bindFramebuffer(Framebuffer, 0);
    }

    public static void DeleteBuffer(uint renderbuffer) => _deleteRenderbuffers(1, &renderbuffer);

    /// <summary>Copies the colour of one framebuffer into another of the same size (0 is the window's), pixel for pixel.</summary>
    public static void Copy(uint from, uint to, int width, int height, bool depthToo = false)
    {
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, depthToo ? ColorBufferBit | DepthBufferBit : ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }
}
