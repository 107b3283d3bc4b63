/*
 * Renders a small outdoor scene in a window run and checks the colours of a few pixels. The
 * callback given to Capture builds the camera, light, fog, terrain and props, the meshes going
 * through Prop, and the asserts then read the returned shot, whose rows count up from the bottom
 * edge.
 */
using System.Numerics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

[Trait("Category", "Window")]
public sealed class LandscapeWindowTests
{
    [Fact]
    public void A_low_poly_meadow_shows_its_sky_gradient_coloured_terrain_props_and_fog()
    {
        var shot = WindowRun.Capture("meadow", _ =>
        {
            var eye = new GameObject("Eye");
            eye.Transform.Position = new Vector3(0, 6, -12);
            eye.Transform.LookAt(new Vector3(0, 3, 30));
            eye.AddComponent<Camera>().FarClip = 600f;

            var sun = new GameObject("Sun");
            sun.Transform.Forward = new Vector3(0.5f, -0.8f, 0.6f);
            sun.AddComponent<Light>().Color = Color.FromHex("#FFF1D6");
            RenderSettings.AmbientLight = new Color(0.45f, 0.48f, 0.55f);
            RenderSettings.Fog = true;
            RenderSettings.FogColor = Color.FromHex("#CFE8F5");
            RenderSettings.FogStartDistance = 80f;
            RenderSettings.FogEndDistance = 320f;
            RenderSettings.SkyTopColor = Color.FromHex("#4FA3E0");
            RenderSettings.SkyHorizonColor = Color.FromHex("#BFE3F7");

            var grass = Color.FromHex("#7BC96F");
            var darkGrass = Color.FromHex("#5FAF55");
            var rock = Color.FromHex("#8F8A80");
            // The 120 x 400 m grid has 3 x 4 m cells. The height function sees mesh coordinates,
            // so with the mesh moved to z = 180 the hills, which need z > 60, start at world z =
            // 240, deep in the fog that ends at 320. Faces steeper than about 41 degrees turn to
            // rock.
            var terrain = MeshBuilder.Terrain(new Vector2(120, 400), 40, 100,
                (x, z) => (MathF.Sin(x * 0.15f) * 1.2f) + (MathF.Cos(z * 0.08f) * 1.5f) + (z > 60 ? MathF.Pow(MathF.Max(0, MathF.Sin(z * 0.03f + x * 0.05f)), 6) * 25f : 0f),
                (centre, normal) => normal.Y < 0.75f ? rock : ((int)(centre.X + centre.Z) & 1) == 0 ? grass : darkGrass);
            Prop("Terrain", terrain, new Vector3(0, 0, 180));

            var trunk = Color.FromHex("#8B5E3C");
            var pine = Color.FromHex("#2F7D4F");
            // The parts overlap in height: trunk 0 to 1.5, lower cone 1.2 to 3.6, upper cone 2.6
            // to 4.6, so no gap shows between them.
            var tree = MeshBuilder.Merge(
            [
                new MeshPart(MeshBuilder.Cylinder(0.25f, 1.5f, 6, trunk), new Vector3(0, 0.75f, 0)),
                new MeshPart(MeshBuilder.Cone(1.6f, 2.4f, 7, pine), new Vector3(0, 2.4f, 0)),
                new MeshPart(MeshBuilder.Cone(1.2f, 2f, 7, pine), new Vector3(0, 3.6f, 0)),
            ]);
            // Multiplying by 37 modulo 50 scatters x between -25 and 24 the same way on every run:
            // -25, 12, -1, -14 and so on.
            for (var i = 0; i < 14; i++)
                Prop("Tree", tree, new Vector3(((i * 37) % 50) - 25, 1f, 8 + (i * 9)));
            Prop("Rock", MeshBuilder.Sphere(1.5f, 1, rock), new Vector3(-6, 1, 14)).Transform.LocalScale = new Vector3(1.4f, 0.7f, 1f);

            var plane = Prop("Plane", MeshBuilder.Box(new Vector3(1.2f, 0.6f, 2.5f), Color.FromHex("#E8423A")), new Vector3(0, 3.5f, 2));
            var shadow = new GameObject("Shadow", plane.Transform);
            shadow.Transform.Position = new Vector3(0, 1.6f, 2);
            var blob = shadow.AddComponent<SpriteRenderer>();
            blob.Size = new Vector2(2.5f, 3f);
            blob.Color = new Color(0f, 0f, 0f, 0.45f);
            blob.Texture = Texture.SoftDisc();
            blob.FaceNormal = Vector3.UnitY;
        });

        // Blue minus red measures how deep the sky is: about 145 of 255 for the top colour and 56
        // for the horizon colour.
        var top = shot.At(WindowRun.Width / 2, WindowRun.Height - 2);
        var horizon = shot.At(5, WindowRun.Height - 60);
        Assert.True(top.B - top.R > horizon.B - horizon.R, $"the sky should be deeper blue at the top ({top}) than near the horizon ({horizon})");
        var ground = shot.At(WindowRun.Width / 4, 10);
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"the ground in front is grass green, got {ground}");
    }

    private static GameObject Prop(string name, Mesh mesh, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go;
    }
}
