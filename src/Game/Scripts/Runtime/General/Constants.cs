using Ostrel.Engine.Rendering;

namespace Runtime.General;

/// <summary>Fixed names the code and the authored content share.</summary>
public static class Constants
{
    /// <summary>Object tags.</summary>
    public static class Tags
    {
        public const string TargetItem = "TargetItem";
        public const string BodyPart = "BodyPart";
        public const string Obstacle = "Obstacle";
        public const string Hand = "Hand";
    }

    public static class Scenes
    {
        public const string Game = "Game";
    }

    public static class ShaderKeys
    {
        /// <summary>The renderer's id of the "_MainTex" material property.</summary>
        public static int MainTexKey { get; } = Material.PropertyToId("_MainTex");
    }
}
