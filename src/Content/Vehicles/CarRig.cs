using System.Numerics;
using SkyRamps.Content.Audio;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// Builds a drivable car template from a model and a handling file: body and colliders, wheel
/// colliders on the model's axles, the controller with its gears, sounds, lights and effects.
/// </summary>
public static class CarRig
{
    private const float Gravity = 9.81f;

    /// <summary>An inactive template of the car, outside every scene; copy it with <see cref="SceneObject.Clone(SceneObject, Transform?)"/>.</summary>
    public static SceneObject Build(CarData data, string modelName)
    {
        var shape = CarModels.Shape(modelName);
        var root = SceneObject.CreateTemplate(data.Name);

        var body = root.AddComponent<RigidBody>();
        body.Mass = data.Mass;
        body.Drag = data.Drag;
        body.AngularDrag = 0.05f;
        body.ContinuousCollision = true;
        body.CenterOfMass = data.CenterOfMass;
        body.InertiaScale = new Vector3(data.PitchInertia, 1f, 1f);

        AddBodyColliders(root, shape, data.Clearance);
        var visual = CarModels.Build(modelName, root);
        var colliders = AddWheelColliders(root, shape, data);

        var engineSource = root.AddComponent<AudioSource>();
        engineSource.Clip = CarSounds.Engine(data.EngineHz);
        engineSource.Loop = true;
        engineSource.PlayOnCreated = true;
        engineSource.SpatialBlend = 1f;
        engineSource.MinDistance = 8f;
        engineSource.Volume = 0.05f;
        engineSource.OutputGroup = GameAudio.Current.SoundsGroup;

        var vc = root.AddComponent<VehicleControl>();
        Configure(vc, data, shape, colliders, visual);
        StuntRig.Equip(root);
        return root;
    }

    private static void Configure(VehicleControl vc, CarData data, CarModelShape shape, WheelCollider[] colliders, CarVisual visual)
    {
        vc.CarHandlingType = VehicleControl.Handling.BestSetup;
        vc.centerOfMass = data.CenterOfMass;
        vc.Transmission = VehicleControl.GearBox.Automatic;
        var wheels = new VehicleControl.CarWheel[colliders.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            bool front = i < 2;
            wheels[i] = new VehicleControl.CarWheel
            {
                collider = colliders[i],
                tireObj = visual.Wheels[i].Transform,
                motor = data.Drive == "all" || (data.Drive == "front") == front,
                brake = true,
                steerable = front,
                Ebrake = !front,
            };
        }
        vc.wheels = wheels;
        vc.maxSteer = data.MaxSteer;
        vc.lowestSteer = data.LowestSteer;
        vc.speedSteerRate = data.SpeedSteerRate;
        vc.downForce = data.DownForce;
        // The controller's handbrake stiffness is 0.05 divided by this strength.
        vc.handBrakeSlipStrength = 0.05f / data.HandbrakeSideGrip;
        vc.topSpeed = data.TopSpeedMph;
        vc.topReverseSpeed = data.TopReverseSpeedMph;
        vc.maxTorque = data.MaxTorque;
        vc.maxBrakeTorque = data.MaxBrakeTorque;
        vc.Gears = data.Gears.Length;
        vc.privateGearRatio = data.Gears.Select(g => g.FromMph).ToArray();
        vc.powerCurves = data.Gears.Select(g => PowerCurve(g.Power)).ToArray();

        var e = vc.EngineOptions;
        e.IdleRPM = data.IdleRpm;
        e.MaxRPM = data.MaxRpm;
        e.IdlePitch = data.IdlePitch;
        e.MaxPitch = data.MaxPitch;
        // The engine loop is the car's own source, which the controller tunes to the engine
        // speed; the controller's extra emitter stays without a clip, so only one engine plays.
        e.EngineClip = null;
        e.gearShiftClip = CarSounds.GearShift;
        e.turboWhistle = CarSounds.TurboWhistle;
        e.brakeMat = visual.BrakeLightMaterial;
        e.exhaustFlames = visual.ExhaustPoints.Select(CarEffects.ExhaustFlame).ToArray();

        vc.CrashEffects.collisionParticles = CarEffects.SparksTemplate();
        vc.CrashEffects.crashSounds = CarSounds.Crashes.Cast<AudioClip?>().ToArray();

        vc.BoostControl.boostClip = CarSounds.Boost;
        vc.BoostControl.boostClipVolume = 0.6f;
        vc.BoostControl.boostFlames = visual.ExhaustPoints.Select(CarEffects.BoostFlame).ToArray();
    }

    /// <summary>Straight lines between the points: each key's tangents are its two segments' slopes.</summary>
    public static Curve PowerCurve((float Mph, float Factor)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float inSlope = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            float outSlope = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            keys[i] = new Keyframe(points[i].Mph, points[i].Factor, inSlope, outSlope);
        }
        return new Curve(keys);
    }

    private static float Slope((float Mph, float Factor) a, (float Mph, float Factor) b) => (b.Factor - a.Factor) / (b.Mph - a.Mph);

    /// <summary>Height of the nose and tail colliders above the ground: an approach angle of about 28° over a 1 m overhang.</summary>
    private const float OverhangClearance = 0.52f;

    /// <summary>How far the nose collider stops short of the drawn bumper, in metres.</summary>
    private const float NoseRounding = 0.25f;

    /// <summary>
    /// The body as boxes: a floor between the wheels, a nose and a tail set higher (the car's
    /// approach and departure angles, so a car landing nose-down from a jump meets the ground
    /// with its tyres first), and a narrower cabin on top.
    /// </summary>
    private static void AddBodyColliders(SceneObject root, CarModelShape shape, float clearance)
    {
        float ground = -shape.WheelRadius;
        float bottom = ground + clearance;
        float belt = ground + shape.Height * 0.55f;
        float top = ground + shape.Height * 0.95f;
        float half = shape.Length * 0.485f;
        float floorFront = MathF.Min(half, shape.FrontAxleZ);
        float floorRear = MathF.Max(-half, shape.RearAxleZ);
        float width = shape.Width * 0.96f;
        Box(root, "Chassis", width, bottom, belt, floorRear, floorFront);
        float high = MathF.Max(bottom, MathF.Min(ground + OverhangClearance, belt - 0.1f));
        // The bumper's last few centimetres are left out: a rounded nose, not a square one, meets the ground first.
        float noseEnd = MathF.Max(floorFront, half - NoseRounding);
        if (noseEnd > floorFront + 0.05f) Box(root, "Nose", width, high, belt, floorFront, noseEnd);
        if (-half < floorRear - 0.05f) Box(root, "Tail", width, high, belt, -half, floorRear);
        Box(root, "Cabin", shape.Width * 0.82f, belt, top, -shape.Length * 0.3f, shape.Length * 0.2f);
        AddStandIn(root);
    }

    /// <summary>
    /// One hull around the boxes that stands in for them against other cars: two cars then meet
    /// as one pair of shapes, not each box against each box (the race's pack was most of the
    /// physics step). The boxes still meet the ground, walls and ramps, so driving and jumping
    /// are as they were.
    /// </summary>
    private static void AddStandIn(SceneObject root)
    {
        var corners = new List<Vector3>();
        foreach (var box in root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            var h = box.Size * 0.5f;
            for (int i = 0; i < 8; i++)
                corners.Add(box.Transform.LocalPosition + box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
        }
        var o = new SceneObject("StandIn");
        o.Transform.SetParent(root.Transform, false);
        var hull = o.AddComponent<ConvexCollider>();
        hull.SetPoints(HullCorners(corners));
        hull.StandIn = true;
    }

    // The hull of each set of boxes, worked out once: the search below is slow, and every car of
    // a model (a race's ten drones, each Retry) has the same boxes.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Vector3[]> Hulls = new();

    private static Vector3[] HullCorners(List<Vector3> points)
    {
        var key = string.Join(";", points.Select(p => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.X:R},{p.Y:R},{p.Z:R}")));
        return (Vector3[])Hulls.GetOrAdd(key, _ => OuterCorners(points)).Clone();
    }

    // Drops the corners that lie inside the hull of the others or on its faces: every contact
    // search visits every point. p is kept when some plane through three others has all the
    // others on one side and p strictly beyond it.
    private static Vector3[] OuterCorners(List<Vector3> points)
    {
        var p = new List<Vector3>();
        foreach (var v in points) if (!p.Contains(v)) p.Add(v);
        var kept = new List<Vector3>();
        for (int i = 0; i < p.Count; i++) if (Beyond(p, i)) kept.Add(p[i]);
        return kept.ToArray();
    }

    private static bool Beyond(List<Vector3> p, int skip)
    {
        const float eps = 1e-4f;
        int n = p.Count;
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
                for (int c = b + 1; c < n; c++)
                {
                    if (a == skip || b == skip || c == skip) continue;
                    var normal = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
                    float len = normal.Length();
                    if (len < eps) continue;
                    normal /= len;
                    float side = Vector3.Dot(normal, p[skip] - p[a]);
                    if (MathF.Abs(side) <= eps) continue;
                    bool supporting = true;
                    for (int k = 0; k < n && supporting; k++)
                    {
                        if (k == skip) continue;
                        float d = Vector3.Dot(normal, p[k] - p[a]);
                        if (side > 0f ? d > eps : d < -eps) supporting = false;
                    }
                    if (supporting) return true;
                }
        return false;
    }

    private static void Box(SceneObject root, string name, float width, float y0, float y1, float z0, float z1)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        var b = o.AddComponent<BoxCollider>();
        b.Size = new Vector3(width, y1 - y0, z1 - z0);
        b.Center = new Vector3(0f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f);
    }

    /// <summary>
    /// Wheel colliders at the model's wheels, raised by the suspension's rest extension under the
    /// static load so that the car rests with its wheel centres where the model draws them.
    /// </summary>
    private static WheelCollider[] AddWheelColliders(SceneObject root, CarModelShape shape, CarData data)
    {
        var holder = new SceneObject("WheelColliders");
        holder.Transform.SetParent(root.Transform, false);
        int n = shape.WheelCount;
        var axles = shape.AxleZs;
        float span = shape.FrontAxleZ - shape.RearAxleZ;
        float frontShare = span > 0f ? Math.Clamp((data.CenterOfMass.Z - shape.RearAxleZ) / span, 0.2f, 0.8f) : 0.5f;
        var result = new WheelCollider[n];
        for (int k = 0; k < n; k++)
        {
            // The tyre solver works through a body's wheels in the order they were made; making
            // each further axle right before left mirrors the order, so its rounding does not
            // add up into a steady pull to one side.
            int i = (k / 2) % 2 == 0 ? k : k ^ 1;
            bool front = i < 2;
            float share = axles.Length == 2 ? (front ? frontShare : 1f - frontShare) : 1f / axles.Length;
            float load = data.Mass * Gravity * share * 0.5f;
            float restExtension = MathF.Max(0.02f, data.SuspensionDistance * data.SpringTarget - load / data.Spring);
            var o = new SceneObject("Wheel Collider " + CarModels.WheelLabel(i, n));
            o.Transform.SetParent(holder.Transform, false);
            o.Transform.LocalPosition = shape.WheelPosition(i) + new Vector3(0f, restExtension, 0f);
            var wc = o.AddComponent<WheelCollider>();
            wc.Radius = shape.WheelRadius;
            wc.Mass = data.WheelMass;
            wc.SuspensionDistance = data.SuspensionDistance;
            wc.SuspensionSpring = new SuspensionSpring(data.Spring, data.Damper, data.SpringTarget);
            wc.ForceAppPointDistance = data.ForceHeight;
            result[i] = wc;
        }
        return result;
    }
}
