using System.Globalization;

namespace SkyRamps.Game;

/// <summary>
/// Offers the next bonus of the series when the menu starts at least a whole day after the
/// previous menu start. Reads the injected local time, never the wall clock.
/// </summary>
public sealed class DailyBonus : Behaviour
{
    public const string GAME_LAST_OPENED = "GAME_LAST_OPENED";
    public const string UNLOCK_ITEM_INDEX = "UNLOCK_ITEM_INDEX";
    public const string UNLOCK_DELAY = "UNLOCK_DELAY";
    public const string REWARD_TYPE = "REWARD_TYPE";
    public const int REWARD_TYPE_COINS = 0;
    public const int REWARD_TYPE_ITEMS = 1;

    // Local time to the second, culture-independent so that it reads back to the same text.
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    private static DailyBonus? instance;

    static DailyBonus() => StaticState.Register(() => instance = null);

    public BonusItem[] bonusItems = Array.Empty<BonusItem>();
    public int unlockIndex;
    public int unlockDelay = 1;
    public BonusPanel_ViewPresenter? BonusPanel;
    public SceneObject? _bonusPanelObject;

    /// <summary>The scene's daily bonus, initialised on first use.</summary>
    public static DailyBonus? Instance
    {
        get
        {
            if (instance is null || !instance.IsAlive)
            {
                Log.Info("Instance");
                instance = SceneObject.FindFirst<DailyBonus>();
                instance?.InitializeDailyLoginBonus();
            }
            return instance;
        }
    }

    protected override void OnStart()
    {
        Log.Info("Start of DailyBonus called");
        var manager = DailyBonusManager.Instance;
        if (manager is not null && manager._useDailyBonus)
        {
            bonusItems = manager._dailyBonuses;
            InitializeDailyLoginBonus();
        }
    }

    public void InitializeDailyLoginBonus()
    {
        var now = GameTime.LocalNow;
        string nowText = Format(now);
        string lastText = LastOpenedText(nowText);
        if (lastText != nowText)
            Log.Info("local and current time are not same last opened: " + lastText + " current: " + nowText);
        else
            saveCurrentTime();

        LoadDailyBonusState();
        unlockDelay = 1;

        int days = Check_Time();
        if (days < unlockDelay) Log.Info("No time to give bonus right now");
        else Fetch_Bonus();

        saveCurrentTime();
    }

    /// <summary>Whole days since the last menu start; 0 when the clock was set back.</summary>
    public int Check_Time()
    {
        var now = GameTime.LocalNow;
        string nowText = Format(now);
        string lastText = LastOpenedText(nowText);
        var last = Parse(lastText) ?? Parse(nowText)!.Value;
        var diff = Parse(nowText)!.Value - last;
        Log.Info("Last Opened Time: " + lastText);
        Log.Info("Difference" + diff.ToString("c", CultureInfo.InvariantCulture));
        Log.Info("Days" + diff.Days.ToString(CultureInfo.InvariantCulture));
        return Math.Max(0, diff.Days);
    }

    public void Fetch_Bonus()
    {
        foreach (var b in bonusItems)
        {
            if (b is null || !b._useBonus || b._bonusGiven) continue;
            Show_Bonus(b);
            return;
        }
        if (DailyBonusManager.Instance is { } m) m._useDailyBonus = false;
    }

    public void Show_Bonus(BonusItem b)
    {
        b._bonusGiven = true;
        _bonusPanelObject?.SetActive(true);
        BonusPanel?.Activate_Bonus_Button(b.id);
        b.Save_Item();
        _DataManager.Instance.Total_Bonus_Given += 1;
        saveCurrentTime();
    }

    public void saveCurrentTime()
    {
        Prefs.SetString(GAME_LAST_OPENED, Format(GameTime.LocalNow));
        Prefs.Save();
    }

    public void LoadDailyBonusState()
    {
        unlockIndex = Prefs.GetInt(UNLOCK_ITEM_INDEX, 0);
        unlockDelay = Prefs.GetInt(UNLOCK_DELAY, 1);
    }

    public void SaveDailyBonusState()
    {
        Prefs.SetInt(UNLOCK_ITEM_INDEX, unlockIndex);
        Prefs.SetInt(UNLOCK_DELAY, unlockDelay);
        Prefs.Save();
    }

    /// <summary>Marks every taking-part bonus as given, in memory only.</summary>
    public void Give_Bonus()
    {
        foreach (var b in bonusItems)
            if (b is not null && b._useBonus) b._bonusGiven = true;
    }

    public void CheckDailyBonus() { }

    public void ShowDailyBonusPopUp() { }

    // The stored text, or now's text when absent. A text that does not read back as a time
    // (edited by hand, another format) counts as "opened now": no bonus today, and the next
    // start writes a good value.
    private string LastOpenedText(string nowText)
    {
        if (!Prefs.HasKey(GAME_LAST_OPENED)) return nowText;
        string stored = Prefs.GetString(GAME_LAST_OPENED, nowText);
        if (Parse(stored) is null)
        {
            Log.Warning($"Stored {GAME_LAST_OPENED} '{stored}' is not a date and time; counted as now.");
            return nowText;
        }
        return stored;
    }

    private static string Format(DateTime t) => t.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private static DateTime? Parse(string text) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : null;
}
