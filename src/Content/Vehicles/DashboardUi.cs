/*
 * Builds the dashboard's widget tree once and leaves its updating to ShowCarStats components.
 * Build places a fixed-size root and calls one helper each for the dial, the gear pill and the
 * nitro bar; each helper ends by adding a ShowCarStats with the StatMode its widget shows. The
 * dial takes its tick angles from ShowCarStats.NeedleTarget, the same function that defines the
 * needle's reading, so scale and needle agree only while both use the same idle and limit.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// The dashboard: a round tachometer with its needle, the speed in big numbers inside the dial,
/// the gear in a pill beside it and the nitro bar under the gear. Bottom right when driving by
/// keyboard; bottom centre, between the wheel and the pedals, when the touch panel is up.
/// </summary>
internal static class DashboardUi
{
    /// <summary>
    /// Diameter in canvas units. The rim adds 10, and BuildDial halves both for the corner radius,
    /// which turns the squares into circles.
    /// </summary>
    private const float DialSize = 236f;
    /// <summary>
    /// Ticks are 16 long and centred here, so they span radii 90 to 106, inside the dial's edge at
    /// 118; the numbers sit further in.
    /// </summary>
    private const float TickRadius = 98f;
    private const float NumberRadius = 76f;
    private static readonly UiColor Needle = UiColor.FromHex("#E8484B");
    private static readonly UiColor RedZone = UiColor.FromHex("#E8484B");

    /// <summary>
    /// Returns the root, named so that DrivingRig finds it and does not build a second one when
    /// another car is attached.
    /// </summary>
    public static SceneObject Build(Transform parent, VehicleControl? car, bool touch)
    {
        var root = UiBuilder.CreateRect(parent, DrivingRig.DashboardName, new Vector2(430f, 250f));
        // Anchor and pivot are the same point in both layouts, so the offset is simply the gap
        // from the screen's edge.
        if (touch) root.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(430f, 250f), new Vector2(0.5f, 0f));
        else root.Place(new Vector2(1f, 0f), new Vector2(-20f, 16f), new Vector2(430f, 250f), new Vector2(1f, 0f));
        var t = root.Transform;

        // Without a car the dial still gets a usable scale, 1000 to 8500 rpm. The range is read
        // once, here, and fixes the ticks.
        float idle = car?.EngineOptions.IdleRPM ?? 1000f;
        float max = car?.EngineOptions.MaxRPM ?? 8500f;
        // The rim is 246 wide, so centred at 92 it ends exactly at the root's right edge (215) and
        // leaves the left part for gear and nitro.
        BuildDial(t, new Vector2(92f, 0f), idle, max);
        BuildGear(t, new Vector2(-128f, 40f));
        BuildNitro(t, new Vector2(-128f, -62f));
        return root.Owner;
    }

    private static void BuildDial(Transform parent, Vector2 centre, float idle, float max)
    {
        var rim = UiBuilder.CreateImage(parent, "TachoRim", new Vector2(DialSize + 10f), centre, UiColor.White.WithAlpha(0.85f));
        rim.CornerRadius = (DialSize + 10f) / 2f;
        rim.RaycastTarget = false;
        var dial = UiBuilder.CreateImage(rim.Transform, "Tachometer", new Vector2(DialSize), Vector2.Zero, UiStyle.Panel);
        dial.CornerRadius = DialSize / 2f;
        dial.RaycastTarget = false;
        var d = dial.Transform;

        // The needle's sweep, idle to the limit, is centred on the top of the dial.
        float idleAngle = ShowCarStats.NeedleTarget(idle, idle, max);
        float maxAngle = ShowCarStats.NeedleTarget(max, idle, max);
        // Turns gauge angles into clock angles so that idle and limit lie equally far either side
        // of the top. If they read 30° and 250°, the base is 220°: idle lands at 250° and the
        // limit at 470°, that is 110°, each 110° from straight up.
        float baseAngle = 360f - (idleAngle + maxAngle) / 2f;

        // Whole thousands only: a limit of 8500 gives ticks 0 to 8, and the last one stands short
        // of the limit.
        int top = (int)MathF.Floor(max / 1000f);
        for (int k = 0; k <= top; k++)
        {
            float rpm = k * 1000f;
            float clock = baseAngle + ShowCarStats.NeedleTarget(rpm, idle, max);
            // The last 1500 rpm are red; with a limit of 8500 that is 7000 and up, so ticks 7 and
            // 8.
            bool red = rpm >= max - 1500f;
            var dir = Clock(clock);
            var tick = UiBuilder.CreateImage(d, "Tick " + k, new Vector2(5f, 16f), dir * TickRadius, red ? RedZone : UiColor.White);
            tick.RaycastTarget = false;
            // Positive z turns counter-clockwise while clock angles run clockwise, hence the
            // minus; it lines the tick up with its radius.
            tick.Transform.LocalEulerAngles = new Vector3(0f, 0f, -clock);
            // Zero keeps its tick but gets no number.
            if (k == 0) continue;
            var n = UiBuilder.CreateText(d, "TickLabel " + k, k.ToString(System.Globalization.CultureInfo.InvariantCulture),
                20, new Vector2(30f, 24f), dir * NumberRadius, TextAnchor.MiddleCenter, red ? RedZone : UiStyle.TextMuted);
            n.RaycastTarget = false;
            n.Wrap = false;
        }
        var unit = UiBuilder.CreateText(d, "RpmUnit", "x1000", 20, new Vector2(80f, 24f), new Vector2(0f, 38f), TextAnchor.MiddleCenter, UiStyle.TextMuted);
        unit.RaycastTarget = false;

        var speed = UiBuilder.CreateCounter(d, "SpeedText", "0", 52, new Vector2(140f, 60f), new Vector2(0f, -44f));
        speed.RaycastTarget = false;
        // The "0" is only the starting text; this component supplies the speed.
        speed.Owner.AddComponent<ShowCarStats>().statType = StatMode.SpeedInMPH;
        var mph = UiBuilder.CreateText(d, "SpeedUnit", "MPH", 20, new Vector2(80f, 24f), new Vector2(0f, -82f), TextAnchor.MiddleCenter, UiStyle.TextMuted);
        mph.RaycastTarget = false;

        // The needle turns about the dial's centre; its bar points at rpm 0 when the gauge reads 0°.
        var pivot = UiBuilder.CreateRect(d, "TachoNeedle", Vector2.Zero);
        // The bar hangs under a zero-size pivot so that two rotations stay apart: the bar keeps
        // its fixed offset, and the gauge turns the pivot.
        var bar = UiBuilder.CreateImage(pivot.Transform, "NeedleBar", new Vector2(7f, 96f), Vector2.Zero, Needle);
        var br = UiRect.Of(bar.Owner);
        // Turning point at 12% of the 96 length: about 11.5 units stick out behind the centre and
        // 84.5 reach forward, just short of the ticks.
        br.Pivot = new Vector2(0.5f, 0.12f);
        br.AnchoredPosition = Vector2.Zero;
        bar.CornerRadius = 3f;
        bar.RaycastTarget = false;
        // The same base angle as the ticks; changing one without the other makes the needle
        // misread by the difference.
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, -baseAngle);
        var cap = UiBuilder.CreateImage(d, "NeedleCap", new Vector2(22f), Vector2.Zero, UiColor.White);
        cap.CornerRadius = 11f;
        cap.RaycastTarget = false;

        var tacho = dial.Owner.AddComponent<ShowCarStats>();
        tacho.statType = StatMode.Tachometer;
        // The gauge gets the pivot, not the bar, whose own rotation carries the base angle.
        tacho.Tacho = pivot;
    }

    private static void BuildGear(Transform parent, Vector2 position)
    {
        var pill = UiBuilder.CreateImage(parent, "GearPill", new Vector2(96f, 96f), position, UiStyle.Panel);
        pill.CornerRadius = UiStyle.PanelRadius;
        pill.BorderWidth = 3f;
        pill.BorderColor = UiStyle.PrimaryTop;
        pill.RaycastTarget = false;
        var label = UiBuilder.CreateText(pill.Transform, "GearLabel", "GEAR", 20, new Vector2(90f, 24f), new Vector2(0f, 28f), TextAnchor.MiddleCenter, UiStyle.TextMuted);
        label.RaycastTarget = false;
        var gear = UiBuilder.CreateCounter(pill.Transform, "GearText", "N", 48, new Vector2(90f, 56f), new Vector2(0f, -10f));
        gear.Color = UiStyle.PrimaryTop;
        gear.RaycastTarget = false;
        // "N" shows until this component writes the gear.
        gear.Owner.AddComponent<ShowCarStats>().statType = StatMode.Gear;
    }

    private static void BuildNitro(Transform parent, Vector2 position)
    {
        var label = UiBuilder.CreateText(parent, "NitroLabel", "NITRO", 20, new Vector2(150f, 24f), position + new Vector2(0f, 22f), TextAnchor.MiddleCenter, UiStyle.Boost);
        label.RaycastTarget = false;
        label.Outline = true;
        // Range 0 to 1, starting full, so the gauge's value has to be a fraction.
        var bar = UiBuilder.CreateSlider(parent, "NitroBar", new Vector2(150f, 22f), position, 0f, 1f, 1f);
        // Keeps keyboard and gamepad focus from landing on the bar.
        bar.Navigable = false;
        // A read-out, not a control: nothing on it takes the pointer, and the handle is hidden.
        foreach (var g in bar.Owner.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        // The slider's parts are optional here: a missing handle, fill or background is skipped
        // rather than failing.
        if (bar.HandleRect is { } handle) handle.Owner.SetActive(false);
        if (bar.FillRect is { } fill && fill.Owner.GetComponent<Image>() is { } fillImage) fillImage.Color = UiStyle.Boost;
        var track = bar.Transform.Find("Background")?.Owner.GetComponent<Image>();
        if (track is not null)
        {
            UiRect.Of(track.Owner).SizeDelta = new Vector2(0f, 22f);
            // Half the 22 height, giving the track fully rounded ends; the fill gets the same
            // radius below so that their ends match.
            track.CornerRadius = 11f;
            track.Color = UiStyle.Panel;
        }
        if (bar.FillRect?.Owner.GetComponent<Image>() is { } f) f.CornerRadius = 11f;
        var stats = bar.Owner.AddComponent<ShowCarStats>();
        stats.statType = StatMode.BoostLeft;
        stats.boostBar = bar;
    }

    /// <summary>The unit vector at a clock angle (degrees clockwise from straight up), canvas y up.</summary>
    private static Vector2 Clock(float degrees)
    {
        // Sine goes to x and cosine to y, the reverse of the usual order, because zero is up: 0°
        // gives (0, 1) and 90° gives (1, 0), to the right. Angles past 360° simply wrap, which the
        // dial relies on.
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }
}
