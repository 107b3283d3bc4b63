/*
 * Checks the project's additions to the standard service container: singletons built at once, one
 * instance shared under several interfaces, lists of services, and injection into scene
 * components. Services made by the container add their name to a shared list of strings, itself
 * registered as a singleton, so a test can see what was constructed, how often and in what order.
 * The injection test builds a small object tree on a headless host and hands its root to the
 * injector.
 */
using Microsoft.Extensions.DependencyInjection;
using Ostrel.Engine.DependencyInjection;
using Ostrel.Engine.Hosting;

namespace Ostrel.Engine.Tests.DependencyInjection;

public sealed class ServiceWiringTests
{
    [Fact]
    public void Eager_singletons_are_made_when_the_container_is_built_in_registration_order()
    {
        var made = new List<string>();
        var services = new ServiceCollection()
            .AddSingleton(made)
            .AddEagerSingleton<Second>()
            .AddEagerSingleton<First>();

        using var provider = services.BuildWithEagerServices();

        // Nothing has been requested from the provider yet, so building it must have made both.
        Assert.Equal(["Second", "First"], made);
        Assert.Same(provider.GetRequiredService<First>(), provider.GetRequiredService<First>());
    }

    [Fact]
    public void A_service_with_interfaces_is_one_instance_under_every_name_and_lists_keep_registration_order()
    {
        var made = new List<string>();
        var services = new ServiceCollection()
            .AddSingleton(made)
            .AddSingleton<IStep>(new NamedStep("cloud"))
            .AddSingletonWithInterfaces<ConfigStep>()
            .AddSingleton<IStep>(new NamedStep("analytics"))
            .AddListOf<IStep>();

        using var provider = services.BuildWithEagerServices();

        var config = provider.GetRequiredService<ConfigStep>();
        // Index 1 is its place between the two named steps, as registered.
        Assert.Same(config, provider.GetServices<IStep>().ElementAt(1));
        Assert.Same(config, provider.GetRequiredService<IValues>());
        Assert.Equal(["cloud", "config", "analytics"], provider.GetRequiredService<List<IStep>>().Select(s => s.Name));
        // A single entry shows that the constructor ran once, although the service was fetched by
        // class, by interface and in a list.
        Assert.Equal(["ConfigStep"], made);
    }

    [Fact]
    public void Construct_methods_of_scene_components_receive_their_services()
    {
        using var host = new HeadlessHost();
        host.Start();
        var root = new GameObject("Bootstrap");
        var child = new GameObject("Hidden", root.Transform);
        // Injection must reach components on inactive objects, which have not woken yet.
        child.SetActive(false);
        var injected = child.AddComponent<NeedsConfig>();
        root.AddComponent<NeedsNothing>();
        var services = new ServiceCollection().AddSingleton(new List<string>()).AddSingletonWithInterfaces<ConfigStep>().AddListOf<IStep>();
        using var provider = services.BuildWithEagerServices();

        var count = MethodInjector.InjectTree(provider, [root]);

        // Only the component with a Construct method is counted; NeedsNothing is passed over.
        Assert.Equal(1, count);
        Assert.Same(provider.GetRequiredService<ConfigStep>(), injected.Config);
        Assert.Single(injected.Steps!);
    }

    public interface IStep
    {
        string Name { get; }
    }

    public interface IValues
    {
    }

    private sealed record NamedStep(string Name) : IStep;

    private sealed class ConfigStep : IStep, IValues
    {
        public ConfigStep(List<string> made) => made.Add(nameof(ConfigStep));

        public string Name => "config";
    }

    private sealed class First
    {
        public First(List<string> made) => made.Add(nameof(First));
    }

    private sealed class Second
    {
        public Second(List<string> made) => made.Add(nameof(Second));
    }

    private sealed class NeedsConfig : Component
    {
        public ConfigStep? Config { get; private set; }

        public List<IStep>? Steps { get; private set; }

        /// <summary>
        /// Nothing but its name marks this method for injection, so renaming it would leave both
        /// properties null.
        /// </summary>
        public void Construct(ConfigStep config, List<IStep> steps) => (Config, Steps) = (config, steps);
    }

    private sealed class NeedsNothing : Component
    {
    }
}
