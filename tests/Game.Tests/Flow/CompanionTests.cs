/*
 * Checks small components one at a time: testing options, pointer input, camera fitting, group
 * unpacking, performance settings and the record fence. The tests share a GameProcess fixture,
 * created anew for each case, whose host runs frames on request. A test builds the objects it
 * needs by hand, then either runs a frame so that the component acts by itself, or calls it
 * directly and looks at the result at once. Failure paths are read from a CaptureLogSink, which
 * has to exist before the step that logs.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Tests.Support;
using Ostrel.Game.Tests.Ui;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.Integration;

namespace Ostrel.Game.Tests.Flow;

/// <summary>The small components around the game flow.</summary>
public sealed class CompanionTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1, true, GiftType.SecondPlane)]
    [InlineData(0, false, GiftType.Coins_500)]
    [InlineData(2, false, GiftType.Coins_500)]
    public void Only_the_option_1_switches_the_testing_options(int value, bool active, GiftType gift)
    {
        // The value 2 is among the cases to show that the options compare with 1 and do not merely
        // test for non-zero.
        var option = RemoteOption.With(value);

        Assert.Equal(active, TestingOptions.GetOptionActive_1(option));
        Assert.Equal(active, TestingOptions.GetFreeUpgrades(option));
        Assert.Equal(gift, TestingOptions.GetGiftType(option));
    }

    [Fact]
    public void The_input_manager_lives_on_its_own_object_across_scenes_and_reports_the_pointer_movement()
    {
        var manager = InputManager.Instance;
        Assert.NotNull(manager);
        Assert.Equal("~InputManager", manager.Name);
        // The first frame gives the manager a known previous position. The second move is then
        // measured from it: (130, 40) - (100, 50) = (30, -10).
        _game.Host.Input.MovePointer(new Vector2(100f, 50f));
        _game.Host.RunFrame();

        _game.Host.Input.MovePointer(new Vector2(130f, 40f));
        _game.Host.RunFrame();

        Assert.Equal(new Vector3(30f, -10f, 0f), manager.MouseDelta);
        Assert.Same(manager, EngineObject.FindObjectsOfType<InputManager>().Single());
        Assert.Equal("DontDestroyOnLoad", manager.GameObject.Scene!.Name);
    }

    // fit to the width → orthographic size afterwards
    [Theory]
    [InlineData(true, 1.125f)]
    [InlineData(false, 2.5f)]
    public void An_orthographic_camera_is_fitted_to_the_width_of_the_renderer(bool fitX, float size)
    {
        var camera = new GameObject("Ortho").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.Aspect = 16f / 9f;
        var target = new GameObject("Board");
        // The scale doubles the 2 m box to 4 m in the world. Fitted to the width, the orthographic
        // size is half of that over the aspect: 2 / (16 / 9) = 1.125.
        target.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        target.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(2f, 1f, 1f));
        target.AddComponent<MeshRenderer>();
        var fit = target.AddComponent<FitCameraToRenderer>();
        fit.referenceCamera = camera;
        fit.fitX = fitX;

        _game.Host.RunFrame();

        Assert.Equal(size, camera.OrthographicSize, 1e-4f);
    }

    [Fact]
    public void Fitting_without_a_renderer_or_a_camera_logs_and_leaves_things_as_they_are()
    {
        using var log = new CaptureLogSink();
        // This object fails at the first check, for want of a renderer. The board below has one
        // and gets as far as looking for a camera, so the two objects yield two different errors.
        new GameObject("Nothing").AddComponent<FitCameraToRenderer>();
        var board = new GameObject("Board");
        board.AddComponent<MeshRenderer>();
        board.AddComponent<FitCameraToRenderer>();

        _game.Host.RunFrame();

        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("FitCameraToRenderer: no renderer found", StringComparison.Ordinal));
        Assert.Contains("No camera found.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_unpacked_group_leaves_its_children_at_the_top_where_they_were()
    {
        var template = new Template("Group", root =>
        {
            root.Transform.Position = new Vector3(5f, 0f, 0f);
            root.AddComponent<UnpackAtStartup>();
            new GameObject("Child", root.Transform).Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        });

        // No frame is run after this: the group has already let go of its child when Instantiate
        // returns. The child keeps its world position, (5, 0, 0) + (1, 2, 3) = (6, 2, 3).
        var group = EngineObject.Instantiate(template);

        Assert.Equal(0, group.Transform.ChildCount);
        var child = GameObject.Find("Child")!;
        Assert.Null(child.Transform.Parent);
        Assert.Equal(new Vector3(6f, 2f, 3f), child.Transform.Position);
    }

    [Fact]
    public void The_performance_settings_apply_when_enabled()
    {
        var settings = new GameObject("Performance");
        // The object is switched off before the component is added, so that the two values are in
        // place by the time enabling applies them.
        settings.SetActive(false);
        var manager = settings.AddComponent<PerformanceManager>();
        (manager.targetFps, manager.vSyncCount) = (30, 0);

        settings.SetActive(true);

        Assert.Equal((30, 0), (Application.TargetFrameRate, Application.VSyncCount));
    }

    // depth → shown
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.5f, true)]
    [InlineData(-20f, false)]
    public void The_record_fence_stands_across_the_level_at_its_depth_and_hides_at_1_m_or_less(float depth, bool shown)
    {
        var fence = new GameObject("Fence").AddComponent<NewRecordFence>();

        // The position is set even when the fence hides; the depth decides nothing but whether the
        // object is active.
        fence.SetToDepth(depth, -3f);

        Assert.Equal(new Vector3(0f, -3f, depth), fence.Transform.Position);
        Assert.Equal(shown, fence.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fitting_the_fence_drops_its_bottom_row_onto_the_ground_and_warns_where_there_is_none()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(-5f, -2.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);   // top at −2, only under x < 0
        var fence = new GameObject("Fence").AddComponent<NewRecordFence>();
        // The fence stands at the origin, so mesh and world coordinates agree. Vertex 0 at x = -2
        // is above the ground and drops to its top at -2; vertex 1 at x = 2 has nothing below,
        // keeps its height and is named in the warning.
        var mesh = new Mesh { Vertices = [new(-2f, 0f, 0f), new(2f, 0f, 0f)] };
        fence.meshFilter = fence.GameObject.AddComponent<MeshFilter>();
        fence.meshFilter.Mesh = mesh;
        using var log = new CaptureLogSink();

        fence.AdjustFenceToTerrain();

        Assert.Equal(new Vector3(-2f, -2f, 0f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(2f, 0f, 0f), mesh.Vertices[1]);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Raycast from vertex 1 at ", StringComparison.Ordinal) && m.EndsWith(" did not hit anything!", StringComparison.Ordinal));

        // Cleared so that the list below holds just the errors of the next two calls, in their
        // order: first a mesh without vertices, then no mesh at all.
        log.Clear();
        fence.meshFilter.Mesh = new Mesh();
        fence.AdjustFenceToTerrain();
        fence.meshFilter.Mesh = null;
        fence.AdjustFenceToTerrain();
        Assert.Equal(["Mesh has no vertices!", "Mesh is null!"], log.Messages(LogLevel.Error));
    }
}
