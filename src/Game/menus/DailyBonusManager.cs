namespace SkyRamps.Game;

/// <summary>Holds the daily bonus series set by the designer.</summary>
public sealed class DailyBonusManager : Behaviour
{
    public static DailyBonusManager? Instance;

    static DailyBonusManager() => StaticState.Register(() => Instance = null);

    /// <summary>Master switch; cleared (in memory) once the series is used up.</summary>
    public bool _useDailyBonus = true;

    public BonusItem[] _dailyBonuses = new BonusItem[5];

    protected override void OnCreated()
    {
        Log.Info("DailyBonusManager created: bonus series ready");
        Instance = this;
        for (int i = 0; i < _dailyBonuses.Length; i++)
        {
            // An empty slot in the designer's list would otherwise stop the whole series.
            _dailyBonuses[i] ??= new BonusItem { _useBonus = false };
            _dailyBonuses[i].id = i;
            _dailyBonuses[i].Set_Data();
        }
    }
}
