using Ostrel.Engine;

namespace Ostrel.Game.Content.Style;

/// <summary>Every colour of the interface. Screens read them from here, never write their own.</summary>
public static class UiPalette
{
    /// <summary>Dark text and icons on light panels.</summary>
    public static readonly Color Ink = Color.FromHex("#2B2D42");

    /// <summary>Secondary text: hints and captions.</summary>
    public static readonly Color InkSoft = Color.FromHex("#5C6178");

    public static readonly Color White = Color.White;

    /// <summary>Panels: plain white, so no text of a screen behind one shows through it.</summary>
    public static readonly Color Panel = Color.White;

    /// <summary>The dark veil behind a pop-up: dark enough that the flight's dials behind it recede.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.5f);

    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>Primary buttons.</summary>
    public static readonly Color Primary = Color.FromHex("#3CC35A");

    /// <summary>The darker bottom edge under a primary button.</summary>
    public static readonly Color PrimaryEdge = Color.FromHex("#2E9A47");

    /// <summary>Outline of the white label on a primary button.</summary>
    public static readonly Color PrimaryOutline = Color.FromHex("#1F7A36");

    /// <summary>The edge under a white secondary button.</summary>
    public static readonly Color SecondaryEdge = Color.FromHex("#C9CFD8");

    /// <summary>Empty tracks, slots and placeholders.</summary>
    public static readonly Color Track = Color.FromHex("#D9DEE5");

    /// <summary>The edge under a sky-blue button.</summary>
    public static readonly Color SkyEdge = Color.FromHex("#3A82B8");

    /// <summary>Cards and tiles laid on a white panel.</summary>
    public static readonly Color Tile = Color.FromHex("#EEF3F8");

    /// <summary>The keyboard's focus ring: reads on white panels and on the sky alike.</summary>
    public static readonly Color Focus = Color.FromHex("#FF9F1C");

    /// <summary>The sky of the first level, behind badges.</summary>
    public static readonly Color Sky = Color.FromHex("#4FA3E0");

    public static readonly Color Coin = Color.FromHex("#F7C843");

    public static readonly Color CoinRing = Color.FromHex("#C99A1E");

    public static readonly Color Fuel = Color.FromHex("#33B5C8");

    public static readonly Color Ticket = Color.FromHex("#F06292");

    /// <summary>The booster button, like the boosters themselves.</summary>
    public static readonly Color Booster = Color.FromHex("#FF8C32");

    public static readonly Color BoosterEdge = Color.FromHex("#C8621A");

    public static readonly Color Lock = Color.FromHex("#8D99AE");

    /// <summary>The "new record" mark, like the record fence's banner.</summary>
    public static readonly Color Record = Color.FromHex("#E94F37");

    /// <summary>The zoom transition's cover.</summary>
    public static readonly Color Transition = Color.FromHex("#2B2D42");

    /// <summary>Outline that keeps white text readable over the sky and the terrain.</summary>
    public static readonly Color TextOverWorld = new(0.1f, 0.12f, 0.2f, 0.85f);

    /// <summary>Behind the speed dial and the progress bar: the world shows through.</summary>
    public static readonly Color Gauge = new(0.1f, 0.12f, 0.2f, 0.55f);

    /// <summary>The speed dial's needle.</summary>
    public static readonly Color Needle = Color.FromHex("#E94F37");

    /// <summary>The level badge on an upgrade card and the garage's current tile.</summary>
    public static readonly Color Badge = Color.FromHex("#4FA3E0");

    /// <summary>Laid over a locked card or tile so it reads at half strength.</summary>
    public static readonly Color LockVeil = new(1f, 1f, 1f, 0.55f);

    /// <summary>A disabled control: the same colours at half alpha.</summary>
    public const float DisabledAlpha = 0.5f;
}
