using GameCore.Runtime.General;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Tasks;

namespace GameCore.Runtime.Scenes;

/// <summary>
/// Runs every start-up step one after another from the start-up scene's first frame, reports the
/// progress from 0 to 1, then loads the game scene. The steps registered in the container come
/// first, in registration order, then the scene's own <see cref="bootstrapSteps"/>. A step that
/// fails is logged and a step that hangs is given up, so neither stops the start-up. The first
/// frame is drawn with the progress at 0: the loading bar is on screen before the first step starts.
/// </summary>
public sealed class Bootstrapper : Component
{
    // A step that never ends holds the start-up this long in game time; a paused game never gives it up.
    private const float GuardSeconds = 10000f;

    private List<IBootstrapStep> _installedSteps = [];

    /// <summary>The scene loaded after the last step.</summary>
    public string sceneToLoad { get; set; } = "";

    /// <summary>Scene components that are steps, in the order they run.</summary>
    public List<InterfaceReference<IBootstrapStep>> bootstrapSteps { get; init; } = [];

    /// <summary>Authored but not consulted: the guard is a fixed time.</summary>
    public float timeoutInSeconds { get; set; } = 10f;

    /// <summary>Progress of the start-up, from 0 before the first step to 1 after the last.</summary>
    public event Action<float>? OnBootstrapProgress;

    /// <summary>Injection point: every step registered in the container, in registration order.</summary>
    public void Construct(List<IBootstrapStep> installedSteps)
    {
        ArgumentNullException.ThrowIfNull(installedSteps);
        _installedSteps = installedSteps;
    }

    protected override void Start() => RunAsync().Forget();

    private async Task RunAsync()
    {
        await StartLoading();
        await StartGame();
    }

    private async Task StartLoading()
    {
        var steps = new List<IBootstrapStep?>(_installedSteps);
        foreach (var reference in bootstrapSteps)
            steps.Add(reference?.Target);

        OnBootstrapProgress?.Invoke(0f);

        // The steps run once the frame with the empty bar is on screen: the window shows the bar while
        // they run, and the game scene they end in still loads at the end of this frame.
        if (steps.Count > 0)
            await Frames.EndOfFrame();
        var finished = 0;
        foreach (var step in steps)
        {
            await RunStep(step);
            finished++;
            OnBootstrapProgress?.Invoke((float)finished / steps.Count);
        }
    }

    private static async Task RunStep(IBootstrapStep? step)
    {
        using var guard = new CancellationTokenSource();
        try
        {
            if (step is null)
                throw new InvalidOperationException("A start-up step of the scene is missing or is not a start-up step.");
            var work = step.InitializeAsync();
            if (await Task.WhenAny(work, Frames.Delay(GuardSeconds, scaled: true, guard.Token)) == work)
                await work;
            else
                work.Forget();   // given up: it runs on, and a late failure is still logged
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        finally
        {
            guard.Cancel();
        }
    }

    private Task StartGame() => SceneManager.LoadSceneAsync(sceneToLoad);
}
