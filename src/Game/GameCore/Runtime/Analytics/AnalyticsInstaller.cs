using GameCore.Runtime.Scenes;
using Microsoft.Extensions.DependencyInjection;
using Ostrel.Engine.DependencyInjection;

namespace GameCore.Runtime.Analytics;

/// <summary>Registers the analytics settings and the service, also as a start-up step.</summary>
public sealed class AnalyticsInstaller : Installer
{
    public AnalyticsSettings analyticsSettings { get; set; } = new();

    public override void InstallBindings(IServiceCollection services)
    {
        services.AddEagerSingleton(analyticsSettings);
        services.AddSingletonWithInterfaces<AnalyticsService>();
    }
}
