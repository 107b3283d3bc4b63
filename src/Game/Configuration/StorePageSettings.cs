namespace Ostrel.Game.Configuration;

/// <summary>The game's page in its store, where a player reads about it and rates it.</summary>
public sealed record StorePageSettings
{
    /// <summary>The page's https address; none: the page of the build's store.</summary>
    public string? PageLink { get; init; }
}
