using SkyRamps.Engine.Tween;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>
/// Screen navigation of the menu scene: a stack of the screens the player came through, the
/// exit panel on the back key, and the outside links.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public static MenuManager? Instance;

    static MenuManager() => StaticState.Register(() => Instance = null);

    public Stack<SceneObject> _menuStack = new();
    public MainMenuViewPresenter? _mainMenu_Panel;
    public LevelSelection_ViewPresenter? _levelSelection_Panel;
    public BonusPanel_ViewPresenter? _bonus_Panel;
    public Store_ViewPresenter? _storePanel;
    public SceneObject? Exit_Panel;
    public SceneObject? Loading_Image;
    public Transform? _sampleCanvasPosition;
    public Transform? _sampleAwayPosition;
    public bool Debug_Mode;
    public bool useDailyBonus;
    public bool _showStore;
    public SceneObject? StoreObjects;
    public Text? _coinstext;

    /// <summary>The screens reached forward from the main menu (mode, level selection, store, garage): the back key leaves them.</summary>
    public SceneObject[] SubScreens = Array.Empty<SceneObject>();

    private bool _exitOnRelease;

    /// <summary>The booster store screen, as other screens read it.</summary>
    public Store_ViewPresenter? storePanel => _storePanel;

    /// <summary>Frame in which a back press was used to leave a screen (so it does not also count towards quitting).</summary>
    public long BackUsedFrame { get; private set; } = -1;

    /// <summary>Whether the exit panel is on screen.</summary>
    public bool ExitPanelShown { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnEnabled()
    {
        _mainMenu_Panel?.Owner.SetActive(true);
        _levelSelection_Panel?.Owner.SetActive(false);
        Loading_Image?.SetActive(false);
        GameTime.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (Input.BackDown)
        {
            _exitOnRelease = false;
            var screen = CurrentSubScreen();
            if (MyMenu.instance is { } menu && menu.PopupOpen)
            {
                // The menu closes its pop-ups on this press; nothing else happens.
            }
            else if (screen is not null)
            {
                BackFrom(screen);
                BackUsedFrame = GameTime.FrameCount;
            }
            else
            {
                _exitOnRelease = MainMenuShown;
            }
        }
        if (Input.BackUp && _exitOnRelease)
        {
            _exitOnRelease = false;
            if (MainMenuShown)
            {
                _AdsManager.show_Menu_Ads();
                SlideExitPanel(true);
            }
        }
    }

    /// <summary>True while the main menu screen is the one on show.</summary>
    public bool MainMenuShown => _mainMenu_Panel is { } m && m.Owner.ActiveInHierarchy && CurrentSubScreen() is null;

    public void On_Play_Button_Pressed()
    {
        if (_mainMenu_Panel is null || _levelSelection_Panel is null) return;
        Forward(_mainMenu_Panel.Owner, _levelSelection_Panel.Owner);
    }

    public void Exit_Panel_Button_Pressed(bool quit)
    {
        _SoundManager.Instance?.Play_ButtonClick_Sound();
        if (quit) AppQuit();
        else SlideExitPanel(false);
    }

    public void More_Apps() => OpenLink(GameSettings.Current.PublisherPage);

    public void RateUs() => OpenLink(GameSettings.Current.RateUsPage);

    // ---- navigation -------------------------------------------------------------------------

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/>, remembering where to come back to.</summary>
    public void Forward(SceneObject from, SceneObject to)
    {
        _menuStack.Push(from);
        from.SetActive(false);
        to.SetActive(true);
    }

    /// <summary>Returns from <paramref name="current"/> to the screen it was reached from.</summary>
    public void Back(SceneObject current)
    {
        if (_menuStack.Count == 0)
        {
            // Reached without a forward step (a test or a link): the main menu is the way home.
            Log.Warning($"Back from '{current.Name}' with an empty menu stack; showing the main menu.");
            current.SetActive(false);
            _mainMenu_Panel?.Owner.SetActive(true);
            return;
        }
        var previous = _menuStack.Pop();
        previous.SetActive(true);
        if (!ReferenceEquals(previous, current)) current.SetActive(false);
    }

    /// <summary>The forward screen on show, if any.</summary>
    public SceneObject? CurrentSubScreen()
    {
        for (int i = SubScreens.Length - 1; i >= 0; i--)
            if (SubScreens[i] is { } s && s.IsAlive && s.ActiveInHierarchy) return s;
        return null;
    }

    private void BackFrom(SceneObject screen)
    {
        if (_levelSelection_Panel is not null && ReferenceEquals(screen, _levelSelection_Panel.Owner)) _levelSelection_Panel.On_Back_Pressed();
        else if (_storePanel is not null && ReferenceEquals(screen, _storePanel.Owner)) _storePanel.On_Back_Pressed();
        else Back(screen);
    }

    private void SlideExitPanel(bool show)
    {
        if (Exit_Panel is null) return;
        var marker = show ? _sampleCanvasPosition : _sampleAwayPosition;
        ExitPanelShown = show;
        if (show) Exit_Panel.SetActive(true);
        if (marker is null) { Exit_Panel.SetActive(show); return; }
        var tween = Tweens.Move(Exit_Panel.Transform, marker.Position, 0.4f).SetUnscaled();
        if (!show) tween.OnComplete(() => { if (!ExitPanelShown && Exit_Panel.IsAlive) Exit_Panel.SetActive(false); });
    }

    internal static void AppQuit()
    {
        AppPlatform.Quit();
    }

    internal static void OpenLink(string url) => StoreLinks.Open(url);
}
