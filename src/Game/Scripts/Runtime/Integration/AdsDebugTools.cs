using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Sdks.Ads;

namespace Runtime.Integration;

/// <summary>The advertising SDK's debugging tools. They are not for players: the object removes itself when created.</summary>
public sealed class AdsDebugTools : Component
{
    /// <summary>Opens the SDK's ad inspector; what it reports is logged.</summary>
    public static void OpenAdInspector() => MobileAds.OpenAdInspector(error =>
    {
        if (error is not null)
            Log.Error("Ad inspector error: " + error.GetMessage());
    });

    protected override void Awake() => Destroy(GameObject);
}
