using System.Globalization;

namespace SkyRamps.Game;

/// <summary>The level's chain of missions: one mission object shown at a time; the level passes when the counter reaches <see cref="totalMissions"/>.</summary>
public sealed class MissionManager : Behaviour
{
    static MissionManager()
    {
        StaticState.Register(static () => instance = null);
    }

    public static MissionManager? instance;

    public SceneObject?[] Missions = Array.Empty<SceneObject?>();
    public int currentMission;
    public int totalMissions;

    protected override void OnCreated()
    {
        // The manager of the scene being played, so a mission level can pass again after Retry.
        instance = this;
    }

    protected override void OnStart()
    {
        currentMission = 0;
        updateMission();
    }

    public void updateMission()
    {
        for (int i = 0; i < Missions.Length; i++)
            if (Missions[i] is { IsAlive: true } m) m.SetActive(i == currentMission);
        if (currentMission == totalMissions) LevelOutcome.TryPass();
    }

    public void nextMission()
    {
        Log.Info("In Current Mission :" + currentMission.ToString(CultureInfo.InvariantCulture));
        currentMission += 1;
        updateMission();
    }
}
