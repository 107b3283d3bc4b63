using GameCore.Runtime.Scenes;
using Ostrel.Engine.Diagnostics;
using Ostrel.Sdks.Cloud;

namespace GameCore.Runtime.Cloud;

/// <summary>
/// Start-up step that brings the cloud services up in their environment and signs the player in
/// anonymously. It never fails the start-up: an error is logged, and the remote configuration then
/// finds the services not ready and says so itself.
/// </summary>
public sealed class CloudServicesInitializer : IBootstrapStep
{
    private readonly string _environment;

    public CloudServicesInitializer(string environment) => _environment = environment;

    public string Name => "CloudServicesInitializer";

    public Task InitializeAsync() => InitCloudServices();

    public async Task InitCloudServices()
    {
        try
        {
            var options = new InitializationOptions().SetEnvironmentName(_environment);
            var services = CloudServices.Instance;
            await services.InitializeAsync(options);
            if (!services.Authentication.IsSignedIn)
                await services.Authentication.SignInAnonymouslyAsync();
        }
        catch (Exception ex)
        {
            Log.Info($"An error occurred during initialization. Reason: {ex}.");
        }
    }
}
