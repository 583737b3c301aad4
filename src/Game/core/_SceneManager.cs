using System.Collections;
using System.Globalization;
using _CustomUtilities;

namespace SkyRamps.Game;

/// <summary>
/// The general-purpose scene loader of the core services: loads in the background and holds the
/// loaded scene back until the activation key goes down (or at once, when asked).
/// </summary>
public sealed class _SceneManager : PersistentSingleton<_SceneManager>
{
    /// <summary>Starts the gated load of the scene named <paramref name="sceneName"/>.</summary>
    public void LoadNewSceneAsychronous(string sceneName, Key sceneActivationInputKey, bool activateSceneAfterLoading)
        => StartRoutine(GatedLoad(new PendingLoad(sceneActivationInputKey, false, activateSceneAfterLoading, sceneName, -1)));

    /// <summary>Starts the gated load of the scene with build index <paramref name="sceneIndex"/>.</summary>
    public void LoadNewSceneAsychronous(int sceneIndex, Key sceneActivationInputKey, bool activateSceneAfterLoading)
        => StartRoutine(GatedLoad(new PendingLoad(sceneActivationInputKey, true, activateSceneAfterLoading, "", sceneIndex)));

    private sealed class PendingLoad(Key key, bool byIndex, bool activateAtOnce, string name, int index)
    {
        public readonly Key Key = key;
        public readonly bool ByIndex = byIndex;
        public readonly bool ActivateAtOnce = activateAtOnce;
        public readonly string Name = name;
        public readonly int Index = index;
        public SceneLoadOperation? Operation;
    }

    private static IEnumerator GatedLoad(PendingLoad load)
    {
        yield return null;
        load.Operation = load.ByIndex ? SceneLoader.LoadAsync(load.Index) : SceneLoader.LoadAsync(load.Name);
        var op = load.Operation;
        if (op is null) yield break; // unknown scene: the loader has logged it
        op.ActivationAllowed = false;
        while (!op.IsDone)
        {
            float shown = Math.Clamp(op.Progress / 0.9f, 0f, 1f) * 100f;
            Log.Info("Loading progress: " + shown.ToString(CultureInfo.InvariantCulture) + "%");
            if (Math.Abs(op.Progress - 0.9f) < 1e-6f)
            {
                Log.Info("Tap to start...");
                if (load.ActivateAtOnce || Input.GetKeyDown(load.Key)) op.ActivationAllowed = true;
            }
            yield return null;
        }
    }
}
