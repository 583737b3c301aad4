using System.Text.Json;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Prefs;

/// <summary>
/// The preference store: ints, floats and strings in memory, written whole to prefs.json by
/// <see cref="Save"/> (temporary file, flush to disk, rename), so a crash leaves the old or the
/// new file. A key lives in exactly one of the three maps.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _folder;

    public PrefStore(string? folder)
    {
        _folder = folder;
        if (folder is not null) Load();
    }

    public string? FilePath => _folder is null ? null : Path.Combine(_folder, FileName);

    /// <summary>Unsaved changes exist.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key); _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { Log.Error($"Preference '{key}' refused a non-finite value."); return; }
        _ints.Remove(key); _strings.Remove(key);
        _floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key); _floats.Remove(key);
        _strings[key] = value ?? "";
        IsDirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        IsDirty = true;
    }

    /// <summary>Every key with its value (int, float or string), for the state file.</summary>
    public IEnumerable<KeyValuePair<string, object>> All()
    {
        foreach (var kv in _ints) yield return new(kv.Key, kv.Value);
        foreach (var kv in _floats) yield return new(kv.Key, kv.Value);
        foreach (var kv in _strings) yield return new(kv.Key, kv.Value);
    }

    /// <summary>
    /// Why the store on disk could not be read or kept safe, or null. When set, the game runs on
    /// what is in memory and <see cref="Save"/> never touches the file, so nothing on disk is lost.
    /// </summary>
    public string? Problem { get; private set; }

    /// <summary>Saves are refused (see <see cref="Problem"/>).</summary>
    public bool IsReadOnly => Problem is not null;

    private bool _saveFailureLogged;

    /// <summary>Writes the whole store to disk atomically. False (and an error line) when it cannot.</summary>
    public bool Save()
    {
        if (_folder is null) { IsDirty = false; return true; }
        if (IsReadOnly) return false; // said once at start; the file on disk stays as it was
        var path = Path.Combine(_folder, FileName);
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    WriteJson(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            IsDirty = false;
            _saveFailureLogged = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Coins and unlocks save on every change: one line per failing streak, not per save.
            if (!_saveFailureLogged) Log.Error($"Saving preferences to {path} failed: {ex.Message}");
            _saveFailureLogged = true;
            return false;
        }
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("ints");
        foreach (var kv in _ints) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var kv in _floats) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var kv in _strings) w.WriteString(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private void Load()
    {
        var folder = _folder!;
        var path = Path.Combine(folder, FileName);
        if (File.Exists(folder))
        {
            RefuseSaving($"The data folder {folder} is a file, not a folder: preferences start with the defaults and cannot be saved.");
            return;
        }
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            RefuseSaving($"The data folder {folder} cannot be created ({ex.Message}): preferences start with the defaults and cannot be saved.");
            return;
        }
        // A leftover temporary file is an interrupted save: the real file still holds the last good store.
        var tmp = path + ".tmp";
        try { if (File.Exists(tmp)) File.Delete(tmp); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next save could not replace the file either; read what is there and keep it untouched.
            ReadInto(path, moveAsideWhenCorrupt: false);
            RefuseSaving($"The leftover temporary file {tmp} cannot be removed ({ex.Message}): preferences cannot be saved this run.");
            return;
        }
        ReadInto(path, moveAsideWhenCorrupt: true);
    }

    private void RefuseSaving(string message)
    {
        Problem ??= message;
        Log.Error(message);
    }

    private void ReadInto(string path, bool moveAsideWhenCorrupt)
    {
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            RefuseSaving($"The preference file {path} cannot be read ({ex.Message}): starting with the defaults; progress cannot be saved.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            int skipped = 0;
            if (root.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object)
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) _ints[p.Name] = i;
                    else { skipped++; Log.Warning($"Preference '{p.Name}' is not an integer; ignored."); }
                }
            if (root.TryGetProperty("floats", out var floats) && floats.ValueKind == JsonValueKind.Object)
                foreach (var p in floats.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f) && float.IsFinite(f)) { _ints.Remove(p.Name); _floats[p.Name] = f; }
                    else { skipped++; Log.Warning($"Preference '{p.Name}' is not a number; ignored."); }
                }
            if (root.TryGetProperty("strings", out var strings) && strings.ValueKind == JsonValueKind.Object)
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) { _ints.Remove(p.Name); _floats.Remove(p.Name); _strings[p.Name] = p.Value.GetString()!; }
                    else { skipped++; Log.Warning($"Preference '{p.Name}' is not a string; ignored."); }
                }
            // The next save drops what was ignored: keep the file as it was, so a hand-edited
            // value (a coin count written as 1234.0, say) can still be recovered.
            if (skipped > 0) KeepCopy(path, skipped);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            if (!moveAsideWhenCorrupt)
            {
                RefuseSaving($"The preference file {path} is corrupt ({ex.Message}) and cannot be moved aside: starting with the defaults; progress cannot be saved.");
                return;
            }
            var aside = Path.Combine(_folder!, $"prefs.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}.json");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                // Saving would overwrite the only copy of what the player had.
                RefuseSaving($"The preference file {path} is corrupt ({ex.Message}) and cannot be moved aside ({moveEx.Message}): starting with the defaults; progress cannot be saved.");
                return;
            }
            Log.Error($"The preference file {path} is corrupt ({ex.Message}); moved aside to {aside}; starting with defaults.");
        }
    }

    private void KeepCopy(string path, int skipped)
    {
        var copy = Path.Combine(_folder!, $"prefs.skipped-{DateTime.Now:yyyyMMdd-HHmmss}.json");
        try
        {
            File.Copy(path, copy, overwrite: true);
            Log.Warning($"{skipped} preference value(s) of the wrong type were ignored; the file as it was is kept as {copy}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{skipped} preference value(s) of the wrong type were ignored; a copy of the file could not be kept ({ex.Message}).");
        }
    }
}
