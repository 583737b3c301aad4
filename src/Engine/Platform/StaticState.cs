namespace SkyRamps.Engine.Platform;

/// <summary>
/// Static fields of the game (instances, events) register a reset here so that every test
/// and every fresh runtime starts from a clean slate.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
