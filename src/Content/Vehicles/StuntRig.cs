using System.Numerics;
using SkyRamps.Content.Audio;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// The stunt side of a car: dents and engine smoke on its body, squeal, tyre smoke, dirt spray
/// and marks on its wheels (<see cref="Equip"/>, on every car template); and for the player's
/// car the stunt detector, its two HUD labels and the scene's mark generator (<see cref="Attach"/>).
/// </summary>
public static class StuntRig
{
    public const string GeneratorName = "Skidmarks";
    /// <summary>How far marks float above the ground collider: clear of the painted surfaces on it.</summary>
    public const float MarkLift = 0.04f;
    /// <summary>Body parts that dent: the paint shell and the glass.</summary>
    private static readonly string[] DeformableParts = { "Paint", "Glass" };

    public static readonly Material RoadMarks = new(Rgba.Hex("#1B1C20"), "Road skid marks");
    public static readonly Material DirtMarks = new(Rgba.Hex("#5A3A22"), "Dirt skid marks");

    private static readonly Lazy<AudioClip> _squeal = new(() => SoundSynth.Tone(1150f, 1f, 0.22f, Waveform.Triangle, 0f, 0f, "Tyre squeal"));
    private static readonly Lazy<SceneObject> _tyreSmoke = new(() => Smoke("Tyre smoke", new Vector4(0.92f, 0.92f, 0.94f, 0.55f), 40f, 0.35f, 1.6f));
    private static readonly Lazy<SceneObject> _engineSmoke = new(() => Smoke("Engine smoke", new Vector4(0.25f, 0.25f, 0.27f, 0.7f), 30f, 0.3f, 1.4f));
    private static readonly Lazy<SceneObject> _dirtSpray = new(DirtSprayTemplate);

    public static AudioClip SquealClip => _squeal.Value;

    /// <summary>Adds the damage controller and the wheels' skid behaviours to a car template (or a car).</summary>
    public static void Equip(SceneObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.GetComponent<VehicleDamageController>() is null)
        {
            var filters = car.GetComponentsInChildren<MeshFilter>(true)
                .Where(f => Array.IndexOf(DeformableParts, f.Owner.Name) >= 0 && f.Mesh is { VertexCount: > 0 }).ToArray();
            var damage = car.AddComponent<VehicleDamageController>();
            damage.DeformMeshes = filters;
            damage.engineSmoke = _engineSmoke.Value;
            damage.engineSmokePosition = BonnetPoint(car, filters);
        }
        foreach (var wc in car.GetComponentsInChildren<WheelCollider>(true))
        {
            var o = wc.Owner;
            if (o.GetComponent<VehicleSkidMarks>() is not null) continue;
            var audio = o.GetComponent<AudioSource>() ?? o.AddComponent<AudioSource>();
            audio.OutputGroup = GameAudio.Current.SoundsGroup;
            audio.Volume = 0f;
            var skid = o.AddComponent<VehicleSkidMarks>();
            skid.skidSound = SquealClip;
            skid.Smoke = _tyreSmoke.Value;
            skid.DirtParticles = _dirtSpray.Value;
            skid.roadSkid = RoadMarks;
            skid.dirtSkid = DirtMarks;
            skid.skidVolume = 0.5f;
        }
    }

    /// <summary>
    /// For the player's car: the stunt detector, the "Informer" and "Score" labels on
    /// <paramref name="hud"/> (centre top, under the level and clock), and the scene's marks.
    /// </summary>
    public static void Attach(SceneObject playerCar, Transform hud)
    {
        ArgumentNullException.ThrowIfNull(playerCar);
        ArgumentNullException.ThrowIfNull(hud);
        Equip(playerCar);
        EnsureGenerator();
        if (hud.Find(StuntDetector.InformerName) is null)
        {
            var line = UiBuilder.CreateCounter(hud, StuntDetector.InformerName, "", 40, new Vector2(1100f, 52f), new Vector2(0f, 205f));
            line.Color = UiStyle.Coin;
            line.RaycastTarget = false;
            UiAnchor.Pin(line.Owner.GetComponent<UiRect>()!, UiAnchor.Top);
        }
        if (hud.Find(StuntDetector.ScoreName) is null)
        {
            var score = UiBuilder.CreateCounter(hud, StuntDetector.ScoreName, "Score : 0", UiStyle.ButtonTextSize, new Vector2(400f, 38f), new Vector2(0f, 162f));
            score.RaycastTarget = false;
            UiAnchor.Pin(score.Owner.GetComponent<UiRect>()!, UiAnchor.Top);
        }
        if (playerCar.GetComponent<StuntDetector>() is null) playerCar.AddComponent<StuntDetector>();
    }

    // The generator made for this scene: remembered, since a scene still being built cannot be searched.
    private static SceneObject? _generator;

    static StuntRig() => StaticState.Register(static () => _generator = null);

    private static void EnsureGenerator()
    {
        if (_generator is { IsAlive: true }) return;
        if (SceneObject.FindFirst<SkidMarkMeshGenerator>() is { } existing) { _generator = existing.Owner; return; }
        var o = new SceneObject(GeneratorName);
        o.AddComponent<MeshFilter>().Mesh = new Mesh(GeneratorName);
        o.AddComponent<MeshRenderer>().SharedMaterial = RoadMarks;
        // Painted road and skidpad surfaces lie up to 2.5 cm above the ground they are laid on.
        o.AddComponent<SkidMarkMeshGenerator>().groundOffset = MarkLift;
        _generator = o;
    }

    /// <summary>Above the front of the body: the highest point of the front third, a little back from the nose.</summary>
    private static Vector3 BonnetPoint(SceneObject car, MeshFilter[] filters)
    {
        var paint = filters.FirstOrDefault(f => f.Owner.Name == DeformableParts[0])?.Mesh;
        if (paint is null) return new Vector3(0f, 0.5f, 1f);
        var b = paint.Bounds;
        return new Vector3(0f, b.Center.Y + b.Extents.Y * 0.3f, b.Max.Z - (b.Max.Z - b.Min.Z) * 0.2f);
    }

    private static SceneObject Smoke(string name, Vector4 colour, float rate, float size, float lifetime)
    {
        var t = SceneObject.CreateTemplate(name);
        var p = t.AddComponent<ParticleEffect>();
        p.PlayOnCreated = false;
        p.Loop = true;
        p.EmissionRate = rate;
        p.LifetimeMin = lifetime * 0.7f; p.LifetimeMax = lifetime;
        p.SpeedMin = 0.4f; p.SpeedMax = 1.2f;
        p.SizeMin = size; p.SizeMax = size * 1.4f; p.EndSize = 4f;
        p.ConeAngle = 35f;
        p.ShapeRadius = 0.15f;
        p.GravityScale = -0.05f;
        p.Drag = 1.5f;
        p.StartColor = colour;
        p.EndColor = new Vector4(colour.X, colour.Y, colour.Z, 0f);
        p.MaxParticles = 80;
        return t;
    }

    private static SceneObject DirtSprayTemplate()
    {
        var t = SceneObject.CreateTemplate("Dirt spray");
        var p = t.AddComponent<ParticleEffect>();
        p.PlayOnCreated = false;
        p.Loop = true;
        p.EmissionRate = 60f;
        p.LifetimeMin = 0.4f; p.LifetimeMax = 0.8f;
        p.SpeedMin = 1.5f; p.SpeedMax = 3.5f;
        p.SizeMin = 0.12f; p.SizeMax = 0.22f; p.EndSize = 2.5f;
        p.ConeAngle = 40f;
        p.GravityScale = 0.6f;
        p.StartColor = new Vector4(0.55f, 0.38f, 0.24f, 0.85f);
        p.EndColor = new Vector4(0.6f, 0.45f, 0.3f, 0f);
        p.MaxParticles = 60;
        return t;
    }
}
