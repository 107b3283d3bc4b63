using GameCore.Runtime.Scenes;
using Microsoft.Extensions.DependencyInjection;
using Ostrel.Engine.DependencyInjection;

namespace GameCore.Runtime.Ads;

/// <summary>Registers the advertising service, also as a start-up step.</summary>
public sealed class AdsServiceInstaller : Installer
{
    public override void InstallBindings(IServiceCollection services) => services.AddSingletonWithInterfaces<AdsService>();
}
