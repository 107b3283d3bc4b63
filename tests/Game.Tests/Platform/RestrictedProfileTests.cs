/*
 * Checks how DetectProfile decides whether a device has a restricted profile, and how the objects
 * that depend on its answer react. Each test puts a device description, or null, on the shared
 * RestrictionsBridge and then works with components that consult it. DetectProfile reads the
 * restrictions when it is added and once more on the first IsRestrictedProfile call, so the device
 * has to be in place before the component exists. Swapping Bridge.Device afterwards shows which
 * calls read again. HeadlessHost supplies the frames, and CaptureLogSink collects the log lines
 * that reveal how often a check ran.
 */
using CheckRestrictedProfile;
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Sdks.Restrictions;
using Runtime.Integration;

namespace Ostrel.Game.Tests.Platform;

public sealed class RestrictedProfileTests : IDisposable
{
    private const string Marker = "no_system_error_dialogs";
    private const string NotAndroid = "CheckRestrictedProfile: Not running on an Android device.";

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so host and log start fresh
    /// each time, while the bridge is static and keeps its last device until a test sets another.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly CaptureLogSink _log = new();

    public RestrictedProfileTests() => _host.Start();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private static RestrictionsBridge Bridge => RestrictionsBridge.Instance;

    /// <summary>
    /// The device is assigned before AddComponent because adding the component already triggers the
    /// first read. A null device stands for running on the desktop.
    /// </summary>
    private static DetectProfile Detector(RestrictionsDevice? device)
    {
        Bridge.Device = device;
        return new GameObject("DetectProfile").AddComponent<DetectProfile>();
    }

    /// <summary>
    /// The first column is a label that serves as the failure message. A restriction counts when
    /// its name contains the marker and its value is true, so ensure_no_system_error_dialogs_v2 set
    /// to true matches, while the exact name set to false does not.
    /// </summary>
    public static TheoryData<string, (string, bool)[], bool> Restrictions => new()
    {
        { "the marker set", [(Marker, true)], true },
        { "the marker cleared", [(Marker, false)], false },
        { "no restrictions", [], false },
        { "other restrictions only", [("no_install_apps", true), ("no_sms", true)], false },
        { "a longer name holding the marker", [("ensure_" + Marker + "_v2", true)], true },
        { "one of two names holding it set", [(Marker, false), ("x_" + Marker, true)], true },
    };

    [Theory]
    [MemberData(nameof(Restrictions))]
    public void A_profile_is_restricted_when_a_set_restriction_names_the_marker(string device, (string, bool)[] restrictions, bool restricted)
    {
        var detector = Detector(RestrictionsDevice.With(restrictions));

        Assert.True(detector.IsRestrictedProfile() == restricted, device);
        // Zero open objects means that whatever the reads opened on the bridge has been released
        // again.
        Assert.Equal(0, Bridge.OpenObjects);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void On_the_desktop_both_checks_say_it_is_no_android_device_and_the_answer_is_no()
    {
        var detector = Detector(null);
        // One message is already there before any query, which proves that creation runs a check
        // of its own.
        Assert.Equal([NotAndroid], _log.Messages(LogLevel.Info));

        Assert.False(detector.IsRestrictedProfile());
        Assert.False(detector.IsRestrictedProfile());
        // Two queries add a single message, because the second one answers from what the first
        // found.
        Assert.Equal([NotAndroid, NotAndroid], _log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The order of the restrictions matters: a marker read before the failing entry still counts,
    /// while one behind it is never reached. A null error means that nothing is logged at error
    /// level.
    /// </summary>
    public static TheoryData<string, RestrictionsDevice, string?, bool> FailingDevices => new()
    {
        { "no user manager", new RestrictionsDevice { HasUserManager = false }, null, false },
        { "no restrictions bundle", new RestrictionsDevice { Restrictions = null }, null, false },
        {
            "a read that fails after the marker",
            new RestrictionsDevice { Restrictions = [new(Marker, true), new("broken", true)], FailingRestriction = "broken" },
            "\n CheckRestrictedProfile: Error retrieving restrictions: The bridge call getBoolean(\"broken\") failed.",
            true
        },
        {
            "a read that fails before the marker",
            new RestrictionsDevice { Restrictions = [new("broken", true), new(Marker, true)], FailingRestriction = "broken" },
            "\n CheckRestrictedProfile: Error retrieving restrictions: The bridge call getBoolean(\"broken\") failed.",
            false
        },
    };

    [Theory]
    [MemberData(nameof(FailingDevices))]
    public void A_system_that_fails_on_the_way_leaves_what_was_read_and_releases_the_bridge(string device, RestrictionsDevice failing, string? error, bool restricted)
    {
        var detector = Detector(failing);

        Assert.True(detector.IsRestrictedProfile() == restricted, device);
        // The error is expected twice, once from the read on creation and once from the read on
        // the first query.
        Assert.Equal(error is null ? [] : [error, error], _log.Messages(LogLevel.Error));
        Assert.Equal(0, Bridge.OpenObjects);
    }

    [Fact]
    public void The_first_query_reads_again_and_a_restriction_once_found_is_kept()
    {
        var detector = Detector(RestrictionsDevice.With());
        Assert.False(detector.IsKids);

        // Assigning the device directly keeps the same detector, which Detector would not do, so a
        // true answer can come only from a new read.
        Bridge.Device = RestrictionsDevice.With((Marker, true));
        Assert.True(detector.IsRestrictedProfile());

        Bridge.Device = RestrictionsDevice.With((Marker, false));
        // Even an explicit check on a device whose marker is now cleared must not take back the
        // earlier finding.
        detector.CheckForProfile();
        Assert.True(detector.IsRestrictedProfile());
    }

    [Fact]
    public void After_the_first_query_the_restrictions_are_not_read_again()
    {
        var detector = Detector(RestrictionsDevice.With());
        Assert.False(detector.IsRestrictedProfile());

        Bridge.Device = RestrictionsDevice.With((Marker, true));

        Assert.False(detector.IsRestrictedProfile());
    }

    [Fact]
    public void Switched_off_before_a_query_the_detector_answers_no_on_a_restricted_device()
    {
        var detector = Detector(RestrictionsDevice.With((Marker, true)));
        var wrapper = detector.GameObject.AddComponent<DetectProfileWrapper>();

        // The restriction was already read on creation, so switching off changes the answer of
        // IsRestrictedProfile but leaves IsKids true.
        wrapper.Disable();

        Assert.Same(detector, wrapper.detectProfile);
        Assert.False(detector.IsRestrictedProfile());
        Assert.True(detector.IsKids);
    }

    [Fact]
    public void A_second_detector_removes_itself_and_the_first_survives_scene_loads()
    {
        var first = Detector(RestrictionsDevice.With());
        // The second component is added without the helper, so the bridge keeps its device. The
        // asserts wait for a frame to pass, by which time the duplicate's object must be gone.
        var second = new GameObject("Another").AddComponent<DetectProfile>();
        _host.RunFrame();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Equal("DontDestroyOnLoad", first.GameObject.Scene!.Name);
    }

    // restricted device, detector present → the object is destroyed after its actions ran
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void An_object_marked_for_restricted_profiles_runs_its_actions_and_goes_on_its_first_frame(bool restricted, bool detector, bool destroyed)
    {
        // Without a detector the device is still restricted, so in the last row it is the missing
        // detector that keeps the object alive.
        if (detector)
            Detector(RestrictionsDevice.With((Marker, restricted)));
        else
            Bridge.Device = RestrictionsDevice.With((Marker, restricted));
        var marked = new GameObject("Cross Promo").AddComponent<DestroyWhenRestricted>();
        // The listener notes whether the object still exists while the actions run. A list of
        // exactly one true shows that they ran once and before the destruction.
        var existedInActions = new List<bool>();
        marked.onBeforeDestroy.AddListener(() => existedInActions.Add(EngineObject.Exists(marked.GameObject)));

        _host.RunFrame();

        Assert.Equal(destroyed, marked.GameObject.IsDestroyed);
        Assert.Equal(destroyed ? [true] : [], existedInActions);
    }

    // target store, mask, restricted device → restricted actions ran
    [Theory]
    [InlineData(StoreType.Google, StoreType.Amazon, true, true)]
    [InlineData(StoreType.Amazon, StoreType.Amazon | StoreType.Google, true, true)]
    [InlineData(StoreType.Google, StoreType.Amazon, false, false)]
    [InlineData(StoreType.Apple, StoreType.Apple, true, false)]
    public void A_store_object_on_an_amazon_mask_runs_its_restricted_actions_in_a_restricted_profile(StoreType target, StoreType mask, bool restricted, bool ran)
    {
        var detector = Detector(RestrictionsDevice.With((Marker, restricted)));
        var conditional = new GameObject("Badge").AddComponent<StoreConditional>();
        // Mask and flag are set before Construct because the decision falls inside that call: the
        // counter is read right after it, with no frame in between.
        conditional.storeType = mask;
        conditional.checkIsRestricted = true;
        var calls = 0;
        conditional.onRestricted.AddListener(() => calls++);

        conditional.Construct(new StoreService(new StoreSettings { TargetStoreType = target }));

        // The restricted actions depend on the mask containing Amazon, not on the target store: a
        // Google target with an Amazon mask runs them.
        Assert.Equal(ran ? 1 : 0, calls);
        // The Apple mask never asks: the first query has not run.
        Assert.Equal(mask.HasFlag(StoreType.Amazon), detector.IsCheckedProfile);
    }

    [Theory]
    [InlineData(false, true, "Is Kids profile!")]
    [InlineData(false, false, "Not Kids profile!")]
    [InlineData(true, true, "Not Kids profile!")]
    public void The_example_logs_the_answer_on_its_first_frame(bool disabled, bool restricted, string line)
    {
        var detector = Detector(RestrictionsDevice.With((Marker, restricted)));
        // The flag has to be set before the frame in which the example asks. It turns a restricted
        // device into the line "Not Kids profile!".
        detector.m_IsDisabled = disabled;
        detector.GameObject.AddComponent<ExampleDetectProfile>();

        _host.RunFrame();

        Assert.Equal([line], _log.Messages(LogLevel.Info));
    }
}
