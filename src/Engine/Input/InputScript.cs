using System.Text.Json;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Input;

/// <summary>
/// Timed input from a JSON array of steps: <c>{"at": s, "key": "Up", "hold": s}</c>,
/// <c>{"at": s, "axis": "Horizontal", "value": v, "hold": s}</c>, <c>{"at": s, "click": "ObjectName"}</c>,
/// <c>{"at": s, "press": "ObjectName", "hold": s}</c> (a widget held down like a finger; several may overlap).
/// Steps run at <c>at</c> seconds of unscaled time, so they go on while the game is frozen.
/// </summary>
public sealed class InputScript
{
    public sealed record Step(double At, string? Key, string? Axis, float Value, double Hold, string? Click, string? Press = null);

    private readonly List<Step> _steps;
    private int _next;

    public InputScript(IEnumerable<Step> steps) => _steps = steps.OrderBy(s => s.At).ToList();

    public int Remaining => _steps.Count - _next;

    /// <summary>Parses a script; a malformed step is skipped with an error line naming it.</summary>
    public static InputScript Parse(string json)
    {
        var steps = new List<Step>();
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("an input script is a JSON array of steps");
        int i = 0;
        // Long scripts name the same few widgets and keys over and over: one string each.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            i++;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.Number)
            {
                Log.Error($"Script step {i} has no numeric \"at\"; skipped.");
                continue;
            }
            string? Str(string name)
            {
                if (!e.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String) return null;
                var text = p.GetString()!;
                if (names.TryGetValue(text, out var known)) return known;
                names[text] = text;
                return text;
            }
            double Num(string name, double d) => e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number ? p.GetDouble() : d;
            var step = new Step(at.GetDouble(), Str("key"), Str("axis"), (float)Num("value", 0), Num("hold", 0), Str("click"), Str("press"));
            if (step.Key is null && step.Axis is null && step.Click is null && step.Press is null)
            {
                Log.Error($"Script step {i} has no \"key\", \"axis\", \"click\" or \"press\"; skipped.");
                continue;
            }
            if (!double.IsFinite(step.Hold) || step.Hold < 0)
            {
                Log.Error($"Script step {i}: \"hold\" must be 0 or more seconds; skipped.");
                continue;
            }
            if (step.Key is not null && !TryParseKey(step.Key, out _))
            {
                Log.Error($"Script step {i}: unknown key '{step.Key}'; skipped.");
                continue;
            }
            steps.Add(step);
        }
        return new InputScript(steps);
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// A key by its name only: numbers ("500") and the enum's own markers ("None", "Count") would
    /// index past the key tables.
    /// </summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',')) return false; // "A, B" would combine two keys
        if (!Enum.TryParse(name, ignoreCase: true, out key)) return false;
        return key is > Key.None and < Key.Count;
    }

    /// <summary>Before a frame of <paramref name="frameTime"/> s: feeds every step due by the end of that frame.</summary>
    public void BeforeFrame(GameRuntime rt, float frameTime)
    {
        double frameEnd = rt.Time.UnscaledTimeD + Math.Min(frameTime, Time.TimeState.MaxFrameTime) + 1e-6;
        while (_next < _steps.Count && _steps[_next].At <= frameEnd)
        {
            var s = _steps[_next++];
            if (s.Key is not null && TryParseKey(s.Key, out var key))
                rt.Input.InjectKey(key, s.At + s.Hold);
            if (s.Axis is not null)
                rt.Input.InjectAxis(s.Axis, s.Value, s.At + s.Hold);
            if (s.Click is not null)
            {
                if (rt.Input.ScriptPointer is not { } ui) Log.Warning($"Script click on '{s.Click}' ignored: no UI is loaded.");
                else ui.Click(s.Click);
            }
            if (s.Press is not null)
            {
                if (rt.Input.ScriptPointer is not { } ui) Log.Warning($"Script press on '{s.Press}' ignored: no UI is loaded.");
                else ui.Press(s.Press, s.At + s.Hold);
            }
        }
    }
}
