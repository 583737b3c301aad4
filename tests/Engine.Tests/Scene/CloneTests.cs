/*
 * Checks what SceneObject.Clone does with each kind of field on a component. Car holds one example
 * of each: references inside and outside the cloned tree, a plain data object, an array, an asset
 * and a private field. The test fills a template, clones it once and compares the two sides.
 */
using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Scene;

public sealed class CloneTests
{
    public sealed class Stats
    {
        public int Power;
        public float[] Gears = Array.Empty<float>();
    }

    /// <summary>
    /// Carrying IAsset is what sets this class apart from Stats: the clone keeps the same instance
    /// instead of copying it.
    /// </summary>
    public sealed class SharedThing : IAsset { }

    private sealed class Car : Behaviour
    {
        public SceneObject? Wheel;
        public Car? Self;
        public SceneObject? Outside;
        public Stats Settings = new();
        public SceneObject[] Lights = Array.Empty<SceneObject>();
        public SharedThing? Asset;
        /// <summary>
        /// Private state is not cloned. The template is set to 99, but the copy keeps the initial
        /// 5.
        /// </summary>
        private int _private = 5;
        public int Private => _private;
        public void SetPrivate(int v) => _private = v;
        /// <summary>
        /// The template holds false here, so true on the clone shows that OnCreated ran there and
        /// was not overwritten by the template's value.
        /// </summary>
        public bool CreatedInCopy;
        protected internal override void OnCreated() => CreatedInCopy = true;
    }

    [Fact]
    public void Clone_RemapsReferencesIntoTheTree_CopiesRecordsAndArrays_SharesAssets()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var outside = h.Create("Outside");
        // A template is not live: OnCreated does not run on its components, and FindByName does
        // not see it.
        var template = SceneObject.CreateTemplate("CarTemplate");
        var wheel = SceneObject.CreateTemplate("Wheel");
        wheel.Transform.SetParent(template.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var car = template.AddComponent<Car>();
        car.Wheel = wheel;
        car.Self = car;
        car.Outside = outside;
        car.Settings = new Stats { Power = 300, Gears = new[] { 3.5f, 2f } };
        // The array mixes both kinds of reference, so the elements must be remapped one by one:
        // the wheel to its copy, the outside object unchanged.
        car.Lights = new[] { wheel, outside };
        car.Asset = new SharedThing();
        car.SetPrivate(99);
        Assert.False(car.CreatedInCopy);
        Assert.Null(SceneObject.FindByName("CarTemplate"));

        var copy = SceneObject.Clone(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Car>()!;
        Assert.True(c.CreatedInCopy);
        Assert.NotSame(car, c);
        Assert.Same(c, c.Self);
        Assert.NotSame(wheel, c.Wheel);
        Assert.Same(copy.Transform.GetChild(0).Owner, c.Wheel);
        // The clone stands at X = 10 and the wheel keeps its local offset (1, 0, 2), which gives
        // (11, 0, 2).
        Assert.Equal(new Vector3(11, 0, 2), c.Wheel!.Transform.Position);
        Assert.Same(outside, c.Outside);
        Assert.NotSame(car.Settings, c.Settings);
        Assert.Equal(300, c.Settings.Power);
        Assert.NotSame(car.Settings.Gears, c.Settings.Gears);
        Assert.Equal(new[] { 3.5f, 2f }, c.Settings.Gears);
        Assert.Same(c.Wheel, c.Lights[0]);
        Assert.Same(outside, c.Lights[1]);
        Assert.Same(car.Asset, c.Asset);
        Assert.Equal(5, c.Private);
        // The clone takes over the template's name, and being live it is now the one that the
        // search finds.
        Assert.Same(copy, SceneObject.FindByName("CarTemplate"));
    }
}
