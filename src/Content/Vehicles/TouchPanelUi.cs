/*
 * Creates the panel's elements under one stretched root and wires them to the MobileControls
 * component on that root. Build stores the wheel on the controls, then lays out the pedals and
 * passes each to Hold, which turns pointer down and up into paired calls on those controls; the
 * flip button acts through its click event instead. Hold's closures keep the held flag and resting
 * colours, so a pedal's look must be final before Hold gets it.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// The on-screen driving panel: the steering wheel bottom left; the gas and brake pedals bottom
/// right with nitro and the handbrake above them; a flip button on the right. Pedals and
/// buttons act while a finger holds them, like the real ones.
/// </summary>
internal static class TouchPanelUi
{
    public const string WheelName = "SteeringWheel";
    public const string GasName = "GasPedal";
    public const string BrakeName = "BrakePedal";
    public const string HandbrakeName = "HandbrakeButton";
    public const string NitroName = "NitroButton";
    public const string FlipName = "FlipButton";

    public static SceneObject Build(Transform parent)
    {
        var root = UiBuilder.CreateRect(parent, DrivingRig.TouchPanelName, Vector2.Zero);
        root.Stretch();
        var controls = root.Owner.AddComponent<MobileControls>();
        var t = root.Transform;

        controls.steeringWheel = BuildWheel(t);

        // Offsets run from the bottom right corner to a pedal's centre: gas spans x -142 to -30
        // and brake -274 to -162, which leaves a 20 unit gap.
        var gas = Pedal(t, GasName, "GAS", new Vector2(112f, 176f), new Vector2(-86f, 112f), UiStyle.PrimaryTop, UiStyle.PrimaryText);
        // Set before Hold, which records the gradient once and puts that value back on release.
        gas.GradientBottom = UiStyle.PrimaryBottom;
        Hold(gas.Owner, () => controls.SetThrottle(1f), () => controls.SetThrottle(0f));
        var brake = Pedal(t, BrakeName, "BRAKE", new Vector2(112f, 132f), new Vector2(-218f, 90f), UiStyle.Danger, UiColor.White);
        Hold(brake.Owner, () => controls.SetThrottle(-1f), () => controls.SetThrottle(0f));
        var nitro = Pedal(t, NitroName, "NITRO", new Vector2(112f, 72f), new Vector2(-86f, 252f), UiStyle.Boost, UiStyle.PrimaryText);
        Hold(nitro.Owner, () => controls.boosting(true), () => controls.boosting(false));
        var hand = Pedal(t, HandbrakeName, "DRIFT", new Vector2(112f, 72f), new Vector2(-218f, 210f), UiStyle.Secondary, UiColor.White);
        Hold(hand.Owner, () => controls.HandBrakes(true), () => controls.HandBrakes(false));

        var flip = UiBuilder.CreateIconButton(t, FlipName, SpriteShape.Restart, 72f, Vector2.Zero);
        UiRect.Of(flip.Owner).Place(new Vector2(1f, 0.5f), new Vector2(-60f, 40f), new Vector2(72f), new Vector2(0.5f));
        flip.Navigable = false;
        flip.OnClick.AddListener(controls.Recover);
        return root.Owner;
    }

    private static SteeringWheel BuildWheel(Transform parent)
    {
        const float size = 236f;
        var img = UiBuilder.CreateImage(parent, WheelName, new Vector2(size), Vector2.Zero, UiStyle.Panel);
        // Centred at (150, 150) with a radius of 118, the wheel keeps 32 units clear of the left
        // and bottom edges.
        UiRect.Of(img.Owner).Place(new Vector2(0f, 0f), new Vector2(150f, 150f), new Vector2(size), new Vector2(0.5f));
        img.CornerRadius = size / 2f;
        img.BorderWidth = 14f;
        img.BorderColor = UiColor.FromHex("#2C3A5C");
        var w = img.Transform;
        // Three spokes and a marker at the top, so the turn reads at a glance.
        foreach (float a in new[] { 90f, -90f, 180f })
        {
            // 236 / 2 - 14 = 104 units long, so a spoke reaches from the centre to the inner edge
            // of the rim.
            var spoke = UiBuilder.CreateImage(w, "Spoke", new Vector2(16f, size / 2f - 14f), Vector2.Zero, UiColor.FromHex("#2C3A5C"));
            var sr = UiRect.Of(spoke.Owner);
            // The pivot at the spoke's foot makes it swing about the wheel's centre; a pivot in
            // its middle would turn it in place.
            sr.Pivot = new Vector2(0.5f, 0f);
            sr.AnchoredPosition = Vector2.Zero;
            spoke.Transform.LocalEulerAngles = new Vector3(0f, 0f, -a);
            // The decorations ignore touches, so a finger on them still reaches the wheel image
            // underneath.
            spoke.RaycastTarget = false;
        }
        var hub = UiBuilder.CreateImage(w, "Hub", new Vector2(64f), Vector2.Zero, UiStyle.PanelLight);
        hub.CornerRadius = 32f;
        hub.RaycastTarget = false;
        // Centred 110 units up and 16 tall, the mark covers 102 to 118, ending flush with the
        // rim's outer edge.
        var mark = UiBuilder.CreateImage(w, "TopMark", new Vector2(22f, 16f), new Vector2(0f, size / 2f - 8f), UiStyle.PrimaryTop);
        mark.CornerRadius = 4f;
        mark.RaycastTarget = false;
        var wheel = img.Owner.AddComponent<SteeringWheel>();
        wheel.UI_Element = img;
        return wheel;
    }

    private static Image Pedal(Transform parent, string name, string label, Vector2 size, Vector2 fromCorner, UiColor face, UiColor text)
    {
        var img = UiBuilder.CreateImage(parent, name, size, Vector2.Zero, face);
        UiRect.Of(img.Owner).Place(new Vector2(1f, 0f), fromCorner, size, new Vector2(0.5f));
        img.CornerRadius = UiStyle.ButtonRadius;
        img.BottomEdge = UiStyle.ButtonEdge;
        var l = UiBuilder.CreateText(img.Transform, "Label", label, 22, new Vector2(size.X - 8f, 30f), Vector2.Zero, TextAnchor.MiddleCenter, text);
        l.RaycastTarget = false;
        l.Wrap = false;
        return img;
    }

    /// <summary>
    /// Runs <paramref name="down"/> when a finger goes down on the element and <paramref name="up"/>
    /// when it lifts; while held the face sits 3 units lower and darker, as a pressed button does.
    /// </summary>
    private static void Hold(SceneObject element, Action down, Action up)
    {
        var events = element.AddComponent<PointerEvents>();
        var face = element.GetComponent<Image>();
        var rect = UiRect.Of(element);
        // Without an Image the callbacks still run; only the pressed look is skipped.
        var colour = face?.Color ?? UiColor.White;
        var bottom = face?.GradientBottom;
        bool held = false;
        events.OnPointerDown.AddListener(_ =>
        {
            // A repeated down must not darken and lower the face again: it would sit 6 units low,
            // and release raises it by only 3.
            if (!held && face is not null)
            {
                face.Color = colour * new UiColor(0.8f, 0.8f, 0.8f, 1f);
                if (bottom is { } b) face.GradientBottom = b * new UiColor(0.8f, 0.8f, 0.8f, 1f);
                rect.AnchoredPosition -= new Vector2(0f, PressDepth);
            }
            held = true;
            down();
        });
        events.OnPointerUp.AddListener(_ =>
        {
            // An up with no earlier down leaves the face where it is but still calls up.
            if (held && face is not null)
            {
                face.Color = colour;
                face.GradientBottom = bottom;
                // Undoes the shift relative to the current position, so a move made while held is
                // kept.
                rect.AnchoredPosition += new Vector2(0f, PressDepth);
            }
            held = false;
            up();
        });
    }

    private const float PressDepth = 3f;
}
