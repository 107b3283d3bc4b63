using System.Numerics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

/// <summary>Small pieces the rendering tests build their scenes from.</summary>
internal static class TestScene
{
    internal static GameObject Cube(string name, Vector3 position, Color color, float size = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(size);
        go.AddComponent<MeshRenderer>().Material = new Material(Shader.Lit, color);
        return go;
    }

    // A camera over a plain background, so colour checks see nothing but what was drawn.
    internal static Camera Eye(Vector3 position, Vector3 forward, Color background)
    {
        var go = new GameObject("Eye");
        go.Transform.Position = position;
        go.Transform.Forward = forward;
        var camera = go.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = background;
        return camera;
    }

    // Light along the view with colour + ambient = 1: faces toward the eye show their plain colour.
    internal static void WhiteLight()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Forward = Vector3.UnitZ;
        sun.AddComponent<Light>().Color = new Color(0.8f, 0.8f, 0.8f);
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
    }
}
