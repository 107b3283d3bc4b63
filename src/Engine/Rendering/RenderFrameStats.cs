namespace Ostrel.Engine.Rendering;

/// <summary>What the last frame drew, counted the same way in the window and headless.</summary>
public readonly record struct RenderFrameStats(int Cameras, int Meshes, int Triangles, int Sprites, int Particles);
