using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Content.Ui;

/// <summary>
/// Keeps a HUD group's pieces out from under a card: a piece that the card's rectangle touches
/// is hidden while the card is up, so no sliver of it shows past the card's edge; the pieces come
/// back as the card slides off. Which pieces meet the card depends on the window's shape.
/// </summary>
public sealed class ClearOfCard : Behaviour
{
    public UiRect? Card;

    protected override void LateUpdate()
    {
        var card = Card;
        bool up = card is { IsAlive: true } && card.Owner.ActiveInHierarchy;
        // Before the card's first layout its place is unknown: keep everything back for that frame.
        bool known = up && card!.LayoutFrame >= 0;
        var edge = known ? card!.ScreenRect : default;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Owner.GetComponent<UiRect>() is not { } piece) continue;
            bool hide = up && (!known || piece.LayoutFrame < 0 || Touches(piece.ScreenRect, edge));
            piece.Alpha = hide ? 0f : 1f;
        }
    }

    private static bool Touches(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
