namespace Ostrel.Engine.Rendering;

/// <summary>
/// A texture that a camera can draw into (<see cref="Camera.TargetTexture"/>) and that the UI can
/// show. In the window it lives on the GPU; headless, or when its pixels are written from code and
/// applied, its CPU pixels are what it holds.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, bool depthBuffer = true)
        : base(width, height)
    {
        HasDepthBuffer = depthBuffer;
        Name = "RenderTexture";
    }

    /// <summary>Whether the owner asked for a depth buffer; the window's render targets carry one either way.</summary>
    public bool HasDepthBuffer { get; }
}
