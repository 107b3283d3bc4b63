using Microsoft.Extensions.DependencyInjection;

namespace Ostrel.Engine.DependencyInjection;

/// <summary>The few registrations start-up needs on top of the container's own.</summary>
public static class ServiceCollectionExtensions
{
    /// <summary>One instance of <typeparamref name="T"/>, made when the container is built (<see cref="BuildWithEagerServices"/>).</summary>
    public static IServiceCollection AddEagerSingleton<T>(this IServiceCollection services)
        where T : class
    {
        services.AddSingleton<T>();
        EagerList(services).Types.Add(typeof(T));
        return services;
    }

    /// <summary>An instance made by the caller, registered under its own type.</summary>
    public static IServiceCollection AddEagerSingleton<T>(this IServiceCollection services, T instance)
        where T : class => services.AddSingleton(instance);

    /// <summary>
    /// One instance of <typeparamref name="T"/> registered under its own type and under every
    /// interface it implements, so asking for any of them gives the same object.
    /// </summary>
    public static IServiceCollection AddSingletonWithInterfaces<T>(this IServiceCollection services, bool eager = true)
        where T : class
    {
        services.AddSingleton<T>();
        foreach (var contract in typeof(T).GetInterfaces())
        {
            if (contract == typeof(IDisposable) || contract == typeof(IAsyncDisposable))
                continue;
            services.AddSingleton(contract, static sp => sp.GetRequiredService<T>());
        }

        if (eager)
            EagerList(services).Types.Add(typeof(T));
        return services;
    }

    /// <summary>An instance made by the caller, registered under its own type and every interface it implements.</summary>
    public static IServiceCollection AddInstanceWithInterfaces<T>(this IServiceCollection services, T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        services.AddSingleton(instance);
        foreach (var contract in typeof(T).GetInterfaces())
        {
            if (contract == typeof(IDisposable) || contract == typeof(IAsyncDisposable))
                continue;
            services.AddSingleton(contract, instance);
        }

        return services;
    }

    /// <summary>Lets consumers ask for <c>List&lt;T&gt;</c>: every registration of <typeparamref name="T"/>, in registration order.</summary>
    public static IServiceCollection AddListOf<T>(this IServiceCollection services)
        where T : class
    {
        services.AddTransient(static sp => sp.GetServices<T>().ToList());
        services.AddTransient<IReadOnlyList<T>>(static sp => sp.GetServices<T>().ToList());
        return services;
    }

    /// <summary>Builds the container and makes every eager single instance at once, in registration order.</summary>
    public static ServiceProvider BuildWithEagerServices(this IServiceCollection services)
    {
        var provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
        foreach (var type in EagerList(services).Types)
            provider.GetRequiredService(type);
        return provider;
    }

    private static EagerServices EagerList(IServiceCollection services)
    {
        foreach (var d in services)
        {
            if (d.ServiceType == typeof(EagerServices) && d.ImplementationInstance is EagerServices existing)
                return existing;
        }

        var list = new EagerServices();
        services.AddSingleton(list);
        return list;
    }

    private sealed class EagerServices
    {
        public List<Type> Types { get; } = [];
    }
}
