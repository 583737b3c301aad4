using System.Globalization;

namespace SkyRamps.Game;

/// <summary>
/// The one accessor of the preference store: every persistent player value is a property here,
/// backed by exactly one key. Nothing is cached: every read goes to the store, every write
/// straight into it; the flushing setters make the value durable at once.
/// </summary>
/// <remarks>
/// A store edited by hand or left by another build may hold a value of the wrong type or an
/// index outside the game. Such a value is read as the nearest sane one and a warning names it;
/// the stored value itself is never rewritten by a read, so no progress is lost.
/// </remarks>
public sealed class _DataManager : Behaviour
{
    /// <summary>Levels of the game (indices 0..18).</summary>
    public const int LevelCount = 19;
    /// <summary>Vehicles of the garage (indices 0..3).</summary>
    public const int VehicleCount = 4;

    public const string ENEMYDAMAGE_MULTIPLIER_PREFS = "EnemyDamage_Multiplier";
    public const string SPEED_MULTIPLIER_PREFS = "Speed_Multiplier";
    public const string HEALTH_MULTIPLIER_PREFS = "Health_Multiplier";
    public const string USE_TIMERBOOSTER_PREFS = "Timer_Booster";
    public const string USE_SHIELDBOOSTER_PREFS = "Shield_Booster";
    public const string COINS_PREFS = "Coins";
    public const string CARS_PREFS = "Cars";
    public const string CASH_PREFS = "Cash";
    public const string Life_PREFS = "Life";
    public const string BONUS = "BONUS_";
    public const string _totalBonusPrefs = "Total_Bonus_Given";
    public const string _totalAcceleration = "Total_Acceleration";
    public const string _totalNOS = "Total_NOS";
    public const string _soundSpeed = "Sound_Speed";
    public const string _musicSpeed = "Music_Speed";
    /// <summary>Where the player left the volume sliders (0..1); the switches alone would lose a half-way level.</summary>
    public const string _musicLevel = "MusicLevel";
    public const string _soundLevel = "SoundLevel";
    public const string _splashVideo = "SPLASH_VIDEO";

    /// <summary>Length entry of a stored bool array: this prefix, then the array's key.</summary>
    public const string ArrayLengthPrefix = "ArrayLength_";
    /// <summary>Element entries of a stored bool array: this prefix, the array's key, the index.</summary>
    public const string ArrayItemPrefix = "ArrayItem_";
    /// <summary>No stored array is read longer than this (a damaged length must not exhaust memory).</summary>
    public const int MaxArrayLength = 4096;

    private static _DataManager? _instance;

    static _DataManager()
    {
        StaticState.Register(static () => _instance = null);
    }

    public string _currentLevelNoPrefKey = "CurrentLevelNo";
    public string _currentNoPrefKey = "CurrentNo";
    public string _loadNoPrefKey = "LoadNo";
    public string _highScorePref = "HighScore";
    public string _currentCarNoPrefKey = "CurrentCarNo";
    public string _levelsUnlockedPrefKey = "LevelsUnlocked";
    public string _rateUsPrefsKey = "Rate Us";
    public string BuyPlayer = "Owned";

    // Keys already warned about, so a value read every frame is reported once.
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly HashSet<string> _rangeWarned = new(StringComparer.Ordinal);

    /// <summary>The live instance; made (and kept across scenes) on first use when no scene carries one.</summary>
    public static _DataManager Instance
    {
        get
        {
            if (_instance is not null && _instance.IsAlive) return _instance;
            var found = SceneObject.FindFirst<_DataManager>();
            if (found is not null && found.IsAlive) return _instance = found;
            var obj = new SceneObject(nameof(_DataManager));
            var created = obj.AddComponent<_DataManager>();
            _instance = created;
            SceneObject.KeepAcrossScenes(obj);
            return created;
        }
    }

    protected override void OnCreated()
    {
        if (_instance is not null && _instance.IsAlive && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(Owner);
            return;
        }
        _instance = this;
        SceneObject.KeepAcrossScenes(Owner);
        CheckStoredValues();
    }

    // ---- properties -------------------------------------------------------------------------

    public int CurrentLevelNo
    {
        get => ReadIndex(_currentLevelNoPrefKey, LevelCount - 1);
        set => WriteFlush(_currentLevelNoPrefKey, value);
    }

    /// <summary>Only ever raised: a lower or equal value neither writes nor flushes.</summary>
    public int LevelsUnlocked
    {
        get => ReadIndex(_levelsUnlockedPrefKey, LevelCount);
        set
        {
            if (ReadInt(_levelsUnlockedPrefKey, 0) < value) WriteFlush(_levelsUnlockedPrefKey, value);
        }
    }

    public int CurrentNo { get => ReadInt(_currentNoPrefKey, 0); set => WriteFlush(_currentNoPrefKey, value); }
    public int loadNo { get => ReadInt(_loadNoPrefKey, 0); set => WriteFlush(_loadNoPrefKey, value); }

    public int CurrentCarNo
    {
        get => ReadIndex(_currentCarNoPrefKey, VehicleCount - 1);
        set => WriteFlush(_currentCarNoPrefKey, value);
    }

    public int RateUs { get => ReadInt(_rateUsPrefsKey, 0); set => WriteFlush(_rateUsPrefsKey, value); }

    public string HighScore
    {
        get => ReadString(_highScorePref, "HIGH");
        set { Prefs.SetString(_highScorePref, value); Prefs.Save(); }
    }

    /// <summary>
    /// Saved as soon as it changes, like the unlocks: a kill right after a level pays must not
    /// lose the payment. A negative stored balance reads as 0 (the stored value stays until the next save).
    /// </summary>
    public int Coins
    {
        get
        {
            int v = ReadInt(COINS_PREFS, 0);
            if (v >= 0) return v;
            if (_rangeWarned.Add(COINS_PREFS)) Log.Warning($"Preference '{COINS_PREFS}' = {v.ToString(CultureInfo.InvariantCulture)} is negative; read as 0.");
            return 0;
        }
        set
        {
            if (HasInt(COINS_PREFS, out int stored) && stored == value) return; // nothing new to write
            WriteFlush(COINS_PREFS, value);
        }
    }
    public int Cash { get => ReadInt(CASH_PREFS, 0); set => Prefs.SetInt(CASH_PREFS, value); }
    public int Cars { get => ReadInt(CARS_PREFS, 0); set => Prefs.SetInt(CARS_PREFS, value); }
    public int Life { get => ReadInt(Life_PREFS, 0); set => Prefs.SetInt(Life_PREFS, value); }
    public int EnemyDamage_Multiplier { get => ReadInt(ENEMYDAMAGE_MULTIPLIER_PREFS, 0); set => Prefs.SetInt(ENEMYDAMAGE_MULTIPLIER_PREFS, value); }
    public int Speed_Multiplier { get => ReadInt(SPEED_MULTIPLIER_PREFS, 0); set => Prefs.SetInt(SPEED_MULTIPLIER_PREFS, value); }
    public int Health_Multiplier { get => ReadInt(HEALTH_MULTIPLIER_PREFS, 0); set => Prefs.SetInt(HEALTH_MULTIPLIER_PREFS, value); }
    public bool UseTimeBooster { get => ReadInt(USE_TIMERBOOSTER_PREFS, 0) != 0; set => Prefs.SetInt(USE_TIMERBOOSTER_PREFS, value ? 1 : 0); }
    public bool UseShieldBooster { get => ReadInt(USE_SHIELDBOOSTER_PREFS, 0) != 0; set => Prefs.SetInt(USE_SHIELDBOOSTER_PREFS, value ? 1 : 0); }
    public int Total_Bonus_Given { get => ReadInt(_totalBonusPrefs, 0); set => Prefs.SetInt(_totalBonusPrefs, value); }
    public int Total_Acceleration { get => ReadInt(_totalAcceleration, 7000); set => Prefs.SetInt(_totalAcceleration, value); }
    public int Total_NOS { get => ReadInt(_totalNOS, 0); set => Prefs.SetInt(_totalNOS, value); }
    public float Sound_Speed { get => ReadFloat(_soundSpeed, 1f); set => Prefs.SetFloat(_soundSpeed, value); }
    public float Music_Speed { get => ReadFloat(_musicSpeed, 1f); set => Prefs.SetFloat(_musicSpeed, value); }
    public float Music_Level { get => Math.Clamp(ReadFloat(_musicLevel, 1f), 0f, 1f); set => Prefs.SetFloat(_musicLevel, value); }
    public float Sound_Level { get => Math.Clamp(ReadFloat(_soundLevel, 1f), 0f, 1f); set => Prefs.SetFloat(_soundLevel, value); }
    public int Splash_Video { get => ReadInt(_splashVideo, 0); set => Prefs.SetInt(_splashVideo, value); }

    /// <summary>Which vehicles the player owns, by vehicle index (the stored bool array "Owned").</summary>
    public bool[] currentPlayer
    {
        get => ReadBoolArray(BuyPlayer);
        set => WriteBoolArray(BuyPlayer, value);
    }

    /// <summary>
    /// The owned flags padded to at least <paramref name="count"/> entries (missing ones read as
    /// not owned), so a garage larger than the stored array can index every vehicle.
    /// </summary>
    public bool[] GetOwnedVehicles(int count)
    {
        var stored = currentPlayer;
        if (stored.Length >= count) return stored;
        var padded = new bool[count];
        Array.Copy(stored, padded, stored.Length);
        return padded;
    }

    public void SET_BONUS_SHOWN(int _bonusId) => Prefs.SetInt(BONUS + _bonusId.ToString(CultureInfo.InvariantCulture), 1);

    public bool IS_BONUS_SHOWN(int _bonusId) => ReadInt(BONUS + _bonusId.ToString(CultureInfo.InvariantCulture), 0) != 0;

    // ---- bool arrays --------------------------------------------------------------------------

    private bool[] ReadBoolArray(string key)
    {
        string lengthKey = ArrayLengthPrefix + key;
        int length = ReadInt(lengthKey, 0);
        if (length < 0)
        {
            if (FirstWarning(lengthKey)) Log.Warning($"Stored array '{key}' has a negative length ({length}); read as empty.");
            return Array.Empty<bool>();
        }
        if (length > MaxArrayLength)
        {
            if (FirstWarning(lengthKey)) Log.Warning($"Stored array '{key}' claims {length} entries; only the first {MaxArrayLength} are read.");
            length = MaxArrayLength;
        }
        var result = new bool[length];
        for (int i = 0; i < length; i++)
            result[i] = Prefs.GetInt(ArrayItemPrefix + key + i.ToString(CultureInfo.InvariantCulture), 0) == 1;
        return result;
    }

    private static void WriteBoolArray(string key, bool[]? values)
    {
        values ??= Array.Empty<bool>();
        Prefs.SetInt(ArrayLengthPrefix + key, values.Length);
        for (int i = 0; i < values.Length; i++)
            Prefs.SetInt(ArrayItemPrefix + key + i.ToString(CultureInfo.InvariantCulture), values[i] ? 1 : 0);
    }

    // ---- reading with the wrong type ------------------------------------------------------------

    private static void WriteFlush(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    private static bool HasInt(string key, out int value)
    {
        value = Prefs.GetInt(key, int.MinValue);
        if (value != int.MinValue) return true;
        return Prefs.GetInt(key, int.MaxValue) == int.MinValue;
    }

    private static bool HasFloat(string key, out float value)
    {
        value = Prefs.GetFloat(key, float.NaN);
        return !float.IsNaN(value);
    }

    private static bool HasString(string key, out string value)
    {
        value = Prefs.GetString(key, "\0");
        if (value != "\0") return true;
        return Prefs.GetString(key, "\u0001") == "\0";
    }

    /// <summary>An int value; a float or numeric text stored under the key is read as the number it holds.</summary>
    private int ReadInt(string key, int defaultValue)
    {
        if (!Prefs.HasKey(key)) return defaultValue;
        if (HasInt(key, out int i)) return i;
        if (HasFloat(key, out float f) && f == MathF.Round(f) && f > -2.1e9f && f < 2.1e9f)
        {
            if (FirstWarning(key)) Log.Warning($"Preference '{key}' holds {f.ToString(CultureInfo.InvariantCulture)} as a decimal number; read as a whole number.");
            return (int)f;
        }
        if (HasString(key, out string s) && int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
        {
            if (FirstWarning(key)) Log.Warning($"Preference '{key}' holds the text \"{s}\"; read as {parsed}.");
            return parsed;
        }
        if (FirstWarning(key)) Log.Warning($"Preference '{key}' does not hold a whole number; read as {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    private float ReadFloat(string key, float defaultValue)
    {
        if (!Prefs.HasKey(key)) return defaultValue;
        if (HasFloat(key, out float f)) return f;
        if (HasInt(key, out int i)) return i;
        if (HasString(key, out string s) && float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && float.IsFinite(parsed))
        {
            if (FirstWarning(key)) Log.Warning($"Preference '{key}' holds the text \"{s}\"; read as {parsed.ToString(CultureInfo.InvariantCulture)}.");
            return parsed;
        }
        if (FirstWarning(key)) Log.Warning($"Preference '{key}' does not hold a number; read as {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    private string ReadString(string key, string defaultValue)
    {
        if (!Prefs.HasKey(key)) return defaultValue;
        if (HasString(key, out string s)) return s;
        if (FirstWarning(key)) Log.Warning($"Preference '{key}' does not hold text; read as \"{defaultValue}\".");
        return defaultValue;
    }

    /// <summary>An index into a fixed list (0..<paramref name="max"/>); anything outside reads as 0.</summary>
    private int ReadIndex(string key, int max)
    {
        int v = ReadInt(key, 0);
        if (v >= 0 && v <= max) return v;
        // Reading LevelsUnlocked past the last level as "all unlocked" keeps the player's progress visible.
        int sane = v > max && key == _levelsUnlockedPrefKey ? max : 0;
        if (_rangeWarned.Add(key)) Log.Warning($"Preference '{key}' = {v.ToString(CultureInfo.InvariantCulture)} is outside 0..{max.ToString(CultureInfo.InvariantCulture)}; read as {sane.ToString(CultureInfo.InvariantCulture)}.");
        return sane;
    }

    private bool FirstWarning(string key) => _warned.Add(key);

    /// <summary>Reads every value whose damage would break a screen, so that the warnings appear at start.</summary>
    private void CheckStoredValues()
    {
        _ = CurrentLevelNo;
        _ = LevelsUnlocked;
        _ = CurrentCarNo;
        _ = Coins;
        _ = HighScore;
        _ = Sound_Speed;
        _ = Music_Speed;
        var owned = currentPlayer;
        if (Prefs.HasKey(ArrayLengthPrefix + BuyPlayer) && owned.Length < VehicleCount)
            if (_rangeWarned.Add(BuyPlayer)) Log.Warning($"Stored array '{BuyPlayer}' has {owned.Length} entries for {VehicleCount} vehicles; the missing ones read as not owned.");
    }
}
