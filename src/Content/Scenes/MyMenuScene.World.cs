/*
 * Builds the menu's 3D backdrop: a floating deck with four plinths and a small car circling on
 * each. BuildWorld works in one pass and hands its results over through ctx: the camera, the
 * display cars and two slide markers. For each car it takes a colour pair from CarColours, a mesh
 * from PlaceholderCar and a ring of waypoints from Loop, which a PathMover then follows. One index
 * picks a car's colours, shape, speed and place in the list, so those orders must stay matched.
 */
using System.Numerics;
using SkyRamps.Content.World;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Motion;

namespace SkyRamps.Content.Scenes;

public static partial class MyMenuScene
{
    // Display vehicles stand on their own plinths along x; each drives a small loop around it.
    private const float CarSpacing = 10f;
    /// <summary>
    /// The plinth adds 1.9 to this, giving a radius of 4.5, so neighbours 10 apart keep a gap of 1.
    /// From 3.1 upwards the plinths would touch or overlap.
    /// </summary>
    private const float LoopRadius = 2.6f;

    /// <summary>
    /// Indexed by the same number as the kind in PlaceholderCar. BuildWorld reads entries 0 to 3,
    /// so a shorter table would throw.
    /// </summary>
    private static readonly (Vector4 Body, Vector4 Trim)[] CarColours =
    {
        (Rgba.Hex("#FFFFFF"), Rgba.Hex("#E8484B")), // ambulance
        (Rgba.Hex("#FF7A00"), Rgba.Hex("#1F2A44")), // muscle car
        (Rgba.Hex("#FFD23F"), Rgba.Hex("#1F2A44")), // sports car
        (Rgba.Hex("#7C4DFF"), Rgba.Hex("#FFFFFF")), // coupe
    };

    private static void BuildWorld(Ctx ctx)
    {
        // The cars stand at x = 0, 10, 20 and 30, so aiming at x = 15 centres the row. The deck
        // and the inner marker use the same middle and must move with it if the spacing changes.
        var cam = Staging.MainCamera(new Vector3(15f, 7.5f, -17f), new Vector3(15f, 0.5f, 2f), fieldOfView: 50f);
        ctx.Camera = cam.Transform;

        Staging.Sun(1.1f);

        // The floating garage deck: a thick road slab with yellow edge lines.
        var deckMat = new Material(Rgba.White, "GarageDeck");
        var deck = new MeshBuilder();
        deck.Color = Rgba.Hex("#3A3F4B");
        // Centred at -0.6 with a height of 1.2, the slab has its top at y = 0, the level the
        // plinths and waypoints are set out from.
        deck.AddBox(new Vector3(56f, 1.2f, 22f), new Vector3(15f, -0.6f, 2f));
        deck.Color = Rgba.Hex("#FFD23F");
        deck.AddBox(new Vector3(56f, 0.06f, 0.4f), new Vector3(15f, 0.03f, -8.4f));
        deck.AddBox(new Vector3(56f, 0.06f, 0.4f), new Vector3(15f, 0.03f, 12.4f));
        deck.Color = Rgba.Hex("#C97A12");
        deck.AddBox(new Vector3(57f, 0.6f, 23f), new Vector3(15f, -1.5f, 2f));
        Renderable("GarageDeck", deck.ToMesh("GarageDeck"), deckMat);

        ctx.DisplayCars = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var centre = new Vector3(CarSpacing * i, 0f, 2f);
            var plinth = new MeshBuilder();
            plinth.Color = Rgba.Hex("#2F80ED");
            plinth.AddCylinder(LoopRadius + 1.9f, 0.12f, 40, Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0.06f, 0f)));
            Renderable("Plinth" + i, plinth.ToMesh("Plinth" + i), deckMat);

            var car = PlaceholderCar("DisplayCar" + i, CarColours[i].Body, CarColours[i].Trim, i);
            var mover = car.AddComponent<PathMover>();
            // The waypoints are in world space, so the car has to stay a root object for them to
            // match its position.
            mover.Waypoints = Loop(centre, LoopRadius, 16);
            mover.Speed = 2.2f + 0.3f * i;
            mover.TurnSpeed = 240f;
            // Menus run with the game unfrozen, but the garage must not stop if a panel freezes time.
            mover.Unscaled = true;
            car.Transform.Position = mover.Waypoints[0];

            // Child 0: where the garage camera looks at this vehicle from (front, three-quarter view).
            var view = new SceneObject("CameraView" + i);
            // Parented to the car, so the viewpoint travels and turns with it round the loop.
            view.Transform.SetParent(car.Transform, false);
            view.Transform.LocalPosition = new Vector3(5.4f, 2.6f, 8.2f);
            view.Transform.LocalRotation = QuaternionMath.LookRotation(Vector3.Normalize(new Vector3(0f, 0.7f, 0f) - view.Transform.LocalPosition));
            view.Transform.SetSiblingIndex(0);
            ctx.DisplayCars.Add(car);
        }

        // Slide markers of the garage (vehicle shown in the middle / moved out to the left).
        ctx.GarageInner = new SceneObject("GarageInner").Transform;
        ctx.GarageInner.Position = new Vector3(15f, 0f, 2f);
        ctx.GarageOutLeft = new SceneObject("GarageOutLeft").Transform;
        ctx.GarageOutLeft.Position = new Vector3(-30f, 0f, 2f);
    }

    /// <summary>
    /// Spaces the points evenly on a level circle, from +x towards +z. With centre (10, 0, 2) and
    /// radius 2.6, point 0 of 16 is (12.6, 0, 2) and point 4 is (10, 0, 4.6). The first point is
    /// not repeated at the end.
    /// </summary>
    private static Vector3[] Loop(Vector3 centre, float radius, int points)
    {
        var p = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * i / points;
            p[i] = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
        return p;
    }

    private static SceneObject Renderable(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    // A low-poly stand-in until the real vehicle models arrive: each of the four has its own
    // proportions (ambulance tall box, muscle long bonnet, sports low and wide, coupe short).
    private static SceneObject PlaceholderCar(string name, Vector4 body, Vector4 trim, int kind)
    {
        // The front is +z, so a negative cabin offset moves the cabin back and lengthens the
        // bonnet. For kind 1 the cabin ends at -0.5 + 0.9 = 0.4 and the nose is at 2.2, leaving
        // 1.8 of bonnet. Any kind other than 0 to 2 gets the last shape.
        var (length, width, height, cabinLength, cabinHeight, cabinOffset) = kind switch
        {
            0 => (4.6f, 2.0f, 1.0f, 3.0f, 1.1f, -0.6f),
            1 => (4.4f, 1.9f, 0.75f, 1.8f, 0.6f, -0.5f),
            2 => (4.2f, 2.0f, 0.6f, 1.7f, 0.55f, -0.2f),
            _ => (3.8f, 1.8f, 0.75f, 1.9f, 0.65f, -0.3f),
        };
        var root = new SceneObject(name);
        var mb = new MeshBuilder();
        const float wheelR = 0.42f;
        float floor = wheelR * 0.9f;
        mb.Color = body;
        mb.AddBox(new Vector3(width, height, length), new Vector3(0f, floor + height / 2f, 0f));
        mb.Color = kind == 3 ? trim : body;
        mb.AddBox(new Vector3(width * 0.86f, cabinHeight, cabinLength), new Vector3(0f, floor + height + cabinHeight / 2f, cabinOffset));
        // Dark glass on the cabin's front and sides.
        mb.Color = Rgba.Hex("#1B2333");
        mb.AddBox(new Vector3(width * 0.88f, cabinHeight * 0.62f, cabinLength * 0.9f), new Vector3(0f, floor + height + cabinHeight * 0.5f, cabinOffset));
        // Stripe, lights.
        mb.Color = trim;
        // The extra 0.02 lifts the stripe 0.01 off each side; flush faces would flicker against
        // the body.
        mb.AddBox(new Vector3(width + 0.02f, 0.18f, length * 0.7f), new Vector3(0f, floor + height * 0.55f, 0f));
        mb.Color = Rgba.Hex("#FFF6C8");
        mb.AddBox(new Vector3(0.4f, 0.16f, 0.05f), new Vector3(-width * 0.32f, floor + height * 0.7f, length / 2f + 0.02f));
        mb.AddBox(new Vector3(0.4f, 0.16f, 0.05f), new Vector3(width * 0.32f, floor + height * 0.7f, length / 2f + 0.02f));
        mb.Color = Rgba.Hex("#E8484B");
        mb.AddBox(new Vector3(0.4f, 0.16f, 0.05f), new Vector3(-width * 0.32f, floor + height * 0.7f, -length / 2f - 0.02f));
        mb.AddBox(new Vector3(0.4f, 0.16f, 0.05f), new Vector3(width * 0.32f, floor + height * 0.7f, -length / 2f - 0.02f));
        if (kind == 0)
        {
            // Light bar on the ambulance roof.
            mb.Color = Rgba.Hex("#E8484B");
            mb.AddBox(new Vector3(1.0f, 0.16f, 0.3f), new Vector3(0f, floor + height + cabinHeight + 0.08f, cabinOffset + cabinLength * 0.35f));
        }
        // Wheels: tyres with light rims, axis along x.
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (var z in new[] { length * 0.32f, -length * 0.32f })
        foreach (var side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * (width / 2f - 0.05f), wheelR, z);
            mb.Color = Rgba.Hex("#15171C");
            // The turn must come before the translation: the other way round, the wheel's offset
            // would be rotated too.
            mb.AddCylinder(wheelR, 0.34f, 14, axle * Matrix4x4.CreateTranslation(at));
            mb.Color = Rgba.Hex("#C8CED8");
            mb.AddCylinder(wheelR * 0.55f, 0.36f, 10, axle * Matrix4x4.CreateTranslation(at));
        }
        root.AddComponent<MeshFilter>().Mesh = mb.ToMesh(name);
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(Rgba.White, name);
        return root;
    }
}
