namespace SkyRamps.Game;

/// <summary>The row of ten bull's-eyes: the later the level (3 to 8), the fewer stay (8 down to 3).</summary>
public sealed class bullsEyeSelection : Behaviour
{
    public SceneObject?[] Eyes = new SceneObject?[10];

    protected override void OnStart()
    {
        int level = _DataManager.Instance.CurrentLevelNo;
        if (level < 3 || level > 8) return;
        for (int i = 11 - level; i < Eyes.Length; i++)
            Eyes[i]?.SetActive(false);
    }
}
