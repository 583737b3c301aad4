/*
 * Carries the results of the menu's building steps from one to the next. Each step fills in the
 * fields for what it makes, and a field stays null until then, so the order of steps matters:
 * BuildNotEnoughCoins, for instance, needs the Cars that BuildGarage sets.
 */
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.Scenes;

public static partial class MyMenuScene
{
    // What one build of the scene has made so far, so the pieces can be wired together at the end.
    private sealed class Ctx
    {
        /// <summary>
        /// Declared non-null although it starts as null: it has to be set before the garage or
        /// store is built, since both hang their screen on it straight away.
        /// </summary>
        public Canvas Canvas = null!;
        public Transform? OnMarker, AwayMarker, Camera, GarageInner, GarageOutLeft;
        /// <summary>
        /// Fill this before the garage is built, which takes a snapshot; cars added later would not
        /// reach it.
        /// </summary>
        public List<SceneObject> DisplayCars = new();

        public MenuManager? Menu;
        public MyMenu? MyMenu;
        public DailyBonus? DailyBonus;
        public LoadingManager? Loading;
        public SettingsManager? Quality;

        public MainMenuViewPresenter? MainPresenter;
        public SceneObject? MainScreen, TopBar;
        public Text? Coins, LevelsText;
        public Button? Play, Settings, MoreApps, MoreAppsPage, Garage, Store, FreeCoins, RateUs;

        public LevelSelection_ViewPresenter? Levels;
        public ModeSelection? Modes;
        public SceneObject? LevelScreen, LockedPopup, ObjectivePopup;
        public Button? Mode1, Mode2, LevelStore, Select, ObjectiveCancel, LockedOk;

        public Store_ViewPresenter? StorePresenter;
        public SceneObject? StoreScreen;
        public Button? StoreBack;
        /// <summary>
        /// Null until BuildStore creates it; each pair joins a card's button to the item on that
        /// same card, from left to right.
        /// </summary>
        public List<(Button, Store_Item)>? Boosters;

        public PlayerSelection? Cars;
        public SceneObject? GarageScreen, NotEnoughPopup;
        public Button? GarageBack, Buy, NotEnoughOk;

        public SceneObject? SettingsPopup;
        public Button? SettingsClose, SettingsDone, QualityLow, QualityMedium, QualityHigh, MusicOn, MusicOff, SoundOn, SoundOff;
        public Slider? MusicSlider, SoundSlider;

        public BonusPanel_ViewPresenter? BonusPresenter;
        public SceneObject? BonusPopup;
        public BonusButton[]? BonusDays;
        public Button? BonusCollect, BonusClose;

        public SceneObject? ExitPanel;
        public Button? ExitYes, ExitNo;

        public SceneObject? PrivacyPopup, Hand;
        public Button? PrivacyAccept;

        public SceneObject? MoreAppsPageRoot, SelfPromoWindow;

        public SceneObject? LoadingScreen;
        public Image[]? LoadingPictures;
        public Slider? LoadingBar;
        public Text? LoadingText;
    }
}
