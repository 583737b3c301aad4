using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game.Tests.Flow;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>
/// A mission level in miniature: the flow rig's UI with a HUD (clock and level labels), the
/// level's outcome latch, and counters of the outcome events; plus helpers for bodies and triggers.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public readonly GameHarness H;
    public readonly FlowRig Flow;
    public readonly Text Clock;
    public readonly Text LevelLabel;
    public int Passes, Fails;
    public double FirstFailAt = -1;

    public LevelRig(int storedLevel = 2, float frameTime = 1f / 60f)
    {
        H = new GameHarness(frameTime);
        H.Runtime.Prefs.SetInt("CurrentLevelNo", storedLevel);
        Flow = FlowRig.Load(H, "LevelTest");
        var hud = new SceneObject("HUD");
        var presenter = hud.AddComponent<MainUI_ViewPresenter>();
        Clock = new SceneObject("TimerText").AddComponent<Text>();
        Clock.Transform.SetParent(hud.Transform, false);
        LevelLabel = new SceneObject("LevelText").AddComponent<Text>();
        LevelLabel.Transform.SetParent(hud.Transform, false);
        presenter.Timer_Text = Clock;
        presenter.LevelText = LevelLabel;
        Flow.Ui.mainUI_panel = presenter;
        new SceneObject("LevelOutcome").AddComponent<LevelOutcome>();
        _EventManager.OnLevelPassed += CountPass;
        _EventManager.OnLevelFailed += CountFail;
        H.Step();
    }

    private void CountPass() => Passes++;
    private void CountFail()
    {
        if (Fails++ == 0) FirstFailAt = H.Runtime.Time.UnscaledTimePrecise;
    }

    public double Now => H.Runtime.Time.UnscaledTimePrecise;

    /// <summary>A controller with nine empty level roots and start poses, switched on now (as the objective's button does).</summary>
    public gameplayController StartController()
    {
        var obj = new SceneObject("GameplayController");
        obj.SetActive(false);
        var gc = obj.AddComponent<gameplayController>();
        gc.Levels = new SceneObject?[9];
        gc.LevelPositions = new SceneObject?[9];
        for (int i = 0; i < 9; i++)
        {
            gc.Levels[i] = new SceneObject("Level_" + i);
            gc.LevelPositions[i] = new SceneObject("Start_" + i);
            gc.LevelPositions[i]!.Transform.Position = new Vector3(i * 10f, 0f, 0f);
        }
        obj.SetActive(true);
        return gc;
    }

    /// <summary>A box body (1 m) at a point; kinematic ones stay where they are put.</summary>
    public static RigidBody Body(string name, Vector3 at, string tag = "Untagged", bool kinematic = true)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var b = o.AddComponent<RigidBody>();
        b.IsKinematic = kinematic;
        b.UseGravity = !kinematic;
        return b;
    }

    /// <summary>A trigger box of size 4 m at a point, carrying behaviour T.</summary>
    public static T Trigger<T>(string name, Vector3 at, float size = 4f) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }

    public void Dispose()
    {
        _EventManager.OnLevelPassed -= CountPass;
        _EventManager.OnLevelFailed -= CountFail;
        H.Dispose();
    }
}
