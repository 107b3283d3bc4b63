using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;

namespace CheckRestrictedProfile;

/// <summary>Shows how the detector is asked: on its first frame it logs whether the profile is a child's.</summary>
public sealed class ExampleDetectProfile : Component
{
    // The query answers no when the detector is switched off, and runs the first check when none has run.
    protected override void Start() =>
        Log.Info(DetectProfile.Instance?.IsRestrictedProfile() == true ? "Is Kids profile!" : "Not Kids profile!");
}
