namespace Ostrel.Sdks.Cloud;

/// <summary>Where a fetched configuration came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing was fetched.</summary>
    None = 0,

    /// <summary>The file shipped with the game.</summary>
    Packaged = 1,

    /// <summary>The file of the same name in the data folder.</summary>
    DataFolder = 2,

    /// <summary>The address named in the project settings.</summary>
    Remote = 3,
}
