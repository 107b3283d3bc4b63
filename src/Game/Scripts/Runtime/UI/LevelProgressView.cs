using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// How far along the level the plane is: a filling bar, optionally a percentage and a marker that
/// rides on the fill's leading edge. Outside its states it keeps the last value.
/// </summary>
public sealed class LevelProgressView : Component
{
    public RectMaskInterpolator? rectMaskInterpolator { get; set; }

    /// <summary>Optional marker placed at the fill's leading edge after every update.</summary>
    public RectTransform? progressbarFollowRect { get; set; }

    public GameState updateWhenGameStateEquals { get; set; }

    /// <summary>Optional percentage label; its authored text holds {0}.</summary>
    public Text? loadingProgressText { get; set; }

    private string _loadingProgressFormat = "{0}";
    private GameManager? _gameManager;

    public void SetProgress(float progress)
    {
        rectMaskInterpolator?.SetFill(progress);
        if (loadingProgressText is not null)
        {
            var percent = (int)MathF.Round(progress * 100f, MidpointRounding.ToEven);
            loadingProgressText.Value = string.Format(CultureInfo.CurrentCulture, _loadingProgressFormat, percent.ToString(CultureInfo.CurrentCulture));
        }

        if (progressbarFollowRect is not null && rectMaskInterpolator is not null)
            progressbarFollowRect.AnchoredPosition = rectMaskInterpolator.GetProgressTopEdge();
    }

    protected override void Awake()
    {
        if (loadingProgressText is not null)
            _loadingProgressFormat = loadingProgressText.Value;
    }

    protected override void Start()
    {
        _gameManager = GameManager.Instance;
        SetProgress(0f);
    }

    protected override void Update()
    {
        var manager = _gameManager is { IsDestroyed: false } m ? m : _gameManager = GameManager.Instance;
        if (manager is null || (manager.CurrentGameState & ~updateWhenGameStateEquals) != 0)
            return;
        SetProgress(manager.CalculatePlaneLevelProgress());
    }
}
