using System.Globalization;
using SkyRamps.Engine.Tween;
using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>
/// The level-selection screen: opens the unlocked level buttons, stores the chosen level,
/// shows the locked-level and objective pop-ups, and starts play.
/// </summary>
public sealed class LevelSelection_ViewPresenter : Behaviour
{
    public SceneObject? Level_Selection_Panel;
    public SceneObject? Level_Locked_Panel;
    public LevelObjectivePanel_ViewPresenter? Objective_Panel;
    public Transform? _sampleCanvasPosition;
    public Transform? _sampleAwayPosition;
    /// <summary>One per level; child 0 is the lock icon, child 1 the highlight, child 2 the "current" marker.</summary>
    public Button[] btn_levels = Array.Empty<Button>();
    public SceneObject? Loading_Image;
    public PagingPanel? ScripRef;
    public Button? btn_back;
    public Button? btn_select;
    public Button? rewardedVideo;
    public Button? PlayButton;
    public Button? LoadingButton;
    public Text? CoinsText;
    public string[] Missions_Objectives = Array.Empty<string>();
    /// <summary>Level buttons on one page of the paging panel.</summary>
    public int LevelsPerPage = 10;

    protected override void OnCreated()
    {
        ScripRef ??= SceneObject.FindFirst<PagingPanel>(includeInactive: true);
    }

    protected override void OnEnabled() => Check_level_unlocked();

    protected override void OnStart()
    {
        var data = _DataManager.Instance;
        GameTime.TimeScale = 1f;
        int unlocked = data.LevelsUnlocked;
        // Once every level is passed the count is one past the last button: the last
        // level stays the current one rather than indexing past the grid.
        int current = CurrentButtonIndex(unlocked);
        if (ScripRef is not null && current >= 0) ScripRef.GoToPage(current / Math.Max(1, LevelsPerPage));
        data.loadNo = 0;
        Log.Info("Level unlock value" + unlocked.ToString(CultureInfo.InvariantCulture));
        if (current >= 0) SetChildActive(btn_levels[current], 2, true);
    }

    protected override void Update()
    {
        if (CoinsText is not null) CoinsText.Value = _DataManager.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The button marked "current" for an unlocked count: the count itself, at most the last button; -1 without buttons.</summary>
    public int CurrentButtonIndex(int unlocked)
    {
        if (btn_levels.Length == 0) return -1;
        if (unlocked >= btn_levels.Length)
        {
            Log.Info($"All {btn_levels.Length} levels unlocked; the last level is marked current.");
            return btn_levels.Length - 1;
        }
        return Math.Max(0, unlocked);
    }

    public void Select_Level(int levelNo)
    {
        var data = _DataManager.Instance;
        data.CurrentLevelNo = levelNo;
        Log.Info("Selected Level no: " + data.CurrentLevelNo.ToString(CultureInfo.InvariantCulture));
    }

    public void OnSelectPress()
    {
        Loading_Image?.SetActive(true);
        AdsLoader.instance.HideBanner();
        if (LoadingManager.instance is { } loading) loading.LoadLevel("Parkour");
        else
        {
            Log.Warning("No loading screen in this scene; loading \"Parkour\" directly.");
            SceneLoader.Load("Parkour");
        }
    }

    public void HoverSelection(int current)
    {
        for (int i = 0; i < btn_levels.Length; i++)
            SetChildActive(btn_levels[i], 1, i == current);
    }

    public void Check_level_unlocked()
    {
        int unlocked = _DataManager.Instance.LevelsUnlocked;
        Log.Info("LEVEL SELECTION VIEW PRESENTER -- Checking levels unlocked --- unlocked levels: " + unlocked.ToString(CultureInfo.InvariantCulture));
        for (int i = 1; i <= unlocked; i++)
        {
            if (i >= btn_levels.Length) break;
            if (btn_levels[i] is not { } b) continue;
            b.Interactable = true;
            SetChildActive(b, 0, false);
        }
    }

    /// <summary>A level tile was pressed: an open level is chosen and its objective shown.</summary>
    public void Level_Pressed(int levelNo)
    {
        if (levelNo < 0 || levelNo >= btn_levels.Length) return;
        if (levelNo > _DataManager.Instance.LevelsUnlocked)
        {
            Locked_Level_Pressed(levelNo);
            return;
        }
        _SoundManager.Instance?.Play_ButtonClick_Sound();
        Select_Level(levelNo);
        HoverSelection(levelNo);
        string text = levelNo < Missions_Objectives.Length ? Missions_Objectives[levelNo] : "";
        Objective_Panel?.Show_Objective(levelNo, text);
        ShowPopup(Objective_Panel?.Owner);
    }

    /// <summary>The lock of a locked tile was pressed.</summary>
    public void Locked_Level_Pressed(int levelNo)
    {
        _SoundManager.Instance?.Play_ButtonClick_Sound();
        ShowPopup(Level_Locked_Panel);
    }

    public void Ok_Pressed_LockedLevel()
    {
        SlideAway(Level_Locked_Panel, 0.3f);
        SlideGridIn();
    }

    public void OkPressed_ObjectivePanel()
    {
        _SoundManager.Instance?.Play_ButtonClick_Sound();
        SlideAway(Objective_Panel?.Owner, 0.3f);
        SlideGridIn();
    }

    public void On_Back_Pressed()
    {
        var manager = MenuManager.Instance;
        if (manager is null) return;
        manager.Back(Owner);
    }

    public void Onclick_Store()
    {
        _SoundManager.Instance?.Play_ButtonClick_Sound();
        var manager = MenuManager.Instance;
        if (manager?.storePanel is not { } store) return;
        manager.Forward(Owner, store.Owner);
    }

    // ---- pop-ups ----------------------------------------------------------------------------

    // A pop-up appears in place over the grid (so a press lands where it is drawn) and slides
    // off when dismissed; once off screen it is hidden so that it no longer counts as open.
    private void ShowPopup(SceneObject? popup)
    {
        if (popup is null) return;
        Tweens.Kill(popup.Transform);
        if (_sampleCanvasPosition is not null) popup.Transform.Position = _sampleCanvasPosition.Position;
        popup.Transform.LocalScale = System.Numerics.Vector3.One;
        popup.SetActive(true);
    }

    private void SlideAway(SceneObject? popup, float seconds)
    {
        if (popup is null || !popup.ActiveSelf) return;
        if (_sampleAwayPosition is null) { popup.SetActive(false); return; }
        Tweens.Move(popup.Transform, _sampleAwayPosition.Position, seconds).SetUnscaled()
            .OnComplete(() => { if (popup.IsAlive) popup.SetActive(false); });
    }

    private void SlideGridIn()
    {
        if (Level_Selection_Panel is null || _sampleCanvasPosition is null) return;
        Tweens.Move(Level_Selection_Panel.Transform, _sampleCanvasPosition.Position, 0.4f).SetUnscaled();
    }

    private static void SetChildActive(Button? button, int child, bool active)
    {
        if (button is null) return;
        var t = button.Transform;
        if (child < t.ChildCount) t.GetChild(child).Owner.SetActive(active);
    }
}
