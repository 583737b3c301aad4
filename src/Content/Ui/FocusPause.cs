using SkyRamps.Engine.Input;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Ui;

/// <summary>
/// When the window loses the focus (and the player left "pause when the window loses focus"
/// on): in a level the pause panel opens; in the menu the music goes quiet until the focus comes back.
/// </summary>
public sealed class FocusPause : Behaviour
{
    /// <summary>The level's interface; null in the menu.</summary>
    public _UIController? Level;

    private bool _focused = true;
    private bool _musicHeld;

    protected override void Update()
    {
        bool focused = Input.WindowFocused;
        if (focused == _focused) return;
        _focused = focused;
        if (!focused)
        {
            if (!DisplayOptions.For(GameRuntime.Current).PauseOnFocusLoss) return;
            if (Level is { IsAlive: true } level) level.PauseForFocusLoss();
            else if (SoundManager.instance?.MusicAudiosource is { IsPlaying: true } music)
            {
                music.Pause();
                _musicHeld = true;
            }
        }
        else if (_musicHeld)
        {
            _musicHeld = false;
            SoundManager.instance?.MusicAudiosource?.UnPause();
        }
    }
}
