using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Rendering;

namespace Runtime.General;

/// <summary>Fits an orthographic camera's visible width to the width of the renderer on this object, on its first frame.</summary>
public sealed class FitCameraToRenderer : Component
{
    /// <summary>The camera to fit; the main camera when not set.</summary>
    public Camera? referenceCamera { get; set; }

    public bool fitX { get; set; } = true;

    /// <summary>Kept with the settings; it does not change the fit.</summary>
    public bool fitY { get; set; }

    protected override void Start()
    {
        if (GetComponent<Renderer>() is not { } renderer)
        {
            Log.Error("FitCameraToRenderer: no renderer found on " + Name);
            return;
        }

        var camera = referenceCamera is { IsDestroyed: false } reference ? reference : Camera.Main;
        if (camera is null)
        {
            Log.Error("No camera found.");
            return;
        }

        var factor = fitX
            ? 2f * camera.OrthographicSize * camera.Aspect / (2f * renderer.Bounds.Extents.X)
            : Transform.LocalScale.X;
        camera.OrthographicSize /= factor;
    }
}
