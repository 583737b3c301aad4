/*
 * Builds the scene objects for a layout's zones, placed objects and missions. Object picks a
 * private builder by kind, and hands rivals on to LevelRivals.Build. The builders share a pattern:
 * Child makes a node, CoursePieces.Visual gives it a mesh, a trigger collider sets its reach and a
 * behaviour component reacts. World parts hang under ctx.Root and screen parts under ctx.Hud,
 * which may be null; then the messages, captions and fades are left out. Input is taken as
 * LevelLoader passes it, with known kinds, existing routes and counts from 1 to 32.
 */
using System.Globalization;
using _CustomUtilities;
using System.Numerics;
using SkyRamps.Content.Ui;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Levels;

/// <summary>Zones, level objects and missions of a layout, made into scene objects with their behaviours.</summary>
public static class LevelObjects
{
    private static readonly Vector4 CoinColour = Rgba.Hex("#FFD23F");
    private static readonly Vector4 Danger = Rgba.Hex("#E8484B");
    private static readonly Vector4 WaterColour = Rgba.Hex("#2E86C1");

    /// <summary>
    /// The position is the centre of the box, unlike a mission's, which is the middle of its floor.
    /// A zone 4 high at height 2 therefore stands on the ground.
    /// </summary>
    public static SceneObject Zone(LevelZone z, LevelBuildContext ctx, Vector4 accent)
    {
        var o = Child(ctx.Root, z.Tag + " zone");
        o.Tag = z.Tag;
        o.Transform.SetPositionAndRotation(z.Position, CoursePieces.Yaw(z.Yaw));
        var box = o.AddComponent<BoxCollider>();
        box.Size = z.Size;
        box.IsTrigger = true;
        // Outside mission levels a fail zone is still built as a tagged trigger, but without this
        // behaviour.
        if (z.Tag == "Fail" && ctx.MissionLevel) o.AddComponent<FailZone>();
        // Fail volumes hide in the haze below, and so do the tutorial's and the camera's triggers:
        // a glowing box there reads as a gate to aim for. The others glow so the player sees them
        // coming, a car gate in its car's colour.
        if (z.Tag is not ("Fail" or "Ground" or "Brake" or "Dirt" or "traffic" or "Tutorial" or "Height"))
        {
            var colour = ZoneColour(z.Tag, accent);
            var mat = new Material(new Vector4(colour.X, colour.Y, colour.Z, 0.28f), z.Tag + " glow") { Transparent = true, EmissionColor = colour * 0.6f };
            // The visible box has the size of the trigger, so what glows is exactly what reacts.
            // It casts no shadow, as it stands for light and not for a solid thing.
            CoursePieces.Visual(o, MeshBuilder.Box(z.Size), mat, isStatic: false).CastShadows = false;
        }
        return o;
    }

    /// <summary>The glow of a zone: boosts cyan, car gates the colour of the car they give, the rest the level's accent.</summary>
    public static Vector4 ZoneColour(string tag, Vector4 accent) => tag switch
    {
        "Effect" => Rgba.Hex("#00D1FF"),
        "Ambulance" => Rgba.Hex("#FFFFFF"),
        "Muscles" => Rgba.Hex("#FF7A00"),
        "Sports" => Rgba.Hex("#FFD23F"),
        "Coupe" => Rgba.Hex("#7C4DFF"),
        _ => accent,
    };

    /// <summary>
    /// The index serves to tell names apart. Traffic is the default branch, so a new kind needs its
    /// own case here; otherwise it would end up in Traffic, which looks up a route.
    /// </summary>
    public static void Object(LevelObject item, LevelLayout layout, LevelBuildContext ctx, Vector4 accent, int index)
    {
        switch (item.Kind)
        {
            case LevelObject.Coin: Coin(ctx.Root, item.Position, item.Prize, "Coin " + index.ToString(CultureInfo.InvariantCulture)); break;
            case LevelObject.Checkpoint: Checkpoint(item, ctx, accent, index); break;
            case LevelObject.Bullseyes: Bullseyes(item, ctx); break;
            case LevelObject.Explosive: Explosive(item, ctx, index); break;
            // The harbour's own sea is the water there: a second sheet over it would only be drawn twice.
            case LevelObject.Water: Water(item, ctx, drawSurface: layout.Theme.Scenery != LevelTheme.Harbour); break;
            case LevelObject.Racer or LevelObject.Chaser: LevelRivals.Build(item, layout, ctx); break;
            default: Traffic(item, layout, ctx, index); break;
        }
    }

    private static SceneObject Coin(SceneObject parent, Vector3 position, int prize, string name)
    {
        var o = Child(parent, name);
        // Lifts the coin off the road: placed at height 0, its centre hangs at 1.2.
        o.Transform.Position = position + Vector3.UnitY * 1.2f;
        var disc = Child(o, "Disc");
        // The tilt that stands the disc on its edge sits on the child, because the parent is what
        // RotateObject spins. On one object the two rotations would get in each other's way.
        disc.Transform.LocalRotation = QuaternionMath.Euler(90f, 0f, 0f);
        var mat = new Material(CoinColour, "Coin") { EmissionColor = CoinColour * 0.35f };
        CoursePieces.Visual(disc, MeshBuilder.Cylinder(0.7f, 0.16f, 20), mat, isStatic: false);
        o.AddComponent<RotateObject>().RotationSpeedY = 120f;
        var trigger = o.AddComponent<SphereCollider>();
        // Nearly twice the disc's radius of 0.7, so a near miss counts. Around the lifted centre
        // it reaches from 0.1 below the placed position to 2.5 above it.
        trigger.Radius = 1.3f;
        trigger.IsTrigger = true;
        var target = o.AddComponent<TargetChecker>();
        target.prize = prize;
        target.hitAudio = Sound(o, LevelSounds.Coin);
        return o;
    }

    /// <summary>
    /// Builds an arch, a beacon on top, a trigger between the posts and, with a HUD, the hidden
    /// message that CheckPointMsg gets a reference to.
    /// </summary>
    private static void Checkpoint(LevelObject item, LevelBuildContext ctx, Vector4 accent, int index)
    {
        var o = Child(ctx.Root, "Checkpoint " + index.ToString(CultureInfo.InvariantCulture));
        o.Transform.SetPositionAndRotation(item.Position, CoursePieces.Yaw(item.Yaw));
        var glow = new Material(accent, "Checkpoint arch") { EmissionColor = accent * 0.8f };
        // Posts 0.6 wide at 6.5 either side end at 6.8, which matches the bar's width of 13.6
        // below.
        foreach (float x in stackalloc[] { -6.5f, 6.5f })
        {
            var post = Child(o, "Post");
            post.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            CoursePieces.Visual(post, MeshBuilder.Box(new Vector3(0.6f, 6f, 0.6f), new Vector3(0f, 3f, 0f)), glow);
        }
        var bar = Child(o, "Bar");
        // Centred at 6.2 and 0.8 high, the bar spans 5.8 to 6.6 and so overlaps the tops of the
        // posts at 6.
        CoursePieces.Visual(bar, MeshBuilder.Box(new Vector3(13.6f, 0.8f, 0.6f), new Vector3(0f, 6.2f, 0f)), glow);
        var beacon = Child(o, "Beacon");
        beacon.Transform.LocalPosition = new Vector3(0f, 7.4f, 0f);
        CoursePieces.Visual(beacon, MeshBuilder.Sphere(0.6f), new Material(Rgba.White, "Beacon") { EmissionColor = Rgba.White }, isStatic: false);
        // The beacon starts hidden; CheckPointMsg holds it as FlashingButton.
        beacon.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        // Fills the opening of the arch: 13 wide from post to post, and with its centre at 3 it
        // reaches from the ground to 6.
        box.Size = new Vector3(13f, 6f, 3f);
        box.Center = new Vector3(0f, 3f, 0f);
        box.IsTrigger = true;
        var cp = o.AddComponent<CheckPointMsg>();
        cp.FlashingButton = beacon;
        // Without a HUD the checkpoint still stands and triggers, and Msg is left unset.
        if (ctx.Hud is { } hud)
        {
            var msg = UiBuilder.CreateCounter(hud, "CheckpointMsg " + index.ToString(CultureInfo.InvariantCulture), item.Message, 40,
                new Vector2(900f, 60f), new Vector2(0f, 170f));
            msg.Color = UiStyle.Coin;
            msg.RaycastTarget = false;
            // The message pops and goes by itself; the checkpoint only ever shows it.
            msg.Owner.AddComponent<PopOnEnable>().HideAfter = 2.5f;
            msg.Owner.SetActive(false);
            cp.Msg = msg.Owner;
        }
    }

    /// <summary>
    /// Lays the eyes in a line and lists them in the same order in bullsEyeSelection.Eyes, so slot
    /// i is the eye at i times 6 metres.
    /// </summary>
    private static void Bullseyes(LevelObject item, LevelBuildContext ctx)
    {
        var row = Child(ctx.Root, "Bullseyes");
        row.Transform.SetPositionAndRotation(item.Position, CoursePieces.Yaw(item.Yaw));
        var sel = row.AddComponent<bullsEyeSelection>();
        sel.Eyes = new SceneObject?[item.Count];
        var red = new Material(Danger, "Bullseye red");
        var white = new Material(Rgba.White, "Bullseye white");
        for (int i = 0; i < item.Count; i++)
        {
            var eye = Child(row, "Bullseye " + i.ToString(CultureInfo.InvariantCulture));
            // A local offset, so the row's yaw turns the whole line. Ten eyes run from 0 to 54
            // metres, and the small lift keeps them clear of the road surface.
            eye.Transform.LocalPosition = new Vector3(0f, 0.05f, i * 6f);
            CoursePieces.Visual(eye, MeshBuilder.Cylinder(2.2f, 0.08f, 24), red, isStatic: false);
            // The discs get thicker as they get smaller (0.08, 0.1, 0.12), so each inner one
            // stands out above the one around it. Equal heights would make their faces flicker
            // against each other.
            var ring = Child(eye, "Ring");
            CoursePieces.Visual(ring, MeshBuilder.Cylinder(1.4f, 0.1f, 24), white, isStatic: false);
            var dot = Child(eye, "Dot");
            CoursePieces.Visual(dot, MeshBuilder.Cylinder(0.6f, 0.12f, 16), red, isStatic: false);
            var trigger = eye.AddComponent<BoxCollider>();
            // At a spacing of 6, boxes 4 long leave a gap of 2 between neighbours, so the triggers
            // do not overlap.
            trigger.Size = new Vector3(4f, 2f, 4f);
            trigger.Center = new Vector3(0f, 1f, 0f);
            trigger.IsTrigger = true;
            var t = eye.AddComponent<TargetChecker>();
            // The prize is set in full on each eye, not shared out over the row.
            t.prize = item.Prize;
            t.hitAudio = Sound(eye, LevelSounds.Coin);
            sel.Eyes[i] = eye;
        }
    }

    /// <summary>
    /// Builds the barrel with its trigger and, apart from it, a silent burst effect that
    /// CollisionEx is given to play.
    /// </summary>
    private static void Explosive(LevelObject item, LevelBuildContext ctx, int index)
    {
        var o = Child(ctx.Root, "Explosive " + index.ToString(CultureInfo.InvariantCulture));
        o.Transform.SetPositionAndRotation(item.Position, CoursePieces.Yaw(item.Yaw));
        CoursePieces.Visual(o, MeshBuilder.Cylinder(0.6f, 1.3f, 14), new Material(Danger, "Barrel"), isStatic: false);
        // Explosives glow red, so the player sees them as danger from afar.
        o.AddComponent<EmissionController>();
        var band = Child(o, "Band");
        band.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        // Slightly wider than the barrel, 0.62 against 0.6, so the band shows on the outside and
        // does not fight with its surface.
        CoursePieces.Visual(band, MeshBuilder.Cylinder(0.62f, 0.2f, 14), new Material(Rgba.Hex("#FFD23F"), "Barrel band"), isStatic: false);
        var trigger = o.AddComponent<SphereCollider>();
        // Reaches 0.8 beyond the barrel's side, so a car sets it off just before the meshes meet.
        trigger.Radius = 1.4f;
        trigger.Center = new Vector3(0f, 0.65f, 0f);
        trigger.IsTrigger = true;
        // The effect hangs under the root and not under the barrel, so hiding or removing the
        // barrel does not take the explosion with it.
        var fx = Child(ctx.Root, "Explosion " + index.ToString(CultureInfo.InvariantCulture));
        fx.Transform.Position = item.Position + Vector3.UnitY;
        var ps = fx.AddComponent<ParticleEffect>();
        // One short burst that waits to be started: 260 particles a second for 0.4 seconds make
        // about 104.
        ps.PlayOnCreated = false;
        ps.Loop = false;
        ps.Duration = 0.4f;
        ps.EmissionRate = 260f;
        ps.SpeedMin = 6f; ps.SpeedMax = 14f;
        ps.SizeMin = 1f; ps.SizeMax = 2.2f; ps.EndSize = 2.5f;
        ps.ConeAngle = 80f;
        ps.StartColor = Rgba.Hex("#FFB300");
        ps.EndColor = new Vector4(0.3f, 0.3f, 0.3f, 0f);
        ps.Additive = true;
        fx.SetActive(false);
        var ex = o.AddComponent<CollisionEx>();
        ex.explosion_ps = ps;
        ex.explosion_sfx = LevelSounds.Explosion;
        // The source gets no clip of its own; the sound goes to CollisionEx as explosion_sfx.
        ex.audio_source = Sound(o, null);
        o.AddComponent<ExplosiveTouch>();
    }

    private static void Water(LevelObject item, LevelBuildContext ctx, bool drawSurface)
    {
        var o = Child(ctx.Root, "Water");
        o.Transform.SetPositionAndRotation(item.Position, CoursePieces.Yaw(item.Yaw));
        // Just the visible sheet depends on this flag. The trigger and the crates are made either
        // way.
        if (drawSurface)
        {
            // The texture repeats every 12 metres, so ripples keep their size on any sheet: 120 by
            // 60 gets 10 by 5 tiles.
            var ripples = Texture2D.Noise(64, Rgba.White, 0.25f, 5, 8, "ripples");
            // Opaque: a see-through sheet this size would be blended over half the screen every frame.
            var mat = new Material(WaterColour, "Water")
            {
                MainTexture = ripples,
                MainTextureScale = new Vector2(item.Size.X / 12f, item.Size.Z / 12f),
            };
            var surface = Child(o, "Surface");
            // Not static: the ripples drift.
            CoursePieces.Visual(surface, MeshBuilder.Plane(item.Size.X, item.Size.Z), mat, isStatic: false).CastShadows = false;
            surface.AddComponent<AnimatedUVs>().scrollSpeed = 0.03f;
        }
        // The surface stops what falls into it: crates drop, then float where they touch it.
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = item.Size;
        // Lowers the box by half its height so that its top lies at the placed height. With a size
        // of 4 it reaches from the surface down to 4 below.
        trigger.Center = new Vector3(0f, -item.Size.Y * 0.5f, 0f);
        trigger.IsTrigger = true;
        o.AddComponent<CollisionEx>();
        var crate = new Material(Rgba.Hex("#C97A12"), "Crate");
        for (int i = 0; i < item.Count; i++)
        {
            var c = Child(ctx.Root, "Floating crate");
            c.Tag = "Water";
            // Spreads the crates evenly about the middle: four get -0.375, -0.125, 0.125 and
            // 0.375, and a single one gets 0.
            float u = (i + 0.5f) / item.Count - 0.5f;
            // Crates hang under the root, so the water's yaw is applied to the offset by hand.
            // They start 5, 6 or 7 above the surface in turn and alternate between two rows. On
            // water 40 by 20, the first of four starts at -12, 5, -4 before the turn. The factors
            // keep them away from the edges.
            c.Transform.Position = item.Position + Vector3.Transform(new Vector3(u * item.Size.X * 0.8f, 5f + i % 3, (i % 2 - 0.5f) * item.Size.Z * 0.4f), CoursePieces.Yaw(item.Yaw));
            CoursePieces.Visual(c, MeshBuilder.Box(new Vector3(1.6f, 1.2f, 1.6f)), crate, isStatic: false);
            // Not a trigger, unlike the water's box: the crate is a solid body of the same size as
            // its mesh.
            var box = c.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.6f, 1.2f, 1.6f);
            var body = c.AddComponent<RigidBody>();
            body.Mass = 60f;
        }
    }

    /// <summary>Traffic: a car that loops its route at a steady speed and waits for whatever stands in front of it.</summary>
    private static void Traffic(LevelObject item, LevelLayout layout, LevelBuildContext ctx, int index)
    {
        var car = LevelProps.Car(item.Kind + " " + index.ToString(CultureInfo.InvariantCulture), Rgba.Hex("#7FB3D5"));
        car.Transform.SetParent(ctx.Root.Transform, false);
        car.Transform.SetPositionAndRotation(item.Position, CoursePieces.Yaw(item.Yaw));
        var mover = car.AddComponent<PathMover>();
        // The lookup throws if the name is missing; the loader has already checked it against this
        // layout's routes.
        mover.Waypoints = layout.Routes[item.Route];
        mover.Speed = item.Speed;
        mover.Loop = true;
        car.Tag = "traffic";
        var ahead = car.AddComponent<BoxCollider>();
        // A box 5 long centred 5 ahead covers the stretch from 2.5 to 7.5 in front of the car's
        // origin, which is where stopTrigger gets its contacts.
        ahead.Size = new Vector3(2.6f, 2f, 5f);
        ahead.Center = new Vector3(0f, 1f, 5f);
        ahead.IsTrigger = true;
        car.AddComponent<stopTrigger>();
    }

    /// <summary>The mission chain: one object per step under a "Missions" manager.</summary>
    public static MissionManager Missions(LevelLayout layout, LevelBuildContext ctx, Vector4 accent)
    {
        var holder = Child(ctx.Root, "Missions");
        var manager = holder.AddComponent<MissionManager>();
        // Slots follow the order of the layout's missions. Without missions the manager is still
        // made, with an empty array and a total of 0.
        manager.Missions = new SceneObject?[layout.Missions.Length];
        manager.totalMissions = layout.Missions.Length;
        for (int i = 0; i < layout.Missions.Length; i++)
        {
            var m = layout.Missions[i];
            var step = Child(holder, "Mission " + i.ToString(CultureInfo.InvariantCulture));
            step.Transform.SetPositionAndRotation(m.Position, CoursePieces.Yaw(m.Yaw));
            if (m.Kind == LevelMission.Park) Bay(step, m, ctx, accent, i);
            else Goal(step, m, accent);
            // Steps leave here switched off, the first one included, so none can be triggered
            // until it is turned on.
            step.SetActive(false);
            manager.Missions[i] = step;
        }
        // Also stored on the context, so code that holds just the context can reach the manager.
        ctx.Missions = manager;
        return manager;
    }

    /// <summary>
    /// Builds a "reach" step. The mission's position is the middle of the floor, so the box is
    /// raised by half its height: a size of 4 spans 0 to 4.
    /// </summary>
    private static void Goal(SceneObject step, LevelMission m, Vector4 accent)
    {
        var zone = Child(step, "Goal");
        zone.Transform.LocalPosition = new Vector3(0f, m.Size.Y * 0.5f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = m.Size;
        box.IsTrigger = true;
        var mat = new Material(new Vector4(accent.X, accent.Y, accent.Z, 0.3f), "Goal glow") { Transparent = true, EmissionColor = accent * 0.7f };
        CoursePieces.Visual(zone, MeshBuilder.Box(m.Size), mat, isStatic: false).CastShadows = false;
        zone.AddComponent<MissionGoal>();
    }

    /// <summary>
    /// Builds a "park" step: the bay with its trigger and markings, a hidden passenger, a hidden
    /// cut-scene camera and, with a HUD, the frame, caption and fade. ParkingManager receives
    /// references to these hidden parts.
    /// </summary>
    private static void Bay(SceneObject step, LevelMission m, LevelBuildContext ctx, Vector4 accent, int i)
    {
        var bay = Child(step, "Parking bay");
        bay.Transform.LocalPosition = new Vector3(0f, m.Size.Y * 0.5f, 0f);
        var box = bay.AddComponent<BoxCollider>();
        box.Size = m.Size;
        box.IsTrigger = true;
        // Painted bay lines on the road and a soft glow over the bay.
        var paint = new Material(Rgba.White, "Bay paint") { EmissionColor = Rgba.White * 0.3f };
        // The side lines hang under the step and not under the bay, because the bay is raised by
        // half its height and would lift the paint off the road.
        foreach (float x in stackalloc[] { -0.5f, 0.5f })
        {
            var line = Child(step, "Bay line");
            CoursePieces.Visual(line, MeshBuilder.Box(new Vector3(0.3f, 0.05f, m.Size.Z), new Vector3(x * m.Size.X, 0.03f, 0f)), paint, isStatic: false);
        }
        // Closes the bay at its +Z end; the opposite end has no line and stays open to drive in.
        var end = Child(step, "Bay line");
        CoursePieces.Visual(end, MeshBuilder.Box(new Vector3(m.Size.X, 0.05f, 0.3f), new Vector3(0f, 0.03f, m.Size.Z * 0.5f)), paint, isStatic: false);
        var glow = new Material(new Vector4(accent.X, accent.Y, accent.Z, 0.22f), "Bay glow") { Transparent = true, EmissionColor = accent * 0.5f };
        CoursePieces.Visual(bay, MeshBuilder.Box(m.Size), glow, isStatic: false).CastShadows = false;

        var parking = bay.AddComponent<ParkingManager>();
        var passenger = LevelProps.Person("Passenger " + i.ToString(CultureInfo.InvariantCulture), accent);
        passenger.Transform.SetParent(ctx.Root.Transform, false);
        // The passenger is a child of the root, so the yaw is applied by hand. It stands 1.5
        // beyond the bay's side: for a width of 4, that is 3.5 from the centre.
        passenger.Transform.Position = m.Position + Vector3.Transform(new Vector3(m.Size.X * 0.5f + 1.5f, 0f, 0f), CoursePieces.Yaw(m.Yaw));
        passenger.SetActive(false);
        parking.Passenger = passenger;

        // Kept under the root, so the cut-scene does not vanish when its mission step is switched
        // off.
        var cut = Child(ctx.Root, "CutScene " + i.ToString(CultureInfo.InvariantCulture));
        cut.AddComponent<Camera>().FarClip = 900f;
        var player = cut.AddComponent<CutScenePlayer>();
        player.Focus = m.Position + Vector3.UnitY;
        // Uses ParkingManager's own constant, so the shot and the parking logic agree on the
        // length.
        player.Duration = ParkingManager.CutSceneSeconds;
        player.StartAngle = m.Yaw + 150f;
        // Switched off so that this second camera does not take part in the view during play.
        cut.SetActive(false);
        parking.videoPlayer = cut;

        if (ctx.Hud is { } hud)
        {
            var bars = UiBuilder.CreateRect(hud, "CutSceneFrame " + i.ToString(CultureInfo.InvariantCulture), new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
            // Both bars are twice the reference width, so they still reach the edges on wider
            // screens. Each covers 270 to 360 from the middle.
            UiBuilder.CreateImage(bars.Transform, "TopBar", new Vector2(Canvas.ReferenceWidth * 2f, 90f), new Vector2(0f, 315f), UiColor.Black).RaycastTarget = false;
            UiBuilder.CreateImage(bars.Transform, "BottomBar", new Vector2(Canvas.ReferenceWidth * 2f, 90f), new Vector2(0f, -315f), UiColor.Black).RaycastTarget = false;
            // An empty message falls back to "PARKED!". The caption shares the bottom bar's centre
            // and is made after it, so that it lies on top.
            var caption = UiBuilder.CreateCounter(bars.Transform, "CutSceneCaption", m.Message.Length > 0 ? m.Message : "PARKED!", 34,
                new Vector2(1000f, 50f), new Vector2(0f, -315f));
            caption.Color = UiStyle.Coin;
            caption.RaycastTarget = false;
            caption.Owner.AddComponent<TypeWriterEffect>();
            // Hides the bars and the caption together, as they are children of this one rectangle.
            bars.Owner.SetActive(false);
            parking.RawImg = bars.Owner;
            // Sits beside the frame and not inside it, so the fade can be shown while the bars are
            // hidden.
            var fade = UiBuilder.CreateImage(hud, "CutSceneFade " + i.ToString(CultureInfo.InvariantCulture), new Vector2(Canvas.ReferenceWidth * 2f, Canvas.ReferenceHeight * 2f), Vector2.Zero, UiColor.Black);
            fade.RaycastTarget = false;
            fade.Owner.AddComponent<Fading>().fader = fade;
            fade.Owner.SetActive(false);
            parking.FadeImage = fade;
        }
    }

    /// <summary>
    /// Passing false makes the new object start in its parent's frame, not keep a world pose.
    /// Callers set the position afterwards.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// Adds a source that stays silent until told to play. A null clip is allowed, for callers that
    /// supply the sound elsewhere.
    /// </summary>
    private static AudioSource Sound(SceneObject o, AudioClip? clip)
    {
        var src = o.AddComponent<AudioSource>();
        src.Clip = clip;
        src.PlayOnCreated = false;
        src.SpatialBlend = 0.6f;
        src.MinDistance = 8f;
        // Without a sounds group the source keeps the output it was created with.
        if (Audio.GameAudio.Current.SoundsGroup is { } group) src.OutputGroup = group;
        return src;
    }
}
