using GameCore.Runtime.Scenes;
using Microsoft.Extensions.DependencyInjection;
using Ostrel.Engine.DependencyInjection;

namespace GameCore.Runtime.Store;

/// <summary>Makes the store service at once from the build's store settings and registers it.</summary>
public sealed class StoreServiceInstaller : Installer
{
    public StoreSettings storeSettings { get; set; } = new();

    public override void InstallBindings(IServiceCollection services) => services.AddEagerSingleton(new StoreService(storeSettings));
}
