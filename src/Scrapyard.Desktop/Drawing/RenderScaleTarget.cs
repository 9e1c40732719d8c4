using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The smaller picture the 3D view is drawn into when the render scale is below 100 %, then stretched over the
/// window. Made here rather than by raylib, whose render textures have no stencil: the player's silhouette needs one.
/// </summary>
internal sealed class RenderScaleTarget : IDisposable
{
    private uint framebuffer, colour, depthStencil;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Ready => framebuffer != 0;

    /// <summary>Makes the picture at this size unless it already is; false where the driver cannot.</summary>
    public bool Fit(int width, int height)
    {
        if (Ready && Width == width && Height == height) return true;
        Free();
        if (!Gl.MakeTarget(width, height, out framebuffer, out colour, out depthStencil)) return false;
        Width = width;
        Height = height;
        return true;
    }

    /// <summary>Sends what follows into the picture (raylib's texture mode: viewport and 2D matrices of its size).</summary>
    public void Begin() => Raylib.BeginTextureMode(AsRaylib());

    public void End() => Raylib.EndTextureMode();

    /// <summary>
    /// Stretches the picture over the window, filtered, as one quad with blending off (its rows are stored bottom up).
    /// A quad rather than a framebuffer blit: a blit cannot draw into a multisampled window.
    /// </summary>
    public void Stretch(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(AsRaylib().Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private RenderTexture2D AsRaylib() => new()
    {
        Id = framebuffer,
        Texture = new Texture2D { Id = colour, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    /// <summary>Gives the picture back to the driver (nothing to do when there is none).</summary>
    public void Free()
    {
        if (framebuffer != 0) Gl.FreeTarget(framebuffer, colour, depthStencil);
        framebuffer = colour = depthStencil = 0;
        Width = Height = 0;
    }

    public void Dispose() => Free();
}

/// <summary>The framebuffer calls the render-scale picture needs and rlgl does not offer in this form.</summary>
internal static unsafe partial class Gl
{
    private const uint Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByteType = 0x1401;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    private const uint FramebufferTarget = 0x8D40, RenderbufferTarget = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, Depth24Stencil8 = 0x88F0, FramebufferComplete = 0x8CD5;

    /// <summary>A framebuffer with a colour texture and a depth-stencil buffer; false (nothing left behind) where it cannot be made.</summary>
    public static bool MakeTarget(int width, int height, out uint framebuffer, out uint colour, out uint depthStencil)
    {
        framebuffer = colour = depthStencil = 0;
        if (noLibrary) return false;
        try
        {
            uint f, c, d;
            GenTextures(1, &c);
            BindTexture(Texture2D, c);
            TexImage2D(Texture2D, 0, (int)Rgba8, width, height, 0, Rgba, UnsignedByteType, null);
            TexParameteri(Texture2D, MinFilter, (int)Linear);
            TexParameteri(Texture2D, MagFilter, (int)Linear);
            TexParameteri(Texture2D, WrapS, (int)ClampToEdge);
            TexParameteri(Texture2D, WrapT, (int)ClampToEdge);
            BindTexture(Texture2D, 0);
            GenRenderbuffers(1, &d);
            BindRenderbuffer(RenderbufferTarget, d);
            RenderbufferStorage(RenderbufferTarget, Depth24Stencil8, width, height);
            BindRenderbuffer(RenderbufferTarget, 0);
            GenFramebuffers(1, &f);
            BindFramebuffer(FramebufferTarget, f);
            FramebufferTexture2D(FramebufferTarget, ColorAttachment0, Texture2D, c, 0);
            FramebufferRenderbuffer(FramebufferTarget, DepthStencilAttachment, RenderbufferTarget, d);
            var complete = CheckFramebufferStatus(FramebufferTarget) == FramebufferComplete;
            BindFramebuffer(FramebufferTarget, 0);
            if (!complete)
            {
                FreeTarget(f, c, d);
                return false;
            }
            (framebuffer, colour, depthStencil) = (f, c, d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noLibrary = true;
            return false;
        }
    }

    public static void FreeTarget(uint framebuffer, uint colour, uint depthStencil)
    {
        if (noLibrary) return;
        DeleteFramebuffers(1, &framebuffer);
        DeleteRenderbuffers(1, &depthStencil);
        DeleteTextures(1, &colour);
    }

    [LibraryImport(GlLibrary, EntryPoint = "glGenTextures")] private static partial void GenTextures(int n, uint* ids);
    [LibraryImport(GlLibrary, EntryPoint = "glDeleteTextures")] private static partial void DeleteTextures(int n, uint* ids);
    [LibraryImport(GlLibrary, EntryPoint = "glBindTexture")] private static partial void BindTexture(uint target, uint id);
    [LibraryImport(GlLibrary, EntryPoint = "glTexImage2D")] private static partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* data);
    [LibraryImport(GlLibrary, EntryPoint = "glTexParameteri")] private static partial void TexParameteri(uint target, uint name, int value);
    [LibraryImport(GlLibrary, EntryPoint = "glGenRenderbuffers")] private static partial void GenRenderbuffers(int n, uint* ids);
    [LibraryImport(GlLibrary, EntryPoint = "glDeleteRenderbuffers")] private static partial void DeleteRenderbuffers(int n, uint* ids);
    [LibraryImport(GlLibrary, EntryPoint = "glBindRenderbuffer")] private static partial void BindRenderbuffer(uint target, uint id);
    [LibraryImport(GlLibrary, EntryPoint = "glRenderbufferStorage")] private static partial void RenderbufferStorage(uint target, uint format, int width, int height);
    [LibraryImport(GlLibrary, EntryPoint = "glGenFramebuffers")] private static partial void GenFramebuffers(int n, uint* ids);
    [LibraryImport(GlLibrary, EntryPoint = "glDeleteFramebuffers")] private static partial void DeleteFramebuffers(int n, uint* ids);
    [LibraryImport(GlLibrary, EntryPoint = "glBindFramebuffer")] private static partial void BindFramebuffer(uint target, uint id);
    [LibraryImport(GlLibrary, EntryPoint = "glFramebufferTexture2D")] private static partial void FramebufferTexture2D(uint target, uint attachment, uint textureTarget, uint texture, int level);
    [LibraryImport(GlLibrary, EntryPoint = "glFramebufferRenderbuffer")] private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [LibraryImport(GlLibrary, EntryPoint = "glCheckFramebufferStatus")] private static partial uint CheckFramebufferStatus(uint target);
}
