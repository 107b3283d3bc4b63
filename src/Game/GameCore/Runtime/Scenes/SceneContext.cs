using GameCore.Runtime.General;
using Microsoft.Extensions.DependencyInjection;
using Ostrel.Engine;
using Ostrel.Engine.DependencyInjection;
using Ostrel.Engine.Diagnostics;

namespace GameCore.Runtime.Scenes;

/// <summary>
/// The start-up scene's dependency-injection container. When the scene wakes, its installers add
/// their bindings in list order, the container is built with its eager services, and every
/// component with a Construct method is injected, before anything's first frame. The container
/// lives for the rest of the run: each scene loaded later is injected from it as well.
/// </summary>
public sealed class SceneContext : Component
{
    private static readonly PerRuntime<ServiceProvider?> _services = new(null);

    /// <summary>Installers in the order they register; the order of the start-up steps follows it.</summary>
    public List<Installer> installers { get; init; } = [];

    /// <summary>The services of this run, once a start-up scene has built them.</summary>
    public static IServiceProvider? Services => _services.Value;

    /// <summary>Runs Construct on every component of <paramref name="root"/> and below, for objects made after their scene loaded.</summary>
    public static void Inject(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (_services.Value is { } services)
            MethodInjector.InjectTree(services, [root]);
    }

    protected override void Awake()
    {
        if (_services.Value is not null)
            throw new InvalidOperationException("The services of this run are already built; a second start-up scene cannot build them again.");

        var collection = new ServiceCollection();
        foreach (var installer in installers)
            installer.InstallBindings(collection);
        collection.AddListOf<IBootstrapStep>();
        var services = collection.BuildWithEagerServices();
        _services.Value = services;

        MethodInjector.InjectTree(services, SceneManager.ActiveScene.RootObjects);
        SceneManager.SceneLoaded += scene => InjectLoadedScene(services, scene);
    }

    private static void InjectLoadedScene(IServiceProvider services, Scene scene)
    {
        try
        {
            MethodInjector.InjectTree(services, scene.RootObjects);
        }
        catch (Exception ex)
        {
            // A component asking for something nobody registered must not stop the scene from loading.
            Log.Exception(ex);
        }
    }
}
