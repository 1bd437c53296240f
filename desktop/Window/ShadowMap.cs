/*
 * Wraps a framebuffer whose sole attachment is a depth texture, so one pass can write depth and a
 * later one can sample it.
 */
using Raylib_cs;

namespace Tugbox.Desktop.Window;

/// <summary>A depth-only render target the light's pass draws into.</summary>
public sealed class ShadowMap : IDisposable
{
    public readonly int size;
    public readonly RenderTexture2D target;
    /// <summary>
    /// False when creation failed; the renderer then draws without shadows.
    /// </summary>
    public bool valid => target.Id != 0;

    public ShadowMap(int size)
    {
        this.size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        // The last argument asks for a texture rather than a render buffer, because shaders cannot
        // sample the latter.
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) { Rlgl.UnloadFramebuffer(fbo); Rlgl.UnloadTexture(depth); return; }
        // The colour texture has no id, but its size is filled in because BeginTextureMode takes
        // the viewport from it.
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    public void Dispose()
    {
        if (target.Id == 0) return;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
    }
}
