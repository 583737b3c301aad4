using System.Numerics;
using SkyRamps.Content.World;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Menus;

/// <summary>
/// The 3D garage behind the menus: the camera, the sun, the floating deck and the four display
/// vehicles, each driving a small loop around its own plinth.
/// </summary>
internal sealed class MenuWorld
{
    // Display vehicles stand on their own plinths along x.
    private const float CarSpacing = 10f;
    private const float LoopRadius = 2.6f;

    public Transform Camera { get; }
    /// <summary>Slide markers of the garage: the vehicle shown in the middle / moved out to the left.</summary>
    public Transform GarageInner { get; }
    public Transform GarageOutLeft { get; }
    public IReadOnlyList<SceneObject> DisplayCars { get; }

    private MenuWorld(Transform camera, Transform inner, Transform outLeft, IReadOnlyList<SceneObject> cars)
    {
        Camera = camera;
        GarageInner = inner;
        GarageOutLeft = outLeft;
        DisplayCars = cars;
    }

    public static MenuWorld Build()
    {
        var cam = Staging.MainCamera(new Vector3(15f, 7.5f, -17f), new Vector3(15f, 0.5f, 2f), fieldOfView: 50f);
        Staging.Sun(1.1f);

        // The floating garage deck: a thick road slab with yellow edge lines.
        var deckMat = new Material(Rgba.White, "GarageDeck");
        var deck = new MeshBuilder();
        deck.Color = Rgba.Hex("#3A3F4B");
        deck.AddBox(new Vector3(56f, 1.2f, 22f), new Vector3(15f, -0.6f, 2f));
        deck.Color = Rgba.Hex("#FFD23F");
        deck.AddBox(new Vector3(56f, 0.06f, 0.4f), new Vector3(15f, 0.03f, -8.4f));
        deck.AddBox(new Vector3(56f, 0.06f, 0.4f), new Vector3(15f, 0.03f, 12.4f));
        deck.Color = Rgba.Hex("#C97A12");
        deck.AddBox(new Vector3(57f, 0.6f, 23f), new Vector3(15f, -1.5f, 2f));
        Renderable("GarageDeck", deck.ToMesh("GarageDeck"), deckMat);

        var cars = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var centre = new Vector3(CarSpacing * i, 0f, 2f);
            var plinth = new MeshBuilder();
            plinth.Color = Rgba.Hex("#2F80ED");
            plinth.AddCylinder(LoopRadius + 1.9f, 0.12f, 40, Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0.06f, 0f)));
            Renderable("Plinth" + i, plinth.ToMesh("Plinth" + i), deckMat);

            var car = MenuCarModels.Create("DisplayCar" + i, i);
            var mover = car.AddComponent<PathMover>();
            mover.Waypoints = Loop(centre, LoopRadius, 16);
            mover.Speed = 2.2f + 0.3f * i;
            mover.TurnSpeed = 240f;
            // Menus run with the game unfrozen, but the garage must not stop if a panel freezes time.
            mover.Unscaled = true;
            car.Transform.Position = mover.Waypoints[0];

            // Child 0: where the garage camera looks at this vehicle from (front, three-quarter view).
            var view = new SceneObject("CameraView" + i);
            view.Transform.SetParent(car.Transform, false);
            view.Transform.LocalPosition = new Vector3(5.4f, 2.6f, 8.2f);
            view.Transform.LocalRotation = QuaternionMath.LookRotation(Vector3.Normalize(new Vector3(0f, 0.7f, 0f) - view.Transform.LocalPosition));
            view.Transform.SetSiblingIndex(0);
            cars.Add(car);
        }

        // The main menu frames the chosen vehicle front and centre.
        cam.Owner.AddComponent<MenuCarFraming>().Plinths = Enumerable.Range(0, 4).Select(i => new Vector3(CarSpacing * i, 0f, 2f)).ToArray();

        var inner = new SceneObject("GarageInner").Transform;
        inner.Position = new Vector3(15f, 0f, 2f);
        var outLeft = new SceneObject("GarageOutLeft").Transform;
        outLeft.Position = new Vector3(-30f, 0f, 2f);
        return new MenuWorld(cam.Transform, inner, outLeft, cars);
    }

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

    private static void Renderable(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
