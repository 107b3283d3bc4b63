using System.Numerics;
using System.Runtime.ExceptionServices;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// The full-screen zoom that covers a level reload: the mask grows from nothing to full size, the
/// middle action swaps what is behind it, and the mask shrinks away again.
/// </summary>
public sealed class TransitionView : Component
{
    /// <summary>Scaled from 0 to 1 and back; carries the mask graphic.</summary>
    public RectTransform? maskRect { get; set; }

    /// <summary>Seconds of each half of the transition.</summary>
    public float duration { get; set; } = 0.6f;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Plays the transition and completes once the mask is gone and the view hidden. With the default
    /// duration it takes 1.2 s and <paramref name="middleAction"/> runs at 0.6 s, under a full mask.
    /// If the middle action throws, the mask still shrinks away and the view hides before the
    /// awaiting caller gets the exception, so a failed reload never leaves the screen covered.
    /// </summary>
    public async Task DoTransition(Action? middleAction = null)
    {
        Show();
        var mask = maskRect!.Transform;
        mask.LocalScale = Vector3.Zero;

        ExceptionDispatchInfo? failure = null;
        var sequence = Sequence.Create(cycles: 1, sequenceEase: Ease.Linear)
            .Chain(Tween.Scale(mask, new TweenSettings<Vector3>(Vector3.Zero, Vector3.One, duration, Ease.InSine)));
        if (middleAction is not null)
        {
            sequence = sequence.ChainCallback(() =>
            {
                try
                {
                    middleAction();
                }
                catch (Exception ex)
                {
                    failure = ExceptionDispatchInfo.Capture(ex);
                }
            });
        }

        // Starts from wherever the first half left the mask, read when the sequence gets there.
        sequence = sequence.Chain(Tween.Scale(mask, new TweenSettings<Vector3>(Vector3.Zero, duration, Ease.OutSine)));

        await sequence;
        Hide();
        failure?.Throw();
    }
}
