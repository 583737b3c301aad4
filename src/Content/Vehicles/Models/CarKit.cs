using System.Numerics;
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// The pieces a model recipe assembles: the lower body with its wheel arches, the cabin, glass,
/// lamps, trim and glowing parts. Recipes give heights above the ground (h) and z forward;
/// the kit turns them into model space, where the ground is at y = -wheel radius.
/// </summary>
public sealed class CarKit
{
    private const float Lift = 0.006f; // glass and decals sit this far proud of the face below

    public CarKit(CarDesign design)
    {
        Design = design;
        Shape = design.Shape;
        R = Shape.WheelRadius;
        FrontZ = Shape.FrontAxleZ + design.FrontOverhang;
        RearZ = FrontZ - Shape.Length;
        HalfWidth = Shape.Width * 0.5f;
        WheelStyle = new WheelStyle(0.62f, 5, Colour(Tone.Chrome), design.Accent, new Vector4(0.16f, 0.17f, 0.2f, 1f));
    }

    public CarDesign Design { get; }
    public CarModelShape Shape { get; }
    public float R { get; }
    /// <summary>The front and rear ends of the body (z).</summary>
    public float FrontZ { get; }
    public float RearZ { get; }
    public float HalfWidth { get; }

    public WheelStyle WheelStyle { get; set; }

    /// <summary>Every extruded profile the recipe made, in order.</summary>
    internal readonly List<CarProfile> Profiles = new();

    internal readonly MeshBuilder Paint = new();
    internal readonly MeshBuilder Glass = new();
    internal readonly MeshBuilder HeadLeft = new(), HeadRight = new(), BrakeLeft = new(), BrakeRight = new();
    internal readonly List<(string Name, MeshBuilder Builder, Material Material)> Glows = new();
    internal readonly List<(Vector3 Position, Vector3 Direction)> Exhausts = new();
    internal MeshBuilder? SteeringWheel, Arms;
    internal Vector3 CockpitPosition;
    internal float CockpitTilt;

    /// <summary>Model-space y of a height above the ground.</summary>
    public float Y(float h) => h - R;

    public Vector4 Colour(Tone t) => t switch
    {
        Tone.Paint => Design.Paint,
        Tone.Accent => Design.Accent,
        Tone.Trim => Rgba.Hex("#2A2D34"),
        Tone.Dark => Rgba.Hex("#16181D"),
        Tone.Glass => GlassColour,
        _ => Rgba.Hex("#D9DEE8"),
    };

    public static readonly Vector4 GlassColour = Rgba.Hex("#1B2536");

    // ---- body and cabin ---------------------------------------------------------------------

    /// <summary>
    /// The lower body. <paramref name="top"/> runs from the front bottom corner over the nose,
    /// bonnet, belt and boot to the rear bottom corner; the underside runs back from there at
    /// the sill with an arch over every axle.
    /// </summary>
    public CarProfile Body(IReadOnlyList<ProfilePoint> top, float archGap = 0.05f, float chamfer = 0.07f, float? halfWidth = null, Tone sideTone = Tone.Paint, float archChamfer = 0.025f) =>
        Extrude(top, archGap, chamfer, halfWidth ?? HalfWidth, 0f, sideTone, archChamfer, arches: true);

    /// <summary>
    /// A body with its fenders apart: a centre tub (<paramref name="tub"/>, no arches, lower
    /// bonnet) between two fenders (<paramref name="fender"/>, with the arches) that rise over
    /// the wheels, as on low sports cars. Returns the fenders' right-hand profile and the tub.
    /// </summary>
    public (CarProfile Fender, CarProfile Tub) Fenders(IReadOnlyList<ProfilePoint> tub, IReadOnlyList<ProfilePoint> fender, float fenderHalfWidth,
        float archGap = 0.05f, float chamfer = 0.06f)
    {
        float centre = HalfWidth - fenderHalfWidth;
        // The tub reaches a little into the fenders so no seam shows between them.
        // Its sides only show through the arches, as the inside of the wheel wells.
        var t = Extrude(tub, archGap, chamfer, centre - fenderHalfWidth + 0.05f, 0f, Tone.Dark, 0.02f, arches: false);
        Extrude(fender, archGap, chamfer, fenderHalfWidth, -centre, Tone.Paint, 0.025f, arches: true);
        var right = Extrude(fender, archGap, chamfer, fenderHalfWidth, centre, Tone.Paint, 0.025f, arches: true);
        return (right, t);
    }

    private CarProfile Extrude(IReadOnlyList<ProfilePoint> top, float archGap, float chamfer, float halfWidth, float centreX, Tone sideTone, float archChamfer, bool arches)
    {
        var pts = top.Select(p => new Vector2(p.Z, Y(p.H))).ToList();
        var tones = top.Select(p => p.Tone).ToList();
        var last = pts[^1]; var first = pts[0];
        float ra = R + archGap;
        tones[^1] = Tone.Dark; // rear bottom corner → underside
        foreach (float axle in arches ? Shape.AxleZs.OrderBy(z => z) : Enumerable.Empty<float>())
        {
            float t = (axle - last.X) / (first.X - last.X);
            float sill = last.Y + (first.Y - last.Y) * t;
            float phiS = MathF.Asin(Math.Clamp(sill / ra, -1f, 1f));
            const int n = 10;
            for (int k = 0; k <= n; k++)
            {
                float phi = (MathF.PI - phiS) + (phiS - (MathF.PI - phiS)) * k / n;
                pts.Add(new Vector2(axle + ra * MathF.Cos(phi), ra * MathF.Sin(phi)));
                tones.Add(Tone.Dark);
            }
        }
        // The underside and arches get a thin lip only, so an arch does not eat the side face above it.
        var chamfers = Enumerable.Range(0, pts.Count).Select(i => i < top.Count - 1 ? chamfer : archChamfer).ToArray();
        var profile = new CarProfile(pts, tones, halfWidth, 0f, 0f, chamfers, centreX);
        profile.Emit(Paint, Colour, sideTone);
        Profiles.Add(profile);
        return profile;
    }

    /// <summary>
    /// A cabin standing on the belt: <paramref name="outline"/> runs from the windscreen's foot
    /// over the roof to the rear screen's foot (the closing edge along the belt is hidden).
    /// The sides lean in from <paramref name="beltHalfWidth"/> to <paramref name="roofHalfWidth"/>.
    /// </summary>
    public CarProfile Cabin(IReadOnlyList<ProfilePoint> outline, float beltHalfWidth, float roofHalfWidth, float chamfer = 0.05f, MeshBuilder? target = null, Tone sideTone = Tone.Paint)
    {
        var pts = outline.Select(p => new Vector2(p.Z, Y(p.H))).ToList();
        float y0 = pts.Min(p => p.Y), y1 = pts.Max(p => p.Y);
        float slope = (roofHalfWidth - beltHalfWidth) / MathF.Max(y1 - y0, 1e-3f);
        var profile = new CarProfile(pts, outline.Select(p => p.Tone).ToList(), beltHalfWidth, y0, slope, Enumerable.Repeat(chamfer, pts.Count).ToArray());
        profile.Emit(target ?? Paint, Colour, sideTone);
        Profiles.Add(profile);
        return profile;
    }

    /// <summary>Glass over band <paramref name="edge"/> (a windscreen or rear screen), inside the pillars.</summary>
    public void Screen(CarProfile p, int edge, float pillar = 0.08f, float endInset = 0.04f) =>
        BandPanel(p, edge, pillar, endInset, endInset, GlassColour, Glass);

    /// <summary>A flat panel on band <paramref name="edge"/> across its width less <paramref name="sideInset"/> at each side.</summary>
    public void BandPanel(CarProfile p, int edge, float sideInset, float startInset, float endInset, Vector4 colour, MeshBuilder? target = null)
    {
        var (a, b, n, t) = BandEdge(p, edge, startInset, endInset);
        float wa = p.BandHalfWidth(edge, a.Y) - sideInset, wb = p.BandHalfWidth(edge, b.Y) - sideInset;
        if (wa <= 0f || wb <= 0f) return;
        float cx = p.CentreX;
        FaceBuilder.Quad(target ?? Paint, V(cx - wa, a) + n * Lift, V(cx - wb, b) + n * Lift, V(cx + wb, b) + n * Lift, V(cx + wa, a) + n * Lift, n, colour);
    }

    /// <summary>A pair of stripes on band <paramref name="edge"/>, from |x| = <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public void BandStripes(CarProfile p, int edge, float x0, float x1, Vector4 colour, float startInset = 0f, float endInset = 0f)
    {
        var (a, b, n, _) = BandEdge(p, edge, startInset, endInset);
        foreach (float s in new[] { -1f, 1f })
            FaceBuilder.Quad(Paint, V(s * x0, a) + n * Lift, V(s * x0, b) + n * Lift, V(s * x1, b) + n * Lift, V(s * x1, a) + n * Lift, n, colour);
    }

    private (Vector2 A, Vector2 B, Vector3 N, Vector2 T) BandEdge(CarProfile p, int edge, float startInset, float endInset)
    {
        var a = p.Outline[edge]; var b = p.Outline[(edge + 1) % p.Outline.Count];
        var t = Vector2.Normalize(b - a);
        return (a + t * startInset, b - t * endInset, p.BandNormal(edge), t);
    }

    /// <summary>
    /// Side windows: the cabin's side face shrunk by <paramref name="pillar"/>, cut into panes
    /// at each <paramref name="pillarsAtZ"/> (a B-pillar), on both sides.
    /// </summary>
    public void SideWindows(CarProfile cabin, float pillar, params float[] pillarsAtZ) =>
        SideWindows(cabin, pillar, float.NegativeInfinity, float.PositiveInfinity, pillarsAtZ);

    /// <summary>Side windows kept between <paramref name="rearZ"/> and <paramref name="frontZ"/> (a wide C-pillar behind).</summary>
    public void SideWindows(CarProfile cabin, float pillar, float rearZ, float frontZ, params float[] pillarsAtZ)
    {
        var glass = PolygonMath.Inset(cabin.Inner, pillar);
        float min = MathF.Max(glass.Min(q => q.X) - 1f, rearZ), max = MathF.Min(glass.Max(q => q.X) + 1f, frontZ);
        var cuts = new List<float> { min };
        foreach (float z in pillarsAtZ.OrderBy(z => z)) { cuts.Add(z - pillar * 0.5f); cuts.Add(z + pillar * 0.5f); }
        cuts.Add(max);
        for (int i = 0; i + 1 < cuts.Count; i += 2)
        {
            var pane = PolygonMath.ClipZ(glass, cuts[i], cuts[i + 1]);
            if (pane.Count >= 3) SideFace(cabin, pane, GlassColour, Glass);
        }
    }

    /// <summary>A flat panel on both side faces of a profile; the points are (z, h) and must lie on the face.</summary>
    public void SidePanel(CarProfile p, IReadOnlyList<(float Z, float H)> zh, Vector4 colour, MeshBuilder? target = null, float lift = Lift) =>
        SideFace(p, zh.Select(q => new Vector2(q.Z, Y(q.H))).ToList(), colour, target ?? Paint, lift);

    /// <summary>A rectangle on both side faces from (z0, h0) to (z1, h1).</summary>
    public void SideRect(CarProfile p, float z0, float h0, float z1, float h1, Vector4 colour, MeshBuilder? target = null, float lift = Lift) =>
        SidePanel(p, new[] { (z0, h0), (z1, h0), (z1, h1), (z0, h1) }, colour, target, lift);

    private static void SideFace(CarProfile p, IReadOnlyList<Vector2> zy, Vector4 colour, MeshBuilder target, float lift = Lift)
    {
        if (p.CentreX == 0f)
        {
            foreach (float s in new[] { -1f, 1f })
                FaceBuilder.Polygon(target, zy.Select(q => p.OnSide(s, q, lift)).ToArray(), p.SideNormal(s), colour);
            return;
        }
        // A fender: its outer face, and the same on the mirrored fender.
        float side = MathF.Sign(p.CentreX);
        var pts = zy.Select(q => p.OnSide(side, q, lift)).ToArray();
        var n = p.SideNormal(side);
        FaceBuilder.Polygon(target, pts, n, colour);
        FaceBuilder.Polygon(target, pts.Select(v => v with { X = -v.X }).ToArray(), n with { X = -n.X }, colour);
    }

    /// <summary>A flat shape lying on a level face at height <paramref name="h"/>; points are (x, z).</summary>
    public void FlatDecal(float h, IReadOnlyList<(float X, float Z)> xz, Vector4 colour, MeshBuilder? target = null) =>
        FaceBuilder.Polygon(target ?? Paint, xz.Select(q => new Vector3(q.X, Y(h) + Lift, q.Z)).ToArray(), Vector3.UnitY, colour);

    /// <summary>The outline of a plus sign centred at (u, v) with arms <paramref name="arm"/> long and <paramref name="bar"/> thick.</summary>
    public static (float, float)[] Cross(float u, float v, float arm, float bar)
    {
        float a = arm * 0.5f, b = bar * 0.5f;
        return new[]
        {
            (u - b, v - a), (u + b, v - a), (u + b, v - b), (u + a, v - b), (u + a, v + b), (u + b, v + b),
            (u + b, v + a), (u - b, v + a), (u - b, v + b), (u - a, v + b), (u - a, v - b), (u - b, v - b),
        };
    }

    // ---- lamps, plates, parts ---------------------------------------------------------------

    /// <summary>A pair of lamps at ±<paramref name="x"/>, height <paramref name="h"/>, on the front (head) or rear (brake) face.</summary>
    public void Lamps(CarProfile p, bool front, float x, float h, float width, float height, bool round = false, float depth = 0.015f)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            var target = front ? (s < 0 ? HeadLeft : HeadRight) : (s < 0 ? BrakeLeft : BrakeRight);
            var colour = front ? Rgba.Hex("#FFF6D8") : Rgba.Hex("#C8282C");
            Plate(p, front, s * x, h, width, height, colour, target, depth, round);
        }
    }

    /// <summary>
    /// A shallow block sitting on the front or rear face at (x, h), following the face's slope:
    /// a grille, a number plate, a lamp. It stands <paramref name="depth"/> proud of the face.
    /// </summary>
    public void Plate(CarProfile p, bool front, float x, float h, float width, float height, Vector4 colour, MeshBuilder? target = null, float depth = 0.015f, bool round = false)
    {
        var (pt, edge) = p.Surface(Y(h), front);
        if (edge < 0) throw new ArgumentException($"{Design.Name}: nothing at height {h} on the {(front ? "front" : "rear")} of the profile.");
        var n = p.BandNormal(edge);
        var a = p.Outline[edge]; var b = p.Outline[(edge + 1) % p.Outline.Count];
        var t2 = Vector2.Normalize(b - a);
        var t = new Vector3(0f, t2.Y, t2.X);
        if (t.Y < 0f) t = -t;
        var c = new Vector3(x, pt.Y, pt.X) - n * 0.004f;
        var corners = new List<Vector3>();
        int sides = round ? 10 : 4;
        for (int i = 0; i < sides; i++)
        {
            float ang = round ? MathF.Tau * i / sides : MathF.PI * 0.25f + MathF.PI * 0.5f * i;
            float cx = MathF.Cos(ang), cy = MathF.Sin(ang);
            if (!round) { cx = MathF.Sign(cx) * 0.5f; cy = MathF.Sign(cy) * 0.5f; } else { cx *= 0.5f; cy *= 0.5f; }
            corners.Add(c + Vector3.UnitX * (cx * width) + t * (cy * height));
        }
        FaceBuilder.Prism(target ?? Paint, corners, n * (depth + 0.004f), colour);
    }

    /// <summary>Number plates front and rear at ±<paramref name="frontH"/>/<paramref name="rearH"/> above the ground.</summary>
    public void NumberPlates(CarProfile p, float frontH, float rearH, float width = 0.46f, float height = 0.11f)
    {
        var plate = Rgba.Hex("#F4F6FA");
        Plate(p, true, 0f, frontH, width, height, plate, depth: 0.012f);
        Plate(p, false, 0f, rearH, width, height, plate, depth: 0.012f);
    }

    /// <summary>Thin dark seams on both sides at each z, from <paramref name="h0"/> to <paramref name="h1"/> (door edges).</summary>
    public void Seams(CarProfile p, float h0, float h1, params float[] zs)
    {
        // Proud of any stripe or decal they cross.
        foreach (float z in zs) SideRect(p, z - 0.012f, h0, z + 0.012f, h1, Colour(Tone.Dark), lift: Lift * 1.6f);
    }

    /// <summary>A box in the body's paint mesh, centre height <paramref name="h"/> above the ground.</summary>
    public void Box(Vector3 size, float x, float h, float z, Vector4 colour, float pitchDegrees = 0f, MeshBuilder? target = null) =>
        FaceBuilder.Box(target ?? Paint, size, new Vector3(x, Y(h), z), colour, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f));

    /// <summary>A solid from a side profile (z, h points) across |x| ≤ half width, centred on x = <paramref name="x"/>.</summary>
    public void Solid(IReadOnlyList<(float Z, float H)> zh, float x, float halfWidth, Vector4 colour, MeshBuilder? target = null)
    {
        var pts = zh.Select(q => new Vector3(x - halfWidth, Y(q.H), q.Z)).ToList();
        if (PolygonMath.SignedArea(zh.Select(q => new Vector2(q.Z, q.H)).ToList()) < 0) pts.Reverse();
        FaceBuilder.Prism(target ?? Paint, pts, new Vector3(2f * halfWidth, 0f, 0f), colour);
    }

    /// <summary>A tail pipe at x ending at the rear face; its exhaust point sits at the open end.</summary>
    public void Exhaust(float x, float h, float length = 0.3f, float radius = 0.045f)
    {
        float end = RearZ + 0.01f;
        FaceBuilder.Tube(Paint, new Vector3(x, Y(h), end + length), -Vector3.UnitZ, length, radius, 8, Colour(Tone.Chrome));
        Exhausts.Add((new Vector3(x, Y(h), end), -Vector3.UnitZ));
    }

    /// <summary>An upright exhaust stack from <paramref name="h0"/> to <paramref name="h1"/>; its point looks up.</summary>
    public void Stack(float x, float z, float h0, float h1, float radius = 0.07f)
    {
        FaceBuilder.Tube(Paint, new Vector3(x, Y(h0), z), Vector3.UnitY, h1 - h0, radius, 8, Colour(Tone.Chrome));
        Exhausts.Add((new Vector3(x, Y(h1), z), Vector3.UnitY));
    }

    /// <summary>A round column along z (a fuel tank, a gun barrel) from <paramref name="z0"/> forward to <paramref name="z1"/>.</summary>
    public void Rod(float x, float h, float z0, float z1, float radius, Vector4 colour, int sides = 10) =>
        FaceBuilder.Tube(Paint, new Vector3(x, Y(h), z0), Vector3.UnitZ, z1 - z0, radius, sides, colour);

    /// <summary>A glowing part with its own emissive material (shared by every build of the model).</summary>
    public MeshBuilder Glow(string name, Vector4 colour, float strength = 0.9f)
    {
        var b = new MeshBuilder();
        Glows.Add((name, b, new Material(colour, Design.Name + " " + name) { EmissionColor = colour * strength }));
        return b;
    }

    /// <summary>
    /// The steering wheel and the driver's arms, left-hand drive: the wheel's centre at
    /// (x, h, z), its column tilted by <paramref name="tiltDegrees"/> (the top leans forward).
    /// </summary>
    public void Cockpit(float x, float h, float z, float tiltDegrees = 22f, float wheelRadius = 0.17f)
    {
        CockpitPosition = new Vector3(x, Y(h), z);
        CockpitTilt = tiltDegrees;
        var wheel = new MeshBuilder();
        var grip = Rgba.Hex("#22252C");
        const int n = 12;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / n;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            var centre = Vector3.Transform(new Vector3(0f, wheelRadius, 0f), rot);
            FaceBuilder.Box(wheel, new Vector3(MathF.Tau * wheelRadius / n * 1.08f, 0.032f, 0.032f), centre, grip, rot);
        }
        FaceBuilder.Box(wheel, new Vector3(wheelRadius * 2f, 0.03f, 0.02f), Vector3.Zero, grip);
        FaceBuilder.Box(wheel, new Vector3(0.07f, 0.07f, 0.04f), new Vector3(0f, 0f, 0.01f), Colour(Tone.Accent));
        SteeringWheel = wheel;

        var arms = new MeshBuilder();
        var sleeve = Rgba.Hex("#2F80ED");
        var skin = Rgba.Hex("#F1C27D");
        foreach (float s in new[] { -1f, 1f })
        {
            var hand = new Vector3(s * wheelRadius * 0.92f, 0.02f, -0.03f);
            var shoulder = new Vector3(s * 0.21f, -0.16f, -0.5f);
            var dir = shoulder - hand;
            var rot = Rotation(Vector3.UnitZ, Vector3.Normalize(dir));
            FaceBuilder.Box(arms, new Vector3(0.075f, 0.075f, dir.Length()), (hand + shoulder) * 0.5f, sleeve, rot);
            FaceBuilder.Box(arms, new Vector3(0.06f, 0.08f, 0.06f), hand, skin, rot);
        }
        Arms = arms;
    }

    private static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float d = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f) return d > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    private static Vector3 V(float x, Vector2 zy) => new(x, zy.Y, zy.X);
}
