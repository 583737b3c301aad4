using System.Diagnostics;

namespace SkyRamps.Desktop;

/// <summary>
/// Where the latest window frame went, in milliseconds: the game's own update, the world's draw
/// calls being issued, the interface, and the present (under a software GL the rasterising
/// finishes there, so it stands for the pixel cost). The render benchmark reads it per frame.
/// </summary>
public sealed class FrameBreakdown
{
    public double UpdateMs { get; internal set; }
    public double WorldMs { get; internal set; }
    public double InterfaceMs { get; internal set; }
    public double PresentMs { get; internal set; }

    internal static double Since(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
