namespace Ostrel.Engine;

/// <summary>Scene loading by name. A load replaces the active scene at the end of the frame.</summary>
public static class SceneManager
{
    private static SceneRegistry Registry => EngineRuntime.Require().Scenes;

    public static Scene ActiveScene => Registry.Active;

    public static void Register(Scene scene) => Registry.Register(scene);

    /// <summary>Replaces the active scene at the end of this frame. An unknown name throws.</summary>
    public static void LoadScene(string name) => Registry.RequestLoad(name);

    /// <summary>Like <see cref="LoadScene"/>; the task completes once the new scene is built, or fails for an unknown name.</summary>
    public static Task LoadSceneAsync(string name) => Registry.RequestLoadAsync(name);

    /// <summary>Raised after a scene has been built and woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Registry.Loaded += value;
        remove => Registry.Loaded -= value;
    }
}
