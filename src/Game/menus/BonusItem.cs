namespace SkyRamps.Game;

/// <summary>One bonus of the daily series; the values are set on <see cref="DailyBonusManager"/>.</summary>
[Serializable]
public sealed class BonusItem
{
    /// <summary>Position in the series (given at start-up).</summary>
    public int id;
    /// <summary>Whether this bonus takes part.</summary>
    public bool _useBonus = true;
    /// <summary>The label day; the series order decides what is handed out, not this.</summary>
    public eDay _dayForBonus;
    /// <summary>Coins paid when collected.</summary>
    public int _coinsReward;
    /// <summary>Handed out already (mirrors the stored "BONUS_" key).</summary>
    public bool _bonusGiven;

    /// <summary>Reads whether this bonus was handed out before.</summary>
    public void Set_Data()
    {
        Log.Info("Setting data");
        _bonusGiven = _DataManager.Instance.IS_BONUS_SHOWN(id);
    }

    /// <summary>Marks this bonus as handed out, in the store and in memory.</summary>
    public void Save_Item()
    {
        _DataManager.Instance.SET_BONUS_SHOWN(id);
        _bonusGiven = true;
    }
}
