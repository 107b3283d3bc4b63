/*
 * Checks how the cloud services start, what makes them refuse, and that an anonymous sign-in
 * outlives the engine. Each test builds its own SdkHost first and then works on the CloudServices
 * singleton. Starting and signing in finish synchronously here, so the returned tasks are
 * inspected directly without running frames.
 */
using Ostrel.Engine.Device;
using Ostrel.Sdks.Cloud;
using Ostrel.Sdks.Tests.Support;

namespace Ostrel.Sdks.Tests.Cloud;

public sealed class CloudServicesTests
{
    [Theory]
    [InlineData(null, "production")]
    [InlineData("staging", "staging")]
    public void The_services_start_in_the_named_environment(string? environment, string expected)
    {
        using var sdk = new SdkHost();
        var options = new InitializationOptions();
        if (environment is not null)
            options.SetEnvironmentName(environment);

        var start = CloudServices.Instance.InitializeAsync(options);

        Assert.True(start.IsCompletedSuccessfully);
        Assert.Equal((ServicesInitializationState.Initialized, expected), (CloudServices.Instance.State, CloudServices.Instance.EnvironmentName));
    }

    [Theory]
    [InlineData("Prod uction", null, NetworkReachability.ReachableViaLocalAreaNetwork, "'Prod uction' is not a valid environment name.")]
    [InlineData("", null, NetworkReachability.ReachableViaLocalAreaNetwork, "'' is not a valid environment name.")]
    [InlineData("production", "http://127.0.0.1:9/config", NetworkReachability.NotReachable, "The cloud services cannot be reached: the network is not reachable.")]
    public void The_services_refuse_a_bad_environment_and_an_address_without_network(string environment, string? url, NetworkReachability reachability, string message)
    {
        using var sdk = new SdkHost(reachability: reachability);
        CloudServices.Instance.Settings = new CloudProjectSettings { RemoteConfigUrl = url };

        var start = CloudServices.Instance.InitializeAsync(new InitializationOptions().SetEnvironmentName(environment));

        // The failure is carried by the returned task, which wraps it in an AggregateException;
        // the real error is the inner one.
        var error = Assert.IsType<ServicesInitializationException>(start.Exception?.InnerException);
        Assert.Equal(message, error.Message);
        Assert.Equal(ServicesInitializationState.Uninitialized, CloudServices.Instance.State);
    }

    [Fact]
    public void An_anonymous_player_stays_signed_in_on_the_next_start()
    {
        // A folder passed in by the caller is not deleted by SdkHost, so the player's data
        // survives the first host and the test removes it itself.
        var data = Directory.CreateTempSubdirectory("ostrel-sdk-player-").FullName;
        try
        {
            string? player;
            // The block disposes the first host before the second starts, as only one engine
            // runtime may exist at a time.
            using (var first = new SdkHost(data))
            {
                var auth = CloudServices.Instance.Authentication;
                // Signing in before InitializeAsync fails through the task and leaves the player
                // signed out.
                Assert.IsType<InvalidOperationException>(auth.SignInAnonymouslyAsync().Exception?.InnerException);
                Assert.False(auth.IsSignedIn);

                Assert.True(CloudServices.Instance.InitializeAsync(new InitializationOptions()).IsCompletedSuccessfully);
                Assert.True(auth.SignInAnonymouslyAsync().IsCompletedSuccessfully);
                player = auth.PlayerId;
                Assert.NotNull(player);
            }

            // Neither initialization nor sign-in is repeated, so the state below can only come
            // from the data folder. This host is disposed on leaving the try block, before the
            // folder is deleted.
            using var second = new SdkHost(data);
            Assert.True(CloudServices.Instance.Authentication.IsSignedIn);
            Assert.Equal(player, CloudServices.Instance.Authentication.PlayerId);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
