using System.Numerics;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Tests.UI;

/// <summary>A harness with an empty scene and one canvas, plus pointer steps in screen pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        H = new EngineHarness();
        H.EmptyScene();
        H.Input.Raw.ScreenWidth = width;
        H.Input.Raw.ScreenHeight = height;
        Canvas = UiBuilder.CreateCanvas("Canvas");
    }

    public EngineHarness H { get; }
    public Canvas Canvas { get; }

    /// <summary>Screen pixels of a canvas point (origin at the canvas centre) for a 1280 × 720 window.</summary>
    public static Vector2 Screen(float x, float y) => new(640f + x, 360f + y);

    public void Down(Vector2 p) { H.Input.InjectPointer(p, true); H.Step(); }
    public void MoveTo(Vector2 p) { H.Input.InjectPointer(p, true); H.Step(); }
    public void Up(Vector2 p) { H.Input.InjectPointer(p, false); H.Step(); H.Input.ClearInjectedPointer(); H.Step(); }

    public void Tap(Vector2 p) { Down(p); Up(p); }

    public Button Button(string name, Vector2 position, Vector2? size = null, Action? onClick = null)
    {
        var b = UiBuilder.CreateButton(Canvas.Transform, name, name, size ?? new Vector2(200f, 64f), position);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    public void Dispose() => H.Dispose();
}
