namespace Ostrel.Sdks.Attribution;

/// <summary>Which attribution dashboard the installs are reported to.</summary>
public enum AttributionEnvironment
{
    Sandbox = 0,
    Production = 1,
}
