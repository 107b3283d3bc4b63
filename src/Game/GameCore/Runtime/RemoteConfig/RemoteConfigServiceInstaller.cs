using GameCore.Runtime.Scenes;
using Microsoft.Extensions.DependencyInjection;
using Ostrel.Engine.DependencyInjection;

namespace GameCore.Runtime.RemoteConfig;

/// <summary>Registers the remote configuration settings and the service, also as a start-up step.</summary>
public sealed class RemoteConfigServiceInstaller : Installer
{
    public RemoteConfigSettings settings { get; set; } = new();

    public override void InstallBindings(IServiceCollection services)
    {
        services.AddSingleton(settings);
        services.AddSingletonWithInterfaces<RemoteConfigService>();
    }
}
