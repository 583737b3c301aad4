using System.Globalization;

namespace _CustomUtilities;

/// <summary>
/// The frame-time read-out in the top-left corner. It smooths the real frame time (unscaled, so
/// a frozen or slowed game still shows how fast frames come).
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public float deltaTime;

    private static readonly UiColor TextColour = new(0f, 0f, 0.5f, 1f);

    protected override void Update()
    {
        deltaTime += (GameTime.UnscaledDeltaTime - deltaTime) * 0.1f;
    }

    /// <summary>The text as it is drawn.</summary>
    public string Label
    {
        get
        {
            float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
            return string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, fps);
        }
    }

    protected override void OnImmediateGui()
    {
        int w = ImmediateGui.ScreenWidth, h = ImmediateGui.ScreenHeight;
        int size = h * 2 / 50;
        ImmediateGui.Label(new RectF(0f, 0f, w, size), Label, size, TextColour, TextAnchor.UpperLeft);
    }
}
