using System.Collections;
using System.Globalization;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Physics;

namespace SkyRamps.Game;

/// <summary>
/// A coin target: the first thing to touch it collects its prize into the targets' own total
/// (shown on the "Coins" label, apart from the wallet), and the target goes once its sound ends.
/// </summary>
public sealed class TargetChecker : Behaviour
{
    public const string LabelName = "Coins";

    static TargetChecker()
    {
        // Kept for the whole run of the game; only a fresh test world starts again from 0.
        StaticState.Register(static () => { coins = 0; _warnedLabel = false; });
    }

    public static int coins;

    public int prize;
    public bool isChecked;
    public AudioSource? hitAudio;

    private static bool _warnedLabel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isChecked) return;
        isChecked = true;
        coins += prize;
        if (hitAudio is { IsAlive: true } audio) audio.Play();
        var label = SceneObject.FindByName(LabelName)?.GetComponent<Text>();
        if (label is not null) label.Value = "Coins: " + coins.ToString(CultureInfo.InvariantCulture);
        else if (!_warnedLabel)
        {
            _warnedLabel = true;
            Log.Warning("TargetChecker: no \"" + LabelName + "\" label in the scene; the coins are counted but not shown.");
        }
        StartRoutine(RemoveWhenQuiet());
    }

    private IEnumerator RemoveWhenQuiet()
    {
        while (hitAudio is { IsAlive: true } audio && audio.IsPlaying) yield return null;
        SceneObject.Destroy(Owner);
    }
}
