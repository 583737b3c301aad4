namespace SkyRamps.Game;

/// <summary>
/// The parachute canvas: opens the canopy as the phase starts and chains the follow-up poses
/// of the tricks (a salto recovers, then drops).
/// </summary>
public sealed class AviatorGUI : Behaviour
{
    public JointsPoseController? posControlle;
    public AviatorController? controller;
    public Dropdown? poses;
    public bool isMobilePlatform;

    /// <summary>Picks are tried at most this often before one is taken as it comes.</summary>
    private const int MaxRejections = 100;

    protected override void OnCreated()
    {
        if (AppPlatform.IsPhone)
        {
            isMobilePlatform = true;
            AppPlatform.SleepTimeout = AppPlatform.NeverSleep;
        }
    }

    protected override void OnStart()
    {
        if (posControlle is not null) posControlle.OnAnimationComplete += HandleOnAnimationComplete;
        if (poses is not null) SceneObject.Destroy(poses.Owner);
        poses = null;
        if (controller is not null) controller.parachuteIsOpened = true;
        posControlle?.SetPose(AviatorController.OpenParachute, 1f);
        if (isMobilePlatform && SceneObject.FindFirst<MouseOrbit>(includeInactive: true) is { } orbit)
        {
            orbit.Enabled = true;
            orbit.Owner.SetActive(true);
            orbit.distance = 7.5f;
        }
    }

    protected override void OnDestroyed()
    {
        if (posControlle is not null) posControlle.OnAnimationComplete -= HandleOnAnimationComplete;
    }

    /// <summary>Chains the next pose when a blend has reached its target.</summary>
    public void HandleOnAnimationComplete(JointsPoseController c)
    {
        switch (c.NewPoseName)
        {
            case JointsPoseController.TPose: Chain(c, "Stop n drop", 4f); break;
            case "Salto": Chain(c, "From Salto", 3.5f); break;
            case "From Salto": Chain(c, "Stop n drop", 4f); break;
            case "Rotate left": Chain(c, "From Rotate left", 3.5f); break;
            case "From Rotate left": Chain(c, "Stop n drop", 4f); break;
            case "Rotate right": Chain(c, "From Rotate right", 3.5f); break;
            case "From Rotate right": Chain(c, "Stop n drop", 4f); break;
        }
    }

    private static void Chain(JointsPoseController c, string next, float speed)
    {
        c.SetPose(next, 1f);
        c.UpdateSpeed = speed;
    }

    /// <summary>A trick at random for a control on the canvas; never the pose already held nor a recovery pose.</summary>
    public void SetRandomPose()
    {
        var pc = posControlle;
        if (pc?.Poses is not { Count: > 0 } list) return;
        string current = pc.NewPoseName;
        string pick = list[GameRandom.Range(0, list.Count)].name;
        for (int tries = 0; tries < MaxRejections && IsRejected(pick, current); tries++)
        {
            bool same = pick == current;
            Log.Info(current + "    " + pick + "    " + (same ? "True" : "False"));
            pick = list[GameRandom.Range(0, list.Count)].name;
        }
        pc.UpdateSpeed = pick is "Salto" or "Rotate left" or "Rotate right" ? 3.5f : 2f;
        pc.SetPose(pick, 1f);
    }

    private static bool IsRejected(string pick, string current) =>
        pick == current || pick is "From Salto" or "From Rotate left" or "From Rotate right" or JointsPoseController.TPose;
}
