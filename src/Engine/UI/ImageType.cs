namespace SkyRamps.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite fills the rectangle.</summary>
    Simple,
    /// <summary>Only the <see cref="Image.FillAmount"/> part is drawn (bars, gauges, timers).</summary>
    Filled,
}
