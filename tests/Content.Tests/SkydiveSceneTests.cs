/*
 * Flies the skydiver in the "Skydive" scene and from launches in an empty scene, then checks the
 * pose file that its figure uses. The scene tests let the drop run with no input, a scripted push
 * or a trick click, and FlyUntilDown reads the result from HitChecker and the log. The launch
 * tests compare headings and whole flights, including a rig prepared ahead of time. The pose tests
 * load the shipped file, then broken and missing ones, and expect one error and a figure that
 * still has poses.
 */
using System.Numerics;
using SkyRamps.Content.Skydiver;
using SkyRamps.Engine.Input;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests;

/// <summary>The "Skydive" drop as a player flies it, and the skydiver's pose data.</summary>
[Collection("Game")]
public sealed class SkydiveSceneTests
{
    /// <summary>Flies the loaded drop until the figure is down: the tag it touched, where and when.</summary>
    private static (string Tag, Vector3 At, double Time) FlyUntilDown(GameHarness h)
    {
        var figure = h.Find("Skydiver")!;
        var hits = figure.GetComponent<HitChecker>()!;
        // Either flag means the flight is over. The 60 s cap turns an endless flight into a
        // failure that names the position.
        Assert.True(h.RunUntil(() => hits.Fail || hits.IsRagdoll, 60), $"still flying at {figure.Transform.Position}");
        // The touched tag is logged as a bare line, so the match is on the whole line and the last
        // one wins. Last throws if neither was logged.
        string tag = h.LogLines.Last(l => l is "Ground" or "Pass");
        return (tag, figure.Transform.Position, h.Runtime.Time.Time);
    }

    [Fact]
    public void Skydive_NoInput_FreeFallsThenGlidesStraight_AndMissesThePad()
    {
        using var h = new GameHarness();
        h.LoadScene(SkydiveScene.SceneName);
        var figure = h.Find("Skydiver")!;
        var flight = figure.GetComponent<AviatorController>()!;
        h.RunSeconds(2);
        Assert.False(flight.parachuteIsOpened); // still in free fall
        Assert.Equal("Stop n drop", figure.GetComponent<JointsPoseController>()!.NewPoseName);
        Assert.InRange(figure.Transform.Position.Y, 370f, 380f);
        // With the check at 2 s above, this places the opening between 2 s and 4 s into the drop.
        h.RunSeconds(2);
        Assert.True(flight.parachuteIsOpened);

        var (tag, at, time) = FlyUntilDown(h);
        Assert.Equal("Ground", tag);
        // Checked directly after the landing, while the one-shot is still playing.
        Assert.True(SoundManager.instance!.SoundsAudiosource!.OneShotsPlaying > 0, "no scream");
        Assert.True(Math.Abs(at.X) < 1f, $"drifted to {at}"); // nothing steered
        Assert.InRange(time, 15.0, 30.0);
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void Skydive_SteeringRightOnce_LandsOnThePad()
    {
        using var h = new GameHarness();
        // The script is set before the scene loads. The push comes at 5 s, when the parachute is
        // already open, as the flight without input shows at 4 s.
        h.RunScript("""[{"at": 5, "axis": "Horizontal", "value": 1, "hold": 1}]""");
        h.LoadScene(SkydiveScene.SceneName);
        var (tag, at, _) = FlyUntilDown(h);
        Assert.Equal("Pass", tag);
        var pad = h.Find("Landing Pad")!.Transform.Position;
        // Measured on the ground plane only, so the height of the figure above the pad does not
        // matter.
        Assert.True(new Vector2(at.X - pad.X, at.Z - pad.Z).Length() < SkydiveScene.PadSize / 2f, $"landed at {at}, pad at {pad}");
        var figure = h.Find("Skydiver")!;
        h.RunSeconds(2);
        Assert.True(Vector3.Distance(at, figure.Transform.Position) < 0.01f, "the figure stays on the pad");
        Assert.Equal("ON TARGET!", h.Find("Verdict")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.False(h.Find("TrickButton")!.ActiveInHierarchy); // nothing left to fly
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void TrickButton_UnderTheCanopy_StartsATrickAtRandom()
    {
        using var h = new GameHarness();
        h.LoadScene(SkydiveScene.SceneName);
        var poses = h.Find("Skydiver")!.GetComponent<JointsPoseController>()!;
        // Late enough for the parachute to be open, which the next check confirms before the
        // button is used.
        h.RunSeconds(5);
        Assert.Equal("Open parachute", poses.NewPoseName);
        Assert.True(h.Click("TrickButton"));
        h.Step(2);
        // The trick is random, so the test can only ask that the pose is no longer the canopy one.
        Assert.NotEqual("Open parachute", poses.NewPoseName);
        Assert.True(poses.inAnimate);
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void Launch_FromALevel_HeadsTheWayItWasGoing_AndOpensAtOnce()
    {
        using var h = new GameHarness();
        // No "Skydive" scene here: the launch has to bring its own figure and camera.
        h.EmptyScene();
        var rig = Skydive.Launch(new Vector3(10f, 200f, 10f), new Vector3(20f, -3f, 20f));
        Assert.True(rig.Figure.ActiveInHierarchy);
        // Equal X and Z speeds of 20 give a heading of 45 degrees.
        Assert.Equal(45f, rig.Figure.Transform.EulerAngles.Y, 2);
        // One step is enough here, whereas the scene's own drop falls freely for more than 2 s
        // first.
        h.Step(1);
        Assert.True(rig.Flight.parachuteIsOpened);
        Assert.Equal("Open parachute", rig.Poses.NewPoseName);
        h.RunSeconds(3);
        var v = rig.Flight.velocity;
        // The launch came in at -3, so this is the glide's own sink rate and not the speed handed
        // over.
        Assert.Equal(-16.5f, v.Y, 2);
        Assert.Equal(1f, v.X / v.Z, 3); // still along the heading it came in on
        Assert.Same(rig.Camera, Engine.Render.Camera.Main);
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void Launch_OfAPreparedRig_FliesExactlyAsOneBuiltWhereItOpens()
    {
        var at = new Vector3(10f, 200f, 10f);
        var velocity = new Vector3(20f, -3f, 20f);
        // A figure built ahead of time at the origin, then moved to where the parachute opens.
        var built = Fly(() => Skydive.Launch(at, velocity));
        var prepared = Fly(() => { var rig = Skydive.Prepare(); return Skydive.Launch(rig, at, velocity); });
        // Exact equality with no tolerance: preparing early must not change a single bit that the
        // comparison can see.
        Assert.Equal(built, prepared);

        static (Vector3, Quaternion, Vector3, Vector3) Fly(Func<SkydiverRig> launch)
        {
            // A new harness for each flight, so the second starts from the same state as the first
            // and nothing carries over.
            using var h = new GameHarness();
            h.EmptyScene();
            var rig = launch();
            h.SetAxis("Horizontal", 0.7f, 2.0);
            h.RunSeconds(3);
            // The last rigid body under Root depends on every joint above it, so comparing its
            // position also catches differences in the pose, not just in the flight path.
            var hand = rig.Figure.Transform.Find("Root")!.GetComponentsInChildren<Engine.Physics.RigidBody>().Last().Owner.Transform;
            return (rig.Figure.Transform.Position, rig.Figure.Transform.Rotation, hand.Position, rig.Camera.Transform.Position);
        }
    }

    [Fact]
    public void PoseFile_ShippedPoses_CoverEveryNameTheFlightUses_WithKnownJointsOnly()
    {
        // One rest offset and one rest rotation per joint, in the order of JointNames, as the
        // loader takes them side by side.
        var rest = SkydiverFigure.JointNames.Select(_ => Vector3.Zero).ToArray();
        var rot = SkydiverFigure.JointNames.Select(_ => Quaternion.Identity).ToArray();
        var poses = PoseFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "skydiver", "poses.json"), SkydiverFigure.JointNames, rest, rot, out var error);
        Assert.Null(error);
        string[] needed =
        {
            "T_Pose", "Open parachute", "Stop n drop", "Slow n hold", "Energency stop", "Open up", "Squeeze", "Proper kinesthetic",
            "Backfly position 1", "Backfly position 2", "Backfly position 3", "Left turn", "Right turn", "Salto", "From Salto",
            "Rotate left", "From Rotate left", "Rotate right", "From Rotate right",
        };
        // Both lists are sorted, so the order in the file is free, but a missing, extra or
        // repeated name fails. Spelling counts, "Energency stop" included.
        Assert.Equal(needed.OrderBy(n => n), poses!.Select(p => p.name).OrderBy(n => n));
        Assert.All(poses!, p =>
        {
            Assert.Equal(SkydiverFigure.JointNames.Length, p.Count);
            // Each rotation must be a unit quaternion, to four decimals.
            Assert.All(p.rotations, q => Assert.Equal(1f, q.Length(), 4));
        });
    }

    /// <summary>
    /// Each case pairs a file's text with words that the error must contain. A pose without a name
    /// is identified by its index instead, as in "pose 0".
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"poses\": [ { \"name\": \"Squeeze\", ", "is not valid JSON" },
        { "{ \"poses\": [ { \"name\": \"Squeeze\", \"joints\": { \"Tail\": [0, 0, 0] } } ] }", "pose \"Squeeze\": unknown joint \"Tail\"" },
        { "{ \"poses\": [ { \"name\": \"Squeeze\", \"joints\": { \"Head\": [0, \"up\", 0] } } ] }", "pose \"Squeeze\", joint \"Head\": rotation must be three finite numbers" },
        { "{ \"poses\": [ { \"name\": \"Squeeze\" }, { \"name\": \"Squeeze\" } ] }", "pose \"Squeeze\": the name is used twice" },
        { "{ \"poses\": [ { \"joints\": {} } ] }", "pose 0: field \"name\" is missing" },
        { "[1, 2]", "has no \"poses\" array" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void PoseFile_Bad_OneErrorNamingFileAndPose_TheFigureKeepsItsPoses(string json, string says)
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var rig = SkydiverFigure.Build(new Vector3(0f, 50f, 0f), 0f);
        rig.Figure.SetActive(true);
        h.Step(2);
        // The list and the rotations are copied, so a load that changed them in place before
        // failing would be noticed. The cases with a named pose use "Squeeze", the pose that is
        // compared.
        var before = rig.Poses.Poses!.ToList();
        var squeeze = before.Single(p => p.name == "Squeeze").rotations.ToArray();

        string path = Path.Combine(h.DataFolder, "broken poses.json");
        File.WriteAllText(path, json);
        var restPos = rig.Poses.Joints.Select(j => j.LocalPosition).ToArray();
        var restRot = rig.Poses.Joints.Select(j => j.LocalRotation).ToArray();
        // The file is applied to a live figure and must be refused as a whole.
        Assert.False(PoseFile.Apply(rig.Poses, path, restPos, restRot));

        var errors = h.UnexpectedErrors();
        // Exactly one error, with both the path and the reason in it, so that whoever edits the
        // file can find the mistake.
        Assert.Single(errors);
        Assert.Contains(path, errors[0]);
        Assert.Contains(says, errors[0]);
        Assert.Equal(before, rig.Poses.Poses);
        Assert.Equal(squeeze, rig.Poses.Poses!.Single(p => p.name == "Squeeze").rotations);
        rig.Poses.SetPose("Squeeze", 1f); // still flies its old poses
        h.RunSeconds(1);
        Assert.Equal("Squeeze", rig.Poses.NewPoseName);
    }

    [Fact]
    public void PoseFile_Missing_IsOneError_AndTheFigureKeepsItsRestPose()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        // The path is passed to Build itself, so the figure never had the shipped poses to fall
        // back on.
        var rig = SkydiverFigure.Build(new Vector3(0f, 50f, 0f), 0f, Path.Combine(h.DataFolder, "nowhere.json"));
        rig.Figure.SetActive(true);
        h.Step(2);
        Assert.Single(h.UnexpectedErrors());
        Assert.Contains("nowhere.json", h.UnexpectedErrors()[0]);
        // The single pose left is the rest pose, which keeps the figure usable without a file.
        Assert.Equal(new[] { "T_Pose" }, rig.Poses.Poses!.Select(p => p.name));
        // For unit quaternions a dot product of 0.99999 leaves about half a degree between the two
        // rotations.
        Assert.True(Quaternion.Dot(SkydiverFigure.RootStanding, rig.Root.LocalRotation) > 0.99999f);
    }
}
