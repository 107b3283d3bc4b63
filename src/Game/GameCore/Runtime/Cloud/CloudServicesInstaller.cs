using GameCore.Runtime.Scenes;
using Microsoft.Extensions.DependencyInjection;
using Ostrel.Sdks.Cloud;

namespace GameCore.Runtime.Cloud;

/// <summary>Registers the cloud services step, and hands the cloud project's settings to the cloud services.</summary>
public sealed class CloudServicesInstaller : Installer
{
    /// <summary>The cloud services environment the game runs in.</summary>
    public string environment { get; set; } = "production";

    /// <summary>The game's cloud project: where the remote configuration comes from.</summary>
    public CloudProjectSettings projectSettings { get; set; } = new();

    public override void InstallBindings(IServiceCollection services)
    {
        CloudServices.Instance.Settings = projectSettings;
        services.AddSingleton<IBootstrapStep>(new CloudServicesInitializer(environment));
    }
}
