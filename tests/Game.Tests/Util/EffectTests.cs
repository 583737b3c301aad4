/*
 * Runs one scenario per theory row, each building its own objects in an empty scene under a new
 * harness. A scenario adds the behaviour under test, lets the harness advance frames or game
 * seconds, and then reads the result back from the image, label, material, transform or body that
 * the behaviour drives. The row's number picks the switch case and its text names the scene, so a
 * new scenario needs both a row and a case. Expected values follow from a rate multiplied by the
 * frames or seconds run.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;
using SkyRamps.Engine.UI;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Util;

/// <summary>Screen fades, typewriter text, scrolling and glowing materials, the follow camera and the spinner.</summary>
[Collection("Game")]
public sealed class EffectTests
{
    [Theory]
    [InlineData(0, "A scene's fade clears the fader in 100 frames and stops; FadeIn1 brings it back")]
    [InlineData(1, "ResetBool turns a fade to black round; ResetData stops it")]
    [InlineData(2, "Typewriter types a character every 0.125 game seconds, and waits while frozen")]
    [InlineData(3, "An empty label ends the typewriter at once")]
    [InlineData(4, "Three shared materials scroll together along v")]
    [InlineData(5, "Own material scrolls along u; the shared one stays")]
    [InlineData(6, "Emission controller makes its own material glow red")]
    [InlineData(7, "Real camera with no target does nothing; with one it settles behind and above")]
    [InlineData(8, "Spinner gathers spin about its own up axis")]
    public void Effect(int scenario, string what)
    {
        using var h = new GameHarness();
        // Each scenario plays in a scene of its own name, which the log and a failure show.
        h.EmptyScene(what);
        switch (scenario)
        {
            case 0:
            {
                var img = new SceneObject("Fader").AddComponent<Image>();
                img.Color = UiColor.Black;
                var fade = img.Owner.AddComponent<Fading>();
                // The fader must be assigned before the first step, as the fade works on that
                // image's alpha.
                fade.fader = img;
                // Alpha falls by about 0.01 a frame, so after 99 frames a trace is left and the
                // fade still counts as running. The three steps that follow leave room for
                // rounding in the repeated subtraction.
                h.Step(99);
                Assert.True(fade.isSceneChanging);
                Assert.InRange(img.Color.A, 0f, 0.03f);
                h.Step(3);
                Assert.False(fade.isSceneChanging);
                Assert.Equal(0f, img.Color.A);
                // Ten more frames show that a finished fade stays finished and alpha does not
                // drift below zero.
                h.Step(10);
                Assert.Equal(0f, img.Color.A);
                fade.FadeIn1();
                h.Step(102);
                Assert.Equal(1f, img.Color.A);
                Assert.False(fade.isSceneChanging);
                Assert.False(fade.sceneChanged);
                break;
            }
            case 1:
            {
                var img = new SceneObject("Fader").AddComponent<Image>();
                img.Color = new UiColor(0f, 0f, 0f, 0f);
                var fade = img.Owner.AddComponent<Fading>();
                fade.fader = img;
                // The image starts clear, so the opening fade has nothing to remove and is over
                // within these two frames; FadeIn1 then starts from zero.
                h.Step(2);
                fade.FadeIn1();
                h.Step(30);
                float peak = img.Color.A;
                // Thirty frames at about 0.01 each give roughly 0.3.
                Assert.InRange(peak, 0.25f, 0.35f);
                fade.ResetBool();
                h.Step(10);
                // Ten frames in the other direction take off about 0.1; half of that is enough to
                // prove the turn.
                Assert.True(img.Color.A < peak - 0.05f);
                fade.ResetData();
                float held = img.Color.A;
                h.Step(10);
                Assert.Equal(held, img.Color.A);
                break;
            }
            case 2:
            {
                var label = new SceneObject("Story");
                var text = label.AddComponent<Text>();
                text.Value = "Go!";
                var tw = label.AddComponent<TypeWriterEffect>();
                // Adding the component already stores the full text as the story and cuts the
                // label to its first character, before any frame has run.
                Assert.Equal("Go!", tw.story);
                Assert.Equal("G", text.Value);
                // The second character is due at 0.125 s and the third at 0.25 s, so 0.14 s falls
                // between them.
                h.RunSeconds(0.14);
                Assert.Equal("Go", text.Value);
                // The harness keeps running frames while game time stands still, so a typewriter
                // on real time would finish here.
                GameTime.TimeScale = 0f;
                h.RunSeconds(1);
                Assert.Equal("Go", text.Value);
                GameTime.TimeScale = 1f;
                // Game time now totals about 0.29 s, past the 0.25 s mark of the last character.
                h.RunSeconds(0.15);
                Assert.Equal("Go!", text.Value);
                break;
            }
            case 3:
            {
                var label = new SceneObject("Empty");
                var text = label.AddComponent<Text>();
                var tw = label.AddComponent<TypeWriterEffect>();
                h.Step();
                Assert.Equal("", text.Value);
                Assert.Equal("", tw.story);
                break;
            }
            case 4:
            {
                var mats = new[] { new Material("A"), new Material("B"), new Material("C") };
                var p = new SceneObject("Backdrop").AddComponent<ParalexingEffect>();
                p.scrollSpeed = 0.5f;
                (p.Mat, p.Mat2, p.Mat3) = (mats[0], mats[1], mats[2]);
                h.RunSeconds(2);
                // The same product of clock and speed gives the expected offset, so the three
                // materials can be compared exactly; about 2 s × 0.5 gives 1.
                float v = GameTime.Time * 0.5f;
                Assert.All(mats, m => Assert.Equal(new Vector2(0f, v), m.GetTextureOffset("_MainTex")));
                Assert.InRange(v, 0.95f, 1.05f);
                break;
            }
            case 5:
            {
                var shared = new Material("Water");
                var o = new SceneObject("Water");
                o.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(2f, 2f);
                var r = o.AddComponent<MeshRenderer>();
                r.SharedMaterial = shared;
                o.AddComponent<AnimatedUVs>().scrollSpeed = 0.25f;
                h.RunSeconds(2);
                // Two seconds at 0.25 a second give about 0.5 along u. The offset is read from the
                // renderer's own material, and the shared one is checked below to be untouched.
                Assert.InRange(r.OwnMaterial.GetTextureOffset("_MainTex").X, 0.45f, 0.55f);
                Assert.Equal(0f, r.OwnMaterial.GetTextureOffset("_MainTex").Y);
                Assert.Equal(Vector2.Zero, shared.GetTextureOffset("_MainTex"));
                break;
            }
            case 6:
            {
                var shared = new Material("Lamp");
                var o = new SceneObject("Lamp");
                o.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
                var r = o.AddComponent<MeshRenderer>();
                r.SharedMaterial = shared;
                o.AddComponent<EmissionController>();
                h.Step();
                Assert.Equal(new Vector4(1f, 0f, 0f, 1f), r.OwnMaterial.GetColor("_EmissionColor"));
                // Other renderers may use the shared material, so the glow must not reach it.
                Assert.Equal(Vector4.Zero, shared.EmissionColor);
                break;
            }
            case 7:
            {
                var cam = new SceneObject("Cam").AddComponent<RealCamera>();
                cam.Transform.Position = new Vector3(1f, 2f, 3f);
                h.RunSeconds(0.5);
                // Exact equality is right here: without a target the position must not be written
                // at all.
                Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position);
                var target = new SceneObject("Car");
                // A yaw of 90° turns forward from +z to +x, so behind the car means towards −x.
                target.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 50f), QuaternionMath.Euler(0f, 90f, 0f));
                cam.target = target.Transform;
                h.RunSeconds(5);
                // Behind the car (which faces +x) at the distance, at its height + 5, looking at it.
                var want = new Vector3(-10f, 6f, 50f);
                // The camera approaches its place gradually, hence a tolerance of 0.3 instead of
                // equality.
                Assert.True(Vector3.Distance(want, cam.Transform.Position) < 0.3f, cam.Transform.Position.ToString());
                // A dot product above 0.999 means that the view is within about 2.6° of the
                // target.
                Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(target.Transform.Position - cam.Transform.Position)) > 0.999f);
                break;
            }
            case 8:
            {
                var o = new SceneObject("Top");
                // The tilt tells the object's up from the world's: their dot product is cos 30° ≈
                // 0.87, so a spin about world up would fail the 0.95 test below.
                o.Transform.Rotation = QuaternionMath.Euler(0f, 0f, 30f);
                o.AddComponent<SphereCollider>().Radius = 0.5f;
                var body = o.AddComponent<RigidBody>();
                body.UseGravity = false;
                body.Mass = 2f;
                // Taken before the spinner is added, because the body turns afterwards.
                var up = o.Transform.Up;
                o.AddComponent<rotate>();
                h.RunSeconds(0.5);
                var w = body.AngularVelocity;
                // This check comes first because a zero vector has no direction to normalize in
                // the next one.
                Assert.True(w.Length() > 1f, "no spin: " + w);
                Assert.True(Vector3.Dot(Vector3.Normalize(w), up) > 0.95f, "spin not about the up axis: " + w);
                break;
            }
        }
    }
}
