using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Content.Menus;

/// <summary>
/// Colours a quality button by the face the settings give it: the chosen one green, the others
/// plain (the faces are code-drawn rectangles, so the colour is what tells them apart).
/// </summary>
public sealed class QualityFace : Behaviour
{
    public static readonly UiColor Chosen = UiColor.FromHex("#2EB872");

    public Sprite? Green;

    protected override void LateUpdate()
    {
        if (GetComponent<Image>() is not { } face) return;
        var want = ReferenceEquals(face.Sprite, Green) && Green is not null ? Chosen : UiBuilder.FaceColor(ButtonStyle.Plain);
        if (face.Color != want) face.Color = want;
    }
}
