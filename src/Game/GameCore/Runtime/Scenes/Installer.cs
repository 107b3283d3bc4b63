using Microsoft.Extensions.DependencyInjection;
using Ostrel.Engine;

namespace GameCore.Runtime.Scenes;

/// <summary>A component of a scene's container that adds its bindings when the container is built.</summary>
public abstract class Installer : Component
{
    public abstract void InstallBindings(IServiceCollection services);
}
