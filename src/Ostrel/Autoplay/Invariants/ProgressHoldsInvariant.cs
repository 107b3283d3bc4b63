using System.Globalization;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Autoplay.Invariants;

/// <summary>The level's progress bar never drops while a run ends: after the flight it keeps the last value it showed.</summary>
internal sealed class ProgressHoldsInvariant : FrameInvariant
{
    private float _last;

    public override string Name => "progress-holds";

    public override string? Check(FrameView frame)
    {
        if (frame.Ui?.inGameView?.GetComponentInChildren<LevelProgressView>(includeInactive: true)?.rectMaskInterpolator is not { } bar)
            return null;
        var fill = bar.Fill;
        var dropped = frame.State == GameState.FINISH && fill < _last - 1e-4f;
        var detail = dropped ? string.Create(CultureInfo.InvariantCulture, $"the level progress dropped from {_last:0.000} to {fill:0.000} as the run ended") : null;
        _last = fill;
        return detail;
    }
}
