/*
 * Holds the shared colours, font sizes and control dimensions that interface-building code reads
 * instead of repeating literals; the more-apps page, for one, takes its heading size, row colour
 * and button height from here.
 */
namespace SkyRamps.Engine.UI;

/// <summary>The palette and sizes of the game's interface (canvas units = pixels at 720p).</summary>
public static class UiStyle
{
    /// <summary>
    /// Alpha 0.92 lets a little of the background through; a page that must hide what is behind it
    /// uses PanelSolid, the same hex without that alpha.
    /// </summary>
    public static readonly UiColor Panel = UiColor.FromHex("#1F2A44", 0.92f);
    public static readonly UiColor PanelSolid = UiColor.FromHex("#1F2A44");
    public static readonly UiColor PanelLight = UiColor.FromHex("#2C3A5C");
    public static readonly UiColor Dim = new(0f, 0f, 0f, 0.4f);
    public static readonly UiColor PrimaryTop = UiColor.FromHex("#FFB300");
    public static readonly UiColor PrimaryBottom = UiColor.FromHex("#FF8F00");
    public static readonly UiColor PrimaryText = UiColor.FromHex("#1F2A44");
    public static readonly UiColor Secondary = UiColor.FromHex("#2F80ED");
    public static readonly UiColor Danger = UiColor.FromHex("#E8484B");
    public static readonly UiColor Boost = UiColor.FromHex("#00D1FF");
    public static readonly UiColor TextOnPanel = UiColor.White;
    public static readonly UiColor TextMuted = UiColor.FromHex("#A9B6D3");
    public static readonly UiColor Coin = UiColor.FromHex("#FFD23F");
    public static readonly UiColor CoinRim = UiColor.FromHex("#C99700");
    public static readonly UiColor FocusRing = UiColor.White;

    public const int TitleSize = 48;
    public const int HeadingSize = 34;
    public const int ButtonTextSize = 28;
    /// <summary>
    /// The more-apps rows use BodySize + 4, so 26 at present, and follow a change made here.
    /// </summary>
    public const int BodySize = 22;
    public const int SmallSize = 20;

    public const float PanelRadius = 18f;
    public const float ButtonRadius = 14f;
    /// <summary>
    /// A more-apps row is 104 high, so its centred button leaves 20 above and below.
    /// </summary>
    public const float ButtonHeight = 64f;
    public const float ButtonEdge = 4f;
    public const float FocusRingWidth = 3f;
}
