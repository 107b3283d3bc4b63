using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Autoplay.Invariants;

/// <summary>What every rule reads on a frame: the game flow, its screens, the window and what the UI drew.</summary>
internal sealed class FrameView
{
    private readonly List<DrawnGraphic> _drawn = [];
    private GameState _state;

    public GameManager? Manager { get; private set; }

    public UiManager? Ui { get; private set; }

    public UiSystem UiSystem { get; private set; } = null!;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The state the game was in at the end of the frame before.</summary>
    public GameState PreviousState { get; private set; }

    public GameState State => Manager?.CurrentGameState ?? GameState.NONE;

    public Camera? Camera { get; private set; }

    /// <summary>Every graphic the UI drew on this frame, in draw order.</summary>
    public IReadOnlyList<DrawnGraphic> Drawn => _drawn;

    public Rect Window => new(0f, 0f, Width, Height);

    /// <summary>Reads the frame that has just run.</summary>
    public void Capture()
    {
        PreviousState = _state;
        Manager = GameManager.Instance;
        _state = State;
        Ui = Manager?.UiManager;
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("no engine is running");
        UiSystem = runtime.GetSystem<UiSystem>();
        Width = Screen.Width;
        Height = Screen.Height;
        Camera = Camera.Main;
        _drawn.Clear();
        UiSystem.GetDrawn(_drawn);
    }

    /// <summary>The alpha a graphic was drawn with on this frame, 0 when it was not drawn.</summary>
    public float DrawnAlpha(Graphic graphic)
    {
        foreach (var d in _drawn)
        {
            if (ReferenceEquals(d.Graphic, graphic) && !graphic.IsDestroyed)
                return d.Alpha;
        }

        return 0f;
    }
}
