namespace Ostrel.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearMode
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky = 0,

    /// <summary>The camera's background colour.</summary>
    SolidColor = 1,
}
