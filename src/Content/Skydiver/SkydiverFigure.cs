/*
 * Assembles a complete skydiver in code and hands it back as a SkydiverRig, switched off until a
 * caller activates it. Build works from the pelvis outwards: MakePart and Limb create the jointed
 * bodies and record them by name in one shared dictionary, and Visual hangs the meshes on them.
 * Once the last part exists, that dictionary supplies the collider pairs, the joint list for the
 * poses, the sways and the sockets. The camera and the canvas come last because they need the
 * finished figure and its loaded poses. Place later moves a built rig, so that one prepared ahead
 * of time can be launched anywhere.
 */
using System.Numerics;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Skydiver;

/// <summary>
/// Builds the parachutist: sixteen jointed parts of rounded, tapering shapes in a jumpsuit, its
/// poses from content/skydiver, the loose suit flaps, a folded ram-air canopy, the follow camera
/// and the parachute canvas. The figure's origin is its pelvis.
/// </summary>
public static class SkydiverFigure
{
    /// <summary>
    /// These are separate values even where they match: SuitTrim and Helmet share a colour today,
    /// but changing one leaves the other alone.
    /// </summary>
    public static readonly Vector4 Suit = Rgba.Hex("#2F80ED");
    public static readonly Vector4 SuitTrim = Rgba.Hex("#FFD23F");
    public static readonly Vector4 Skin = Rgba.Hex("#F2C29B");
    public static readonly Vector4 Helmet = Rgba.Hex("#FFD23F");
    /// <summary>
    /// Serves the gloves, boots and back container through one material, and the goggles through
    /// the head mesh.
    /// </summary>
    public static readonly Vector4 Dark = Rgba.Hex("#1F2A44");
    /// <summary>
    /// Goes to the even cells. With nine cells those are 0, 2, 4, 6 and 8, so both tips have this
    /// colour and CanopyB fills the four between.
    /// </summary>
    public static readonly Vector4 CanopyA = Rgba.Hex("#F4A62A");
    public static readonly Vector4 CanopyB = Rgba.Hex("#FFFFFF");

    /// <summary>Joint names in pose order: the pose file refers to these.</summary>
    public static readonly string[] JointNames =
    {
        "Root", "Spine", "Chest", "Head",
        "L_UpperArm", "L_Forearm", "L_Hand", "R_UpperArm", "R_Forearm", "R_Hand",
        "L_Thigh", "L_Shin", "L_Foot", "R_Thigh", "R_Shin", "R_Foot",
    };

    /// <summary>The root stands the figure up: its forward runs to the head, its up out of the back.</summary>
    public static readonly Quaternion RootStanding = QuaternionMath.Euler(-90f, 0f, 0f);

    /// <summary>Builds a skydiver, switched off (figure, camera and canvas: the caller switches them on), at <paramref name="position"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static SkydiverRig Build(Vector3 position, float yaw, string? posePath = null)
    {
        // Position and rotation are set before any child is attached, and BuildCamera reads them
        // later to find its starting place.
        var figure = new SceneObject("Skydiver") { Tag = "Player" };
        figure.SetActive(false); // wakes whole when the caller switches it on
        figure.Transform.Position = position;
        figure.Transform.Rotation = QuaternionMath.Euler(0f, yaw, 0f);

        // One material instance is shared by many renderers, so altering it at run time recolours
        // all the pieces that use it.
        var suit = new Material(Suit, "Jumpsuit");
        var trim = new Material(SuitTrim, "Jumpsuit trim");
        var dark = new Material(Dark, "Gloves and boots");
        // White, because the head mesh carries its own skin, helmet and goggle colours.
        var skin = new Material(Rgba.White, "Head");

        // Keyed by joint name. The keys built below must match JointNames and the names in Sways,
        // or the lookups throw.
        var parts = new Dictionary<string, Part>();
        // Root: the pelvis. Its children are laid out in the upright figure's frame under "Frame".
        var root = MakePart(figure.Transform, "Root", Vector3.Zero, 12f, parts);
        // Frame undoes this rotation, so spine and thighs can be laid out with y up and z forward
        // while the root itself stays turned. Changing RootStanding keeps the rest layout upright,
        // since both rotations come from it.
        root.Transform.LocalRotation = RootStanding;
        var frame = new SceneObject("Frame");
        frame.Transform.SetParent(root.Transform, false);
        frame.Transform.LocalRotation = Quaternion.Inverse(RootStanding);
        var rootCap = root.AddComponent<CapsuleCollider>();
        // Direction 2 is the root's own z axis, which runs towards the head after the standing
        // rotation, so this capsule lies along the body.
        rootCap.Direction = 2; rootCap.Radius = 0.16f; rootCap.Height = 0.4f; rootCap.Center = new Vector3(0f, 0f, 0.02f);
        Visual(frame.Transform, "Pelvis mesh", SkydiverMeshes.Torso(0.12f, 0.15f, 0.16f, new Vector3(1.15f, 1f, 0.8f), Suit, "Pelvis"), suit, new Vector3(0f, -0.1f, 0f));
        Visual(frame.Transform, "Belt", MeshBuilder.Box(new Vector3(0.36f, 0.05f, 0.26f)), trim, new Vector3(0f, 0.02f, 0f));

        // Offsets are measured from the parent joint and add up: spine 0.1, chest 0.3 and head 0.6
        // above the pelvis. A child's offset repeats the length of the limb before it, so
        // lengthening the abdomen from 0.2 means moving the chest too, or a gap opens.
        var spine = Limb(frame.Transform, "Spine", new Vector3(0f, 0.1f, 0f), Vector3.UnitY, 0.2f, 0.15f, 8f, parts, root, 30f, 20f);
        Visual(spine.Transform, "Abdomen mesh", SkydiverMeshes.Torso(0.2f, 0.15f, 0.16f, new Vector3(1.1f, 1f, 0.78f), Suit, "Abdomen"), suit, Vector3.Zero);
        var chest = Limb(spine.Transform, "Chest", new Vector3(0f, 0.2f, 0f), Vector3.UnitY, 0.3f, 0.18f, 16f, parts, spine, 30f, 20f);
        Visual(chest.Transform, "Chest mesh", SkydiverMeshes.Torso(0.26f, 0.16f, 0.2f, new Vector3(1.2f, 1f, 0.72f), Suit, "Chest"), suit, Vector3.Zero);
        Visual(chest.Transform, "Container", MeshBuilder.Box(new Vector3(0.34f, 0.38f, 0.12f)), dark, new Vector3(0f, 0.16f, -0.16f));
        Visual(chest.Transform, "Chest strap", MeshBuilder.Box(new Vector3(0.36f, 0.04f, 0.3f)), trim, new Vector3(0f, 0.18f, 0f));
        var head = Limb(chest.Transform, "Head", new Vector3(0f, 0.3f, 0f), Vector3.UnitY, 0.22f, 0.12f, 6f, parts, chest, 40f, 35f);
        Visual(head.Transform, "Head mesh", SkydiverMeshes.Head(Skin, Helmet, Dark), skin, Vector3.Zero);

        var armSuits = new List<Transform>();
        // Both sides come from one pass: s mirrors the x offsets, so the left shoulder sits at
        // -0.2 and the right at 0.2. The side prefix has to stay "L" or "R" to form the joint
        // names.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            // Arms point straight out sideways with no rotation of their own, which makes the
            // built figure the T-pose recorded further down.
            var along = new Vector3(s, 0f, 0f);
            var upper = Limb(chest.Transform, side + "_UpperArm", new Vector3(0.2f * s, 0.24f, 0f), along, 0.28f, 0.06f, 2.5f, parts, chest, 80f, 40f);
            Visual(upper.Transform, "Upper arm mesh", SkydiverMeshes.Limb(0.28f, 0.06f, 0.048f, along, Vector3.One, "Upper arm"), suit, Vector3.Zero);
            var fore = Limb(upper.Transform, side + "_Forearm", new Vector3(0.28f * s, 0f, 0f), along, 0.25f, 0.045f, 1.8f, parts, upper, 70f, 15f);
            Visual(fore.Transform, "Forearm mesh", SkydiverMeshes.Limb(0.25f, 0.048f, 0.038f, along, Vector3.One, "Forearm"), suit, Vector3.Zero);
            Visual(fore.Transform, "Cuff", SkydiverMeshes.Limb(0.03f, 0.045f, 0.045f, along, Vector3.One, "Cuff"), trim, new Vector3(0.22f * s, 0f, 0f));
            var hand = Limb(fore.Transform, side + "_Hand", new Vector3(0.25f * s, 0f, 0f), along, 0.12f, 0.04f, 0.6f, parts, fore, 40f, 20f);
            Visual(hand.Transform, "Glove mesh", SkydiverMeshes.Glove(along, s), dark, Vector3.Zero);
            // Wing flaps under the arms: they flutter in the airflow.
            var flap = Visual(upper.Transform, "Arm flap", SkydiverMeshes.Flap(0.24f, 0.2f), suit, new Vector3(0.15f * s, -0.03f, 0f));
            // A flap is built with its width along x, the same line as the arm. The quarter turn
            // lays that width front to back across the arm.
            flap.Transform.LocalRotation = QuaternionMath.Euler(0f, 90f, 0f);
            armSuits.Add(flap.Transform);
            var foreFlap = Visual(fore.Transform, "Forearm flap", SkydiverMeshes.Flap(0.18f, 0.12f), trim, new Vector3(0.12f * s, -0.03f, 0f));
            foreFlap.Transform.LocalRotation = QuaternionMath.Euler(0f, 90f, 0f);
            armSuits.Add(foreFlap.Transform);

            var down = -Vector3.UnitY;
            // The thigh is placed under Frame but socketed to root, because Frame has no rigid
            // body and no entry in the dictionary. Hip, knee and ankle then lie 0.06, 0.48 and
            // 0.88 below the pelvis.
            var thigh = Limb(frame.Transform, side + "_Thigh", new Vector3(0.1f * s, -0.06f, 0f), down, 0.42f, 0.08f, 8f, parts, root, 70f, 25f);
            Visual(thigh.Transform, "Thigh mesh", SkydiverMeshes.Limb(0.42f, 0.085f, 0.06f, down, Vector3.One, "Thigh"), suit, Vector3.Zero);
            var shin = Limb(thigh.Transform, side + "_Shin", new Vector3(0f, -0.42f, 0f), down, 0.4f, 0.055f, 4f, parts, thigh, 70f, 10f);
            Visual(shin.Transform, "Shin mesh", SkydiverMeshes.Limb(0.4f, 0.06f, 0.045f, down, Vector3.One, "Shin"), suit, Vector3.Zero);
            // The foot runs forwards along z instead of down, so Limb gives it a capsule on axis
            // 2.
            var foot = Limb(shin.Transform, side + "_Foot", new Vector3(0f, -0.4f, 0f), Vector3.UnitZ, 0.18f, 0.05f, 1.2f, parts, shin, 30f, 10f);
            Visual(foot.Transform, "Boot mesh", SkydiverMeshes.Boot(), dark, Vector3.Zero);
        }

        // Loose suit pieces around the hips.
        var hipSuit = new SceneObject("Hip Suit");
        // The flaps hang from one holder, and the flight controller is given only that holder. It
        // is not in JointNames, so it is no part of the recorded poses.
        hipSuit.Transform.SetParent(frame.Transform, false);
        hipSuit.Transform.LocalPosition = new Vector3(0f, -0.08f, 0f);
        for (int i = 0; i < 6; i++)
        {
            // Six flaps stand 60 degrees apart, starting at 0.3 radians, on an oval 0.17 wide and
            // 0.12 deep. The first lands at x 0.050, z 0.115 and is yawed by the same 17.2
            // degrees, so it faces outwards.
            float a = (i / 6f) * MathF.Tau + 0.3f;
            var piece = Visual(hipSuit.Transform, "Hip flap", SkydiverMeshes.Flap(0.12f, 0.14f), i % 2 == 0 ? suit : trim,
                new Vector3(MathF.Sin(a) * 0.17f, 0f, MathF.Cos(a) * 0.12f));
            piece.Transform.LocalRotation = QuaternionMath.Euler(0f, a * GameMath.Rad2Deg, 0f);
        }

        // Rigid body and shape of the whole figure in flight; the parts ride along until the landing.
        var body = figure.AddComponent<RigidBody>();
        // Close to the sum of the parts, which is 78.2. Keep the two in step when changing a
        // limb's mass.
        body.Mass = 80f;
        // With gravity off, whatever drives this body has to supply the fall itself.
        body.UseGravity = false;
        var cap = figure.AddComponent<CapsuleCollider>();
        cap.Radius = 0.32f;
        cap.Height = 1.84f;
        cap.Center = new Vector3(0f, -0.06f, 0f);

        var parachute = BuildCanopy(figure.Transform, Rgba.Hex("#3A3F4B"));

        // Parts never collide with each other: the sockets keep them together.
        var colliders = parts.Values.SelectMany(p => p.Object.GetComponents<Collider>()).ToArray();
        // Starting k at i + 1 visits each pair once and skips a collider paired with itself: 16
        // part capsules give 120 pairs. It must run after the last limb is added, or that limb
        // would still collide with the others.
        for (int i = 0; i < colliders.Length; i++)
            for (int k = i + 1; k < colliders.Length; k++) Physics.IgnorePair(colliders[i], colliders[k]);

        // The three lists share one index order, that of JointNames. Reordering the names shifts
        // which joint a stored position or rotation belongs to.
        var joints = JointNames.Select(n => parts[n].Object.Transform).ToList();
        // Taken while the figure is still as built, before a pose or sway can move a joint. These
        // values become the T-pose and are also passed on to the pose file.
        var restPos = joints.Select(j => j.LocalPosition).ToArray();
        var restRot = joints.Select(j => j.LocalRotation).ToArray();

        var flight = figure.AddComponent<AviatorController>();
        var poses = figure.AddComponent<JointsPoseController>();
        poses.Joints = joints;
        poses.controller = flight;
        poses.Poses = new List<JointPose> { new(JointsPoseController.TPose, restPos, restRot) };
        // Has to come before BuildCanvas, which fills its dropdown from the pose list. A null
        // posePath selects the default file.
        PoseFile.Apply(poses, posePath ?? PoseFile.DefaultPath, restPos, restRot);

        flight.posController = poses;
        flight.root = root.Transform;
        flight.hipSuit = hipSuit.Transform;
        flight.armSuits = armSuits.ToArray();
        flight.suitFrequency = 14f;
        flight.suitMagnitude = 5f;
        flight.parachute = parachute;
        // Reads the joints' current angles as the centre of the sway, so it too relies on the
        // figure being unposed here.
        flight.joints = Sways(parts);

        var hits = figure.AddComponent<HitChecker>();
        hits.controller = flight;
        hits.posController = poses;
        hits.rootBody = parts["Root"].Body;
        hits.leftHand = parts["L_Hand"].Body;
        hits.rightHand = parts["R_Hand"].Body;

        var (camera, follow, orbit) = BuildCamera(figure.Transform, poses);
        var controls = BuildCanvas(poses, flight, hits);

        // OfType drops the root's null socket, which leaves 15 sockets for 16 parts. They are
        // returned still disabled.
        return new SkydiverRig
        {
            Figure = figure, Body = body, Poses = poses, Flight = flight, Hits = hits, Root = root.Transform,
            Parachute = parachute, Controls = controls, Camera = camera, Follow = follow, Orbit = orbit,
            Sockets = parts.Values.Select(p => p.Socket).OfType<BallSocketJoint>().ToArray(),
        };
    }

    /// <summary>
    /// What later steps need of a body part. Socket is null for the root, which hangs from nothing,
    /// and is filled in by Limb for the rest.
    /// </summary>
    private sealed record Part(SceneObject Object, RigidBody Body, BallSocketJoint? Socket);

    /// <summary>
    /// Creates the object and its body and registers them without a socket. Used directly for the
    /// root and through Limb for the others; a repeated name would silently replace the earlier
    /// entry.
    /// </summary>
    private static SceneObject MakePart(Transform parent, string name, Vector3 localPosition, float mass, Dictionary<string, Part> parts)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.5f;
        rb.Drag = 0.05f;
        parts[name] = new Part(o, rb, null);
        return o;
    }

    /// <summary>A jointed part with a capsule along <paramref name="along"/> and a socket to <paramref name="parent"/>'s body.</summary>
    private static SceneObject Limb(Transform parentTransform, string name, Vector3 localPosition, Vector3 along, float length, float radius,
        float mass, Dictionary<string, Part> parts, SceneObject parent, float swing, float twist)
    {
        // The transform parent and the socket parent are separate arguments because they can
        // differ, as they do for the spine and thighs. The socket parent must already be
        // registered under its object name, so build from the pelvis outwards.
        var o = MakePart(parentTransform, name, localPosition, mass, parts);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        // The height comes to length plus one radius, so the rounded ends reach half a radius past
        // each joint and neighbours overlap. A thigh of 0.42 with radius 0.08 gets 0.50, or 0.04
        // beyond each end.
        capsule.Height = length + 2f * radius * 0.5f;
        // Picks x, y or z as 0, 1 or 2. The absolute value lets the left arm's -x and the legs' -y
        // count as their axes; the sign matters only for the centre below. Expects along to be a
        // unit vector on one axis.
        capsule.Direction = MathF.Abs(along.X) > 0.5f ? 0 : MathF.Abs(along.Y) > 0.5f ? 1 : 2;
        capsule.Center = along * (length * 0.5f);
        var socket = o.AddComponent<BallSocketJoint>();
        socket.ConnectedBody = parts[parent.Name].Body;
        socket.Axis = along;
        socket.SwingLimit = swing;
        socket.TwistLimit = twist;
        socket.Enabled = false; // the sockets take hold when the figure goes limp
        // Part is immutable, so the entry is swapped for a copy that has the socket.
        parts[name] = parts[name] with { Socket = socket };
        return o;
    }

    /// <summary>
    /// Adds something to look at and nothing else: no body or collider, so meshes can change
    /// without touching the physics.
    /// </summary>
    private static SceneObject Visual(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>Gentle sway of head, arms and legs between blends.</summary>
    private static JointsRandomAnimations[] Sways(Dictionary<string, Part> parts)
    {
        (string Joint, Vector3 Amp, float Freq)[] sways =
        {
            ("Head", new Vector3(4f, 6f, 0f), 1.3f),
            ("L_UpperArm", new Vector3(0f, 4f, 5f), 1.7f), ("R_UpperArm", new Vector3(0f, 4f, 5f), 1.9f),
            ("L_Forearm", new Vector3(0f, 0f, 6f), 2.3f), ("R_Forearm", new Vector3(0f, 0f, 6f), 2.1f),
            ("L_Shin", new Vector3(6f, 0f, 0f), 1.5f), ("R_Shin", new Vector3(6f, 0f, 0f), 1.6f),
        };
        // Each range is the rest angle plus and minus the amplitude in degrees: the head, at rest
        // at zero, gets -4 to 4 about x and -6 to 6 about y. Left and right have different
        // frequencies, so the limbs drift out of step.
        return sways.Select(s =>
        {
            var t = parts[s.Joint].Object.Transform;
            var rest = t.LocalEulerAngles;
            return new JointsRandomAnimations { joint = t, minValue = rest - s.Amp, maxValue = rest + s.Amp, frequency = s.Freq };
        }).ToArray();
    }

    /// <summary>The folded canopy above the figure: its first child holds everything that shows.</summary>
    private static Transform BuildCanopy(Transform figure, Vector4 lineColour)
    {
        var parachute = new SceneObject("Parachute");
        parachute.Transform.SetParent(figure, false);
        // Children are measured from this point, 1.2 above the pelvis. The riser height of -0.85
        // used below is therefore 0.35 above it.
        parachute.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var show = new SceneObject("Canopy Mesh");
        show.Transform.SetParent(parachute.Transform, false);
        const float span = 8.5f, chord = 3f, height = 5.2f;
        const int cells = 9;
        var cellsA = Visual(show.Transform, "Canopy cells A", SkydiverMeshes.CanopyCells(cells, span, chord, odd: false), new Material(CanopyA, "Canopy orange"), new Vector3(0f, height, 0.3f));
        var cellsB = Visual(show.Transform, "Canopy cells B", SkydiverMeshes.CanopyCells(cells, span, chord, odd: true), new Material(CanopyB, "Canopy white"), new Vector3(0f, height, 0.3f));
        cellsA.GetComponent<MeshRenderer>()!.CastShadows = true;
        cellsB.GetComponent<MeshRenderer>()!.CastShadows = true;
        // Lines from the underside of each cell edge down to the two risers at the shoulders.
        var lines = new List<(Vector3, Vector3)>();
        // Must equal the arc inside SkydiverMeshes.CanopyCells, which bends the cells on the same
        // radius, here about 9.44. If only one of them changes, the lines no longer meet the
        // cloth.
        float arc = 0.9f, radius = span / arc;
        for (int i = 0; i <= cells; i += 2)
        {
            // Turns an edge number into an angle from the middle of the canopy. Stepping by two
            // gives edges 0, 2, 4, 6 and 8, so ten lines. Edge 0 is at -0.45 radians, which puts
            // its top at about x -4.11, y 4.18: lower than the middle, as the tips droop.
            float a = ((float)i / cells - 0.5f) * arc;
            var top = new Vector3(radius * MathF.Sin(a), height + radius * (MathF.Cos(a) - 1f) - 0.08f, 0f);
            // The sign of the angle chooses the shoulder: edge 4, at -0.05, still goes to the left
            // riser.
            var riser = new Vector3(a < 0 ? -0.18f : 0.18f, -0.85f, 0f);
            lines.Add((top + new Vector3(0f, 0f, 1.2f), riser));
            lines.Add((top + new Vector3(0f, 0f, -1.0f), riser));
        }
        Visual(show.Transform, "Canopy lines", SkydiverMeshes.Lines(lines), new Material(lineColour, "Canopy lines"), Vector3.Zero);
        return parachute.Transform;
    }

    /// <summary>Moves a built, still switched-off skydiver and its camera as if it had been built there.</summary>
    public static void Place(SkydiverRig rig, Vector3 position, float yaw)
    {
        // The figure moves first because PlaceCamera reads its new position and rotation. Limbs
        // and canopy follow as children, but the camera is a separate object and has to be moved
        // on its own.
        rig.Figure.Transform.Position = position;
        rig.Figure.Transform.Rotation = QuaternionMath.Euler(0f, yaw, 0f);
        PlaceCamera(rig.Camera.Transform, rig.Figure.Transform);
    }

    private static void PlaceCamera(Transform camera, Transform figure)
    {
        // The offset turns with the figure, so the camera starts behind it whatever the heading:
        // at a yaw of 90 degrees it becomes (-10, 1.2, 0).
        var offset = Vector3.Transform(new Vector3(0f, 1.2f, -10f), figure.Rotation); // low and back: the canopy above stays in view
        camera.Position = figure.Position + offset;
        camera.LookAt(figure.Position);
    }

    private static (Camera, AviatorCamera, MouseOrbit) BuildCamera(Transform figure, JointsPoseController poses)
    {
        var camObj = new SceneObject("Parachute Camera") { Tag = "MainCamera" };
        // Switched off before its components are added, so they do not wake until their targets
        // are assigned. The canvas below follows the same order.
        camObj.SetActive(false);
        PlaceCamera(camObj.Transform, figure);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.FarClip = 1500f;
        var follow = camObj.AddComponent<AviatorCamera>();
        follow.aviator = figure;
        follow.controller = poses;
        follow.damp = 6f;
        var orbit = camObj.AddComponent<MouseOrbit>();
        orbit.target = figure;
        orbit.Enabled = false; // the phone build turns it on
        return (cam, follow, orbit);
    }

    private static AviatorGUI BuildCanvas(JointsPoseController poses, AviatorController flight, HitChecker hits)
    {
        var canvas = UiBuilder.CreateCanvas("Parachute Canvas", 5);
        canvas.Owner.SetActive(false);
        // Without a pose list the dropdown is simply built empty.
        var names = poses.Poses?.Select(p => p.name) ?? Array.Empty<string>();
        var dropdown = UiBuilder.CreateDropdown(canvas.Transform, "Poses", names, new Vector2(320f, 64f), new Vector2(0f, 0f));
        var gui = canvas.Owner.AddComponent<AviatorGUI>();
        gui.posControlle = poses;
        gui.controller = flight;
        gui.poses = dropdown;
        // A trick at random, bottom right where a thumb rests.
        var trick = UiBuilder.CreateButton(canvas.Transform, "TrickButton", "TRICK", new Vector2(190f, 72f), Vector2.Zero, ButtonStyle.Secondary);
        // Replaces the placement given at creation and pins the button to the corner, 32 in from
        // both edges. The size is stated in both calls, so change it in both.
        UiRect.Of(trick.Owner).Place(new Vector2(1f, 0f), new Vector2(-32f, 32f), new Vector2(190f, 72f), new Vector2(1f, 0f));
        trick.OnClick.AddListener(gui.SetRandomPose);
        trick.Owner.AddComponent<TrickButtonGate>().hits = hits;
        return gui;
    }
}
