using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine;

namespace Runtime.UI;

/// <summary>
/// The daily reward pop-up. The offer itself (amounts, the 24-hour rule, the claim) comes with the
/// rewards; until then <see cref="Initialize"/> leaves the pop-up as the scene holds it, closed.
/// </summary>
public sealed class DailyRewardView : Component
{
    /// <summary>Called once by the UI manager on its first frame; the pop-up decides itself whether to appear.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Reads the pop-up's own amounts once the rewards arrive.")]
    public void Initialize()
    {
    }
}
