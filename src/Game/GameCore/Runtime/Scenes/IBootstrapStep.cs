namespace GameCore.Runtime.Scenes;

/// <summary>One piece of start-up work that the bootstrapper runs before the game scene loads.</summary>
public interface IBootstrapStep
{
    /// <summary>A label of the step; nothing in the game reads it.</summary>
    string Name { get; }

    /// <summary>Does the step's start-up work; completes when the work is done.</summary>
    Task InitializeAsync();
}
