using System.Globalization;
using GameCore.Runtime.Scenes;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>The loading bar of the start-up scene: it follows the bootstrapper's progress with its fill, a rider on the fill's edge and a percentage.</summary>
public sealed class LoadingProgressView : Component
{
    private string _loadingProgressFormat = "{0}";

    public Bootstrapper? bootstrapper { get; set; }

    public RectMaskInterpolator? rectMaskInterpolator { get; set; }

    /// <summary>Optional: rides on the fill's right edge.</summary>
    public RectTransform? progressbarFollowRect { get; set; }

    /// <summary>Optional: its authored text is the template, {0} being the percentage.</summary>
    public Text? loadingProgressText { get; set; }

    public void OnBootstrapProgressed(float progress)
    {
        rectMaskInterpolator?.SetFill(progress);
        if (loadingProgressText is not null)
        {
            var percent = (int)MathF.Round(progress * 100f, MidpointRounding.ToEven);
            loadingProgressText.Value = string.Format(CultureInfo.CurrentCulture, _loadingProgressFormat, percent.ToString(CultureInfo.CurrentCulture));
        }

        if (progressbarFollowRect is not null && rectMaskInterpolator is not null)
            progressbarFollowRect.AnchoredPosition = rectMaskInterpolator.GetProgressRightEdge();
    }

    protected override void Awake()
    {
        if (bootstrapper is not null)
            bootstrapper.OnBootstrapProgress += OnBootstrapProgressed;
        if (loadingProgressText is not null)
            _loadingProgressFormat = loadingProgressText.Value;
    }

    protected override void Start() => rectMaskInterpolator?.SetFill(0f);

    protected override void OnDestroy()
    {
        if (bootstrapper is not null)
            bootstrapper.OnBootstrapProgress -= OnBootstrapProgressed;
    }
}
