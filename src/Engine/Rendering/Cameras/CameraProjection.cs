/*
 * Selects the formulas Camera and CameraView use for point conversion and culling.
 */
namespace Ostrel.Engine.Rendering;

public enum CameraProjection
{
    Perspective = 0,
    Orthographic = 1,
}
