namespace Ostrel.Sdks.Cloud;

/// <summary>What the cloud services start with: the environment whose configuration they serve.</summary>
public sealed class InitializationOptions
{
    public string? EnvironmentName { get; private set; }

    public InitializationOptions SetEnvironmentName(string environmentName)
    {
        EnvironmentName = environmentName;
        return this;
    }
}
