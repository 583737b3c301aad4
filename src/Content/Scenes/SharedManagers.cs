using SkyRamps.Content.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

/// <summary>
/// The managers that survive scene loads. The start-up scene carries them all; a later scene
/// may carry copies (so it can also be started on its own), which remove themselves when the
/// first instances are alive.
/// </summary>
public static class SharedManagers
{
    /// <summary>The player data store, event hub, pause registry and gated loader.</summary>
    public static void AddCoreServices()
    {
        new SceneObject("_DataManager").AddComponent<_DataManager>();
        new SceneObject("_EventManager").AddComponent<_EventManager>();
        new SceneObject("_PauseManager").AddComponent<_PauseManager>();
        new SceneObject("_SceneManager").AddComponent<_SceneManager>();
    }

    /// <summary>
    /// The sound manager with the game's mixer and clips. With <paramref name="isMainMenu"/> set
    /// (the start-up scene's copy) its first start waits for the menu.
    /// </summary>
    public static SoundManager AddSoundManager(bool isMainMenu)
    {
        var audio = GameAudio.Current;
        var sm = new SceneObject("SoundManager").AddComponent<SoundManager>();
        sm._AudioMixer = audio.Mixer;
        sm.music = audio.MusicGroup;
        sm.sounds = audio.SoundsGroup;
        sm.isMainMenu = isMainMenu;
        sm.MenuMusic = GameAudio.MenuMusic;
        sm.GameMusic = GameAudio.GameMusic;
        sm.ClickSound = GameAudio.Click;
        sm.PopupSound = GameAudio.Popup;
        sm.SuccessSound = GameAudio.Success;
        sm.FailedSound = GameAudio.Fail;
        sm.TimeWarn = GameAudio.TimeWarn;
        sm.GameStartSound = GameAudio.GameStart;
        sm.LevelSelectionSound = GameAudio.Select;
        sm.TruckSelectionSound = GameAudio.Select;
        sm.Bubbles = GameAudio.Bubbles;
        sm.LightEffect = GameAudio.LightEffect;
        sm.deadScream = GameAudio.Scream;
        return sm;
    }

    /// <summary>The ad orchestrator with the three network adapters, the reward payer and the ad unit ids.</summary>
    public static void AddAds()
    {
        // One object: the orchestrator keeps it across scenes, and the adapters with it.
        var ads = new SceneObject("AdsLoader");
        var ids = ads.AddComponent<AdIds>();
        ids.MainNetworkAppId = "skyramps-main-app";
        ids.MainNetworkBannerId = "skyramps-main-banner";
        ids.MainNetworkInterstitialId = "skyramps-main-interstitial";
        ids.MainNetworkRewardedVideoId = "skyramps-main-rewarded";
        ids.VideoNetworkGameId = "skyramps-video-game";
        ads.AddComponent<AdsLoader>();
        ads.AddComponent<MainAdNetworkController>();
        ads.AddComponent<SecondAdNetworkController>();
        ads.AddComponent<VideoAdNetworkController>();
        ads.AddComponent<OnRewardedComplete>();
    }
}
