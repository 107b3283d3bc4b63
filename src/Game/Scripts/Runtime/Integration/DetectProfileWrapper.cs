using CheckRestrictedProfile;
using Ostrel.Engine;

namespace Runtime.Integration;

/// <summary>Lets authored actions switch the restricted-profile detection off (<see cref="Disable"/>).</summary>
public sealed class DetectProfileWrapper : Component
{
    /// <summary>The detector to switch off; the one on this object when unset.</summary>
    public DetectProfile? detectProfile { get; set; }

    public void Disable()
    {
        FindDetector();
        if (detectProfile is not null)
            detectProfile.m_IsDisabled = true;
    }

    protected override void Awake() => FindDetector();

    private void FindDetector() => detectProfile ??= GetComponent<DetectProfile>();
}
