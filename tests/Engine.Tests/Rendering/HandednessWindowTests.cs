using System.Numerics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

[Trait("Category", "Window")]
public sealed class HandednessWindowTests
{
    [Fact]
    public void Plus_x_is_on_the_right_and_plus_z_is_ahead_for_a_camera_looking_along_plus_z()
    {
        Vector3 onFace = default, besideFace = default;
        var shot = WindowRun.Capture("handedness", _ =>
        {
            var eye = new GameObject("Eye");
            eye.Transform.Position = new Vector3(0, 2, -6);
            eye.Transform.LookAt(new Vector3(0, 0, 4));
            var camera = eye.AddComponent<Camera>();
            camera.ClearMode = CameraClearMode.SolidColor;
            onFace = camera.WorldToScreenPoint(new Vector3(3, 0, -0.5f));
            besideFace = camera.WorldToScreenPoint(new Vector3(3.7f, 0, -0.5f));
            TestScene.Cube("Red", new Vector3(3, 0, 0), Color.Red);
            TestScene.Cube("Blue", new Vector3(0, 0, 8), Color.Blue);
            // A wing banked to the right: a negative roll about forward lowers the right tip.
            var wing = TestScene.Cube("Wing", new Vector3(0, 3.2f, 4), Color.Green);
            wing.Transform.LocalScale = new Vector3(4f, 0.2f, 0.6f);
            wing.Transform.Rotation = Rotations.Euler(0, 0, -30);
            // Sun straight down the view so every face we see is lit the same.
            var sun = new GameObject("Sun");
            sun.Transform.Forward = new Vector3(0, -0.3f, 1);
            sun.AddComponent<Light>();
        });

        var red = shot.Find(WindowRun.Reddish);
        var blue = shot.Find(WindowRun.Bluish);
        Assert.True(red.Count > 200, $"red cube covers {red.Count} pixels");
        Assert.True(blue.Count > 100, $"blue cube covers {blue.Count} pixels");
        Assert.All(red, p => Assert.True(p.X > WindowRun.Width / 2, $"red pixel at {p} is not on the right half"));
        // The cube straight ahead sits on the centre line, farther away: smaller and above the near one's base.
        var blueX = blue.Average(p => p.X);
        Assert.InRange(blueX, WindowRun.Width / 2 - 10, WindowRun.Width / 2 + 10);
        Assert.True(blue.Count < red.Count, "the far cube should look smaller than the near one");
        var wingPixels = shot.Find(c => c.G > 0.5f && c.R < 0.3f && c.B < 0.3f);
        Assert.True(wingPixels.Count > 200, $"the wing covers {wingPixels.Count} pixels");
        var rightTip = wingPixels.Where(p => p.X > WindowRun.Width / 2 + 40).Average(p => p.Y);
        var leftTip = wingPixels.Where(p => p.X < WindowRun.Width / 2 - 40).Average(p => p.Y);
        Assert.True(rightTip < leftTip - 20, $"banked right, the right tip ({rightTip}) should sit below the left one ({leftTip})");
        // The camera's own projection (the one picking uses) agrees with what was drawn.
        Assert.True(WindowRun.Reddish(shot.At((int)onFace.X, (int)onFace.Y)), $"no red at the front face's centre {onFace}");
        Assert.False(WindowRun.Reddish(shot.At((int)besideFace.X, (int)besideFace.Y)), $"red beside the cube at {besideFace}");
    }
}
