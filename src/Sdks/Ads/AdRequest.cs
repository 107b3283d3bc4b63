namespace Ostrel.Sdks.Ads;

/// <summary>A request for an advertisement. The desktop has nothing to target, so it carries nothing.</summary>
public sealed class AdRequest
{
}
