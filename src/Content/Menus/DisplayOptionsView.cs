using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Content.Menus;

/// <summary>
/// The display rows of the settings: each switch reads ON or OFF and wears the chosen face when
/// on, and the frame cap in force wears it too; kept in step with the options every frame, so
/// a change from elsewhere (F11) shows at once.
/// </summary>
public sealed class DisplayOptionsView : Behaviour
{
    public Button? FullScreen, VSync, PauseOnFocusLoss;
    /// <summary>One button per entry of <see cref="DisplayOptions.FrameCaps"/>, in that order.</summary>
    public Button[] FrameCaps = Array.Empty<Button>();

    protected override void LateUpdate()
    {
        var o = DisplayOptions.For(GameRuntime.Current);
        Switch(FullScreen, o.FullScreen);
        Switch(VSync, o.VSync);
        Switch(PauseOnFocusLoss, o.PauseOnFocusLoss);
        int cap = o.FrameCap;
        for (int i = 0; i < FrameCaps.Length && i < DisplayOptions.FrameCaps.Count; i++)
            Face(FrameCaps[i], DisplayOptions.FrameCaps[i] == cap);
    }

    private static void Switch(Button? b, bool on)
    {
        if (b is null) return;
        Face(b, on);
        if (b.Transform.Find("Label")?.Owner.GetComponent<Text>() is { } label)
        {
            var want = on ? "ON" : "OFF";
            if (label.Value != want) label.Value = want;
        }
    }

    private static void Face(Button b, bool chosen)
    {
        if (b.Owner.GetComponent<Image>() is not { } face) return;
        var want = chosen ? QualityFace.Chosen : UiBuilder.FaceColor(ButtonStyle.Plain);
        if (face.Color != want) face.Color = want;
    }
}
