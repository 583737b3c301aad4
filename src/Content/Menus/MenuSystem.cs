using SkyRamps.Content.Audio;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Menus;

/// <summary>The menu's always-active managers: menu flow, settings, daily bonus series, loading, quality, sounds.</summary>
internal sealed class MenuSystem
{
    public MenuManager Menu { get; }
    public MyMenu MyMenu { get; }
    public DailyBonus DailyBonus { get; }
    public LoadingManager Loading { get; }
    public SettingsManager Quality { get; }

    private MenuSystem(MenuManager menu, MyMenu my, DailyBonus bonus, LoadingManager loading, SettingsManager quality)
    {
        Menu = menu;
        MyMenu = my;
        DailyBonus = bonus;
        Loading = loading;
        Quality = quality;
    }

    public static MenuSystem Build(int[] bonusCoins)
    {
        var system = new SceneObject("MenuSystem");
        // The menu manager first: it sees a back press before the main menu's own handling.
        var menu = system.AddComponent<MenuManager>();
        var my = system.AddComponent<MyMenu>();

        var bonus = new SceneObject("DailyBonus");
        var series = bonus.AddComponent<DailyBonusManager>();
        series._useDailyBonus = true;
        series._dailyBonuses = new BonusItem[bonusCoins.Length];
        for (int i = 0; i < bonusCoins.Length; i++)
            series._dailyBonuses[i] = new BonusItem { _useBonus = true, _dayForBonus = (eDay)i, _coinsReward = bonusCoins[i] };
        var daily = bonus.AddComponent<DailyBonus>();

        // The menu's own one-shot player (button clicks and panel sounds).
        var audio = GameAudio.Current;
        var fx = new SceneObject("_SoundManager");
        var source = fx.AddComponent<AudioSource>();
        source.PlayOnCreated = false;
        source.OutputGroup = audio.SoundsGroup;
        var one = fx.AddComponent<_SoundManager>();
        one._buttonClickSound = GameAudio.Click;
        one._PannelClickSound = GameAudio.Whoosh;
        one._toonToonSound = GameAudio.Popup;
        one._GoSound = GameAudio.GameStart;
        one._objectiveAchieved = GameAudio.Success;
        one._levelCompleteSound = GameAudio.Success;
        one._levelFailSound = GameAudio.Fail;
        my._AudioMixer = audio.Mixer;
        my.sounds = audio.SoundsGroup;
        my.music = audio.MusicGroup;

        // Loading and quality live on the always-active system object: the loading screen's
        // pictures cycle while it is hidden, and the stored quality applies when the menu
        // starts, not only when the settings are first opened.
        var loading = system.AddComponent<LoadingManager>();
        var quality = system.AddComponent<SettingsManager>();
        system.AddComponent<Ui.FocusPause>();
        return new MenuSystem(menu, my, daily, loading, quality);
    }
}
