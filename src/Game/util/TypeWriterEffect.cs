using System.Collections;

namespace SkyRamps.Game;

/// <summary>Types its label's text out one character every 0.125 s of game time (it waits while the game is frozen).</summary>
public sealed class TypeWriterEffect : Behaviour
{
    public const float CharacterDelay = 0.125f;

    public Text? txt;
    public string story = "";

    protected override void OnCreated()
    {
        txt = GetComponent<Text>();
        if (txt is null) return;
        story = txt.Value;
        txt.Value = "";
        StartRoutine(PlayText());
    }

    private IEnumerator PlayText()
    {
        foreach (char c in story)
        {
            if (txt is null || !txt.IsAlive) yield break;
            txt.Value += c;
            yield return Wait.Seconds(CharacterDelay);
        }
    }
}
