/*
 * Gives a camera an antialiased surface to draw on and copies the result into an ordinary
 * framebuffer. Create loads the OpenGL functions for the current context, checks the driver's
 * limits and builds a framebuffer with a colour and a depth renderbuffer. The caller draws into
 * Framebuffer, then calls ResolveInto, and finally Release, as there is no finaliser to free the
 * OpenGL objects. These calls need the context that was current at creation, because both the
 * object names and the function pointers were obtained from it.
 */
using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// A multisampled colour and depth buffer a camera draws into, resolved afterwards into a render
/// texture's own (single-sampled) framebuffer. raylib has no multisampled targets, so this goes to
/// OpenGL directly, through the functions GLFW hands out for the current context. A software
/// rasteriser shades every sample as a pixel of its own (four samples cost about twice a picture
/// of 2.25 times the pixels, measured): there none is made unless <see cref="RenderTexture.MultisampleInSoftware"/>.
/// </summary>
internal sealed unsafe class MultisampleTarget
{
    private const uint GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_RENDERBUFFER = 0x8D41;
    private const uint GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_ATTACHMENT = 0x8D00, GL_FRAMEBUFFER_COMPLETE = 0x8CD5;
    private const uint GL_RGBA8 = 0x8058, GL_DEPTH_COMPONENT24 = 0x81A6, GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600, GL_MAX_SAMPLES = 0x8D57;
    private const uint GL_RENDERER = 0x1F01;
    /// <summary>
    /// Looked for anywhere in the driver's renderer name, ignoring case, so a name with further
    /// details after it still matches.
    /// </summary>
    private static readonly string[] SOFTWARE_RASTERISERS = { "llvmpipe", "softpipe", "swrast", "swiftshader" };

    private readonly Functions _gl;
    /// <summary>
    /// OpenGL names owned by this object; 0 means not created or already released.
    /// </summary>
    private uint _framebuffer, _colour, _depth;

    /// <summary>
    /// Stores the sizes and functions only. The OpenGL objects are made in Create, which can still
    /// give up and return null.
    /// </summary>
    private MultisampleTarget(Functions gl, int width, int height, int samples)
    {
        _gl = gl;
        Width = width;
        Height = height;
        Samples = samples;
    }

    public uint Framebuffer => _framebuffer;

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The count after capping to the driver's limit, so it can be lower than the one asked of
    /// Create.
    /// </summary>
    public int Samples { get; }

    /// <summary>A target with up to <paramref name="samples"/> samples a pixel; null when the driver cannot make one.</summary>
    public static MultisampleTarget Create(int width, int height, int samples)
    {
        var gl = Functions.Load();
        if (gl == null || (gl.InSoftware && !RenderTexture.MultisampleInSoftware)) return null;
        int most;
        gl.GetIntegerv(GL_MAX_SAMPLES, &most);
        // Asking for 8 where the driver allows 4 gives 4; a result below 2 would not be
        // multisampling, so no target is made.
        samples = Math.Min(samples, most);
        if (samples < 2) return null;
        var target = new MultisampleTarget(gl, width, height, samples);
        uint id;
        gl.GenFramebuffers(1, &id);
        target._framebuffer = id;
        // Has to be bound before the renderbuffers are made, since they attach to whichever
        // framebuffer is bound at that moment.
        gl.BindFramebuffer(GL_FRAMEBUFFER, id);
        target._colour = target.Renderbuffer(GL_RGBA8, GL_COLOR_ATTACHMENT0);
        target._depth = target.Renderbuffer(GL_DEPTH_COMPONENT24, GL_DEPTH_ATTACHMENT);
        var complete = gl.CheckFramebufferStatus(GL_FRAMEBUFFER) == GL_FRAMEBUFFER_COMPLETE;
        // Leaves the default framebuffer bound, not the one that was bound before the call.
        gl.BindFramebuffer(GL_FRAMEBUFFER, 0);
        if (complete) return target;
        // An incomplete framebuffer cannot be drawn into, so what was allocated for it is freed
        // before reporting failure.
        target.Release();
        return null;
    }

    /// <summary>Averages the samples into <paramref name="framebuffer"/> (a render texture's).</summary>
    public void ResolveInto(uint framebuffer)
    {
        _gl.BindFramebuffer(GL_READ_FRAMEBUFFER, _framebuffer);
        _gl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, framebuffer);
        // Blitting from a multisampled to a single-sampled framebuffer is what resolves the
        // samples. Source and destination rectangles are the same because OpenGL does not allow
        // scaling in a resolve. Only colour is copied; the depth buffer stays behind.
        _gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        // As in Create, the default framebuffer ends up bound, so a caller that wants to go on
        // drawing elsewhere has to bind its own target again.
        _gl.BindFramebuffer(GL_FRAMEBUFFER, 0);
    }

    public void Release()
    {
        // The delete functions take a pointer to the name; a local can have its address taken
        // directly, while a field of an object would first need pinning.
        uint id;
        if (_colour != 0) { id = _colour; _gl.DeleteRenderbuffers(1, &id); }
        if (_depth != 0) { id = _depth; _gl.DeleteRenderbuffers(1, &id); }
        if (_framebuffer != 0) { id = _framebuffer; _gl.DeleteFramebuffers(1, &id); }
        // Zeroed names make a second Release do nothing.
        _colour = _depth = _framebuffer = 0;
    }

    /// <summary>
    /// Allocates storage at this target's size and sample count and attaches it to the bound
    /// framebuffer. Colour and depth both come through here, which keeps their sample counts equal,
    /// as a complete framebuffer requires.
    /// </summary>
    private uint Renderbuffer(uint format, uint attachment)
    {
        uint id;
        _gl.GenRenderbuffers(1, &id);
        _gl.BindRenderbuffer(GL_RENDERBUFFER, id);
        _gl.RenderbufferStorageMultisample(GL_RENDERBUFFER, Samples, format, Width, Height);
        _gl.FramebufferRenderbuffer(GL_FRAMEBUFFER, attachment, GL_RENDERBUFFER, id);
        _gl.BindRenderbuffer(GL_RENDERBUFFER, 0);
        return id;
    }

    /// <summary>The OpenGL 3.3 entry points used here, looked up once per context.</summary>
    private sealed class Functions
    {
        private static Functions _loaded;
        /// <summary>
        /// The context that _loaded belongs to. Only the latest one is remembered, so switching
        /// between two contexts repeats the lookup.
        /// </summary>
        private static nint _loadedFor;

        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
        /// <summary>
        /// True when the renderer name matches a software rasteriser; Create then refuses unless
        /// the setting allows it.
        /// </summary>
        public bool InSoftware;

        public static Functions Load()
        {
            if (!RaylibGlfw.IsAvailable) return null;
            var context = RaylibGlfw.CurrentWindow();
            if (context == 0) return null;
            // A failed lookup is remembered too: for the same context this returns null again
            // without retrying.
            if (_loadedFor == context) return _loaded;
            nint F(string name) => RaylibGlfw.GetProcAddress(name);
            var f = new Functions
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)F("glGenFramebuffers"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)F("glDeleteFramebuffers"),
                BindFramebuffer = (delegate* unmanaged<uint, uint, void>)F("glBindFramebuffer"),
                CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)F("glCheckFramebufferStatus"),
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)F("glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)F("glDeleteRenderbuffers"),
                BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)F("glBindRenderbuffer"),
                RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)F("glRenderbufferStorageMultisample"),
                FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)F("glFramebufferRenderbuffer"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)F("glBlitFramebuffer"),
                GetIntegerv = (delegate* unmanaged<uint, int*, void>)F("glGetIntegerv"),
            };
            // One missing function rules out the whole set, so code holding a Functions object can
            // call any of these pointers without checking.
            var complete = f.GenFramebuffers != null && f.DeleteFramebuffers != null && f.BindFramebuffer != null && f.CheckFramebufferStatus != null
                           && f.GenRenderbuffers != null && f.DeleteRenderbuffers != null && f.BindRenderbuffer != null
                           && f.RenderbufferStorageMultisample != null && f.FramebufferRenderbuffer != null && f.BlitFramebuffer != null && f.GetIntegerv != null;
            // Needed only to recognise software rendering, so its absence does not make the set
            // incomplete; the context then counts as hardware.
            var getString = (delegate* unmanaged<uint, byte*>)F("glGetString");
            var renderer = getString == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)getString(GL_RENDERER)) ?? "";
            f.InSoftware = SOFTWARE_RASTERISERS.Any(r => renderer.Contains(r, StringComparison.OrdinalIgnoreCase));
            _loaded = complete ? f : null;
            _loadedFor = context;
            return _loaded;
        }
    }
}
