using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>
/// How a menu button acts: a press plays the click and then runs the action, so every button
/// sounds alike. Game handlers that already play the click themselves go through
/// <see cref="OnSounding"/>, so no press clicks twice.
/// </summary>
internal static class MenuPress
{
    public static void On(Button button, Action action) => button.OnClick.AddListener(() => { Click(); action(); });

    /// <summary>For an action that plays the click itself.</summary>
    public static void OnSounding(Button button, Action action) => button.OnClick.AddListener(action);

    public static void Click() => _SoundManager.Instance?.Play_ButtonClick_Sound();
}
