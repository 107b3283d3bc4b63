using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine.Diagnostics;
using Ostrel.Sdks.Restrictions;
using Runtime.General;

namespace CheckRestrictedProfile;

/// <summary>
/// Tells whether the game runs in a restricted user profile (a child's profile set up by a parent):
/// the operating system lists the user's restrictions, and one that forbids system error dialogs
/// marks such a profile. The restrictions are read when the detector is created and again at the
/// first query; once restricted, the profile stays restricted for the run. Off Android there are no
/// restrictions, so the answer is no. One detector lives from the first scene on; a second removes itself.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "The detector's authored fields keep their names.")]
public sealed class DetectProfile : Singleton<DetectProfile>
{
    private const string RestrictedMarker = "no_system_error_dialogs";

    /// <summary>A test switch of the authored data; nothing reads it.</summary>
    public bool m_IsKidsTest { get; set; }

    /// <summary>When set, the detector answers that the profile is not restricted.</summary>
    public bool m_IsDisabled { get; set; }

    /// <summary>What the last check found.</summary>
    public bool IsKids { get; private set; }

    /// <summary>The first query has run its own check.</summary>
    public bool IsCheckedProfile { get; private set; }

    public bool IsRestrictedProfile()
    {
        if (m_IsDisabled)
            return false;
        if (!IsCheckedProfile)
        {
            IsCheckedProfile = true;
            CheckForProfile();
        }

        return IsKids;
    }

    /// <summary>Reads the restrictions again; a restricted profile is found here, never given up.</summary>
    public void CheckForProfile()
    {
        foreach (var (name, value) in GetRestrictionsOnDevice())
        {
            if (value && name.Contains(RestrictedMarker, StringComparison.Ordinal))
                IsKids = true;
        }
    }

    /// <summary>The user's restrictions by name; empty off Android, partial when the system fails on the way.</summary>
    [SuppressMessage("Design", "CA1031", Justification = "Whatever the bridge throws, the profile counts as not restricted.")]
    public static Dictionary<string, bool> GetRestrictionsOnDevice()
    {
        var restrictions = new Dictionary<string, bool>();
        var bridge = RestrictionsBridge.Instance;
        if (!bridge.IsAndroid)
        {
            Log.Info("CheckRestrictedProfile: Not running on an Android device.");
            return restrictions;
        }

        try
        {
            using var userManager = bridge.GetUserManager();
            if (userManager is null)
                return restrictions;
            using var bundle = userManager.GetUserRestrictions();
            if (bundle is null)
                return restrictions;
            foreach (var name in bundle.KeySet())
                restrictions[name] = bundle.GetBoolean(name);
        }
        catch (Exception ex)
        {
            Log.Error("\n CheckRestrictedProfile: Error retrieving restrictions: " + ex.Message);
        }

        return restrictions;
    }

    protected override void Awake()
    {
        var instance = Instance;
        if (instance == this)
        {
            DontDestroyOnLoad(GameObject);
        }
        else if (instance is not null)
        {
            Destroy(GameObject);
            return;
        }

        IsKids = false;
        CheckForProfile();
    }
}
