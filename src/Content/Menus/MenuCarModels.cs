using System.Numerics;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Menus;

/// <summary>
/// The models the menu and the garage show for the four vehicles (garage order): the cars'
/// own models, their wheels rolling and steering as they drive their loops.
/// </summary>
internal static class MenuCarModels
{
    /// <summary>A display model of garage vehicle <paramref name="kind"/>, its root at the ground between the wheels.</summary>
    public static SceneObject Create(string name, int kind)
    {
        var root = new SceneObject(name);
        var car = CarModels.Build(CarModels.PlayerCarNames[kind], root);
        // The model's origin is at wheel-centre height; the display root stands on the deck.
        car.Body.Transform.LocalPosition = new Vector3(0f, car.Shape.WheelRadius, 0f);
        var wheels = root.AddComponent<ModelWheelMotion>();
        wheels.Wheels = car.Wheels.Select(w => w.Transform).ToArray();
        wheels.WheelRadius = car.Shape.WheelRadius;
        wheels.WheelBase = car.Shape.WheelBase;
        return root;
    }
}
