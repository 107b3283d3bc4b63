/*
 * Runs single start-up steps, those of the cloud services, crash reporting and attribution,
 * without the start-up scene, and checks the SDK's state and the log afterwards. Services comes
 * first in each test, because it launches the host and clears the lines of that launch. A test
 * then prepares the SDK or the component, runs InitializeAsync by the host's frames and reads the
 * SDK's Instance. Steps that fail are expected to complete normally and to leave the reason in the
 * log.
 */
using GameCore.Runtime.Cloud;
using GameCore.Runtime.Scenes;
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Tests.Support;
using Ostrel.Sdks.Attribution;
using Ostrel.Sdks.Cloud;
using Ostrel.Sdks.CrashReporting;
using Runtime.Integration;

namespace Ostrel.Game.Tests.Services;

public sealed class StartupStepTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    private ServicesHost? _services;

    public void Dispose()
    {
        _log.Dispose();
        _services?.Dispose();
    }

    // The start-up hooks' own lines are not what these tests look at.
    private ServicesHost Services(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        // The host is made on the first call only, so a reachability passed to a later call has no
        // effect; the log is cleared each time.
        _services ??= new ServicesHost(reachability);
        _log.Clear();
        return _services;
    }

    [Fact]
    public void The_cloud_step_starts_the_services_in_production_and_signs_a_new_player_in()
    {
        var services = Services();
        var installer = new GameObject("Container").AddComponent<CloudServicesInstaller>();
        var collection = new Microsoft.Extensions.DependencyInjection.ServiceCollection();
        installer.InstallBindings(collection);
        // Takes the step from the installer instead of creating it, so the environment name
        // checked below is the installer's own. Single also fails if the installer registers
        // anything more.
        var step = (CloudServicesInitializer)collection.Single().ImplementationInstance!;

        services.Host.RunUntilDone(step.InitializeAsync());

        Assert.Equal("CloudServicesInitializer", step.Name);
        Assert.Equal((ServicesInitializationState.Initialized, "production"), (CloudServices.Instance.State, CloudServices.Instance.EnvironmentName));
        Assert.True(CloudServices.Instance.Authentication.IsSignedIn);
        // A start that succeeds is silent, so one stray line of any level fails the test.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_player_signed_in_on_an_earlier_start_is_not_signed_in_again()
    {
        var services = Services();
        services.Host.RunUntilDone(new CloudServicesInitializer("production").InitializeAsync());
        var player = CloudServices.Instance.Authentication.PlayerId;
        // The restart keeps the data folder, which is what lets the player be known again; it also
        // repeats the start-up lines, so the log is cleared once more.
        services.Restart();
        _log.Clear();

        services.Host.RunUntilDone(new CloudServicesInitializer("production").InitializeAsync());

        // A second sign-in as a new player would show here as a different id.
        Assert.Equal(player, CloudServices.Instance.Authentication.PlayerId);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Cloud_services_that_cannot_start_are_reported_at_information_level_and_the_step_completes()
    {
        var services = Services(NetworkReachability.NotReachable);
        CloudServices.Instance.Settings = new CloudProjectSettings { RemoteConfigUrl = "https://config.ostrel.example/remote" };

        var step = new CloudServicesInitializer("production").InitializeAsync();
        services.Host.RunUntilDone(step);

        // The failure must not reach the caller as an exception: the task completes, and a single
        // line at information level is the only trace of it.
        Assert.True(step.IsCompletedSuccessfully);
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        // Only the start and the end of the line are compared, since the exception's own text lies
        // between them.
        Assert.StartsWith("An error occurred during initialization. Reason: Ostrel.Sdks.Cloud.ServicesInitializationException: The cloud services cannot be reached", line.Message, StringComparison.Ordinal);
        Assert.EndsWith(".", line.Message, StringComparison.Ordinal);
        Assert.False(CloudServices.Instance.Authentication.IsSignedIn);
    }

    /// <summary>
    /// Each row is an outcome of the dependency check, the line it logs and whether collection ends
    /// up on; only the first switches it on. A check that does not answer has its own test, as that
    /// one needs time to pass.
    /// </summary>
    public static TheoryData<DependencyCheckSimulation, LogLevel, string, bool> Checks => new()
    {
        { DependencyCheckSimulation.Available, LogLevel.Info, "Ostrel Crash Reporting initialized successfully", true },
        { DependencyCheckSimulation.Missing, LogLevel.Error, "Could not resolve all Ostrel Crash Reporting dependencies: UnavailableMissing", false },
        { DependencyCheckSimulation.Fails, LogLevel.Error, "Ostrel Crash Reporting initialization failed with exception: The dependency check could not run.", false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_crash_reporting_step_switches_collection_on_only_when_everything_is_available(DependencyCheckSimulation check, LogLevel level, string message, bool collecting)
    {
        var services = Services();
        // Has to be set before InitializeAsync, which runs the check.
        CrashReportingApp.Instance.Simulation = check;
        IBootstrapStep step = new GameObject("Crash reporting").AddComponent<CrashReportingIntegration>();

        services.Host.RunUntilDone(step.InitializeAsync());

        Assert.Equal("Ostrel Crash Reporting", step.Name);
        // On failure, prints the whole log, so the line that was logged instead can be seen.
        Assert.True(_log.Contains(level, message), string.Join(" | ", _log.Entries));
        Assert.Equal(collecting, CrashReportingApp.Instance.IsAnalyticsCollectionEnabled);
    }

    [Fact]
    public void A_dependency_check_that_never_answers_is_given_up_after_ten_seconds()
    {
        var services = Services();
        CrashReportingApp.Instance.Simulation = DependencyCheckSimulation.NeverAnswers;
        var step = new GameObject("Crash reporting").AddComponent<CrashReportingIntegration>().InitializeAsync();

        // Steps over the limit in two parts, to 9.9 and then 10.1 seconds. RunSeconds moves the
        // manual wall clock along with the frames, so no real waiting is involved.
        services.RunSeconds(9.9f);
        Assert.False(step.IsCompleted);
        services.RunSeconds(0.2f);

        Assert.True(step.IsCompletedSuccessfully);
        Assert.Equal(["Ostrel Crash Reporting initialization timed out after 10 seconds"], _log.Messages(LogLevel.Error));
        Assert.False(CrashReportingApp.Instance.IsAnalyticsCollectionEnabled);
    }

    /// <summary>
    /// Two stores with different tokens show that the token follows the target store and is not a
    /// fixed one.
    /// </summary>
    [Theory]
    [InlineData(StoreType.Google, "google-token")]
    [InlineData(StoreType.Amazon, "amazon-token")]
    public void The_attribution_step_starts_with_the_target_stores_token(StoreType target, string token)
    {
        var services = Services();
        var attribution = new GameObject("Attribution").AddComponent<AttributionIntegration>();
        attribution.suppressLogging = true;
        // No scene context injects this component, so the test hands it the store service itself;
        // that has to happen before InitializeAsync, which takes the token from it.
        attribution.Construct(ServicesHost.Store(target));

        services.Host.RunUntilDone(attribution.InitializeAsync());

        var config = AttributionSdk.Instance.Config!;
        // The third value, true, mirrors the suppressLogging set above.
        Assert.Equal((token, AttributionEnvironment.Sandbox, true, AttributionLogLevel.Verbose), (config.AppToken, config.Environment, config.AllowSuppressLogLevel, config.LogLevel));
        Assert.Equal("Attribution", ((IBootstrapStep)attribution).Name);
        Assert.Equal(["Ostrel Attribution: nothing is tracked on the desktop; configuration for the Sandbox environment kept, log level Verbose"], _log.Messages(LogLevel.Info));
        // The app token must not appear in a log line of any level.
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_target_store_attribution_is_skipped_with_an_error()
    {
        var services = Services();
        var attribution = new GameObject("Attribution").AddComponent<AttributionIntegration>();
        // With no target store there is no token to start with. Two errors are expected in this
        // order, first from the search for the store and then from the step that gives up, while
        // the task still completes.
        attribution.Construct(ServicesHost.Store(StoreType.None));

        services.Host.RunUntilDone(attribution.InitializeAsync());

        Assert.False(AttributionSdk.Instance.IsStarted);
        Assert.Equal(["Target store not found!", "Attribution not started: there is no app token for the target store"], _log.Messages(LogLevel.Error));
    }
}
