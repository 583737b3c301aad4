/*
 * Wraps one JSON object together with its file name and path, and turns its fields into checked
 * values. The constructor rejects non-objects and unlisted field names; Object and Objects wrap
 * nested values the same way, extending the path as they go. The typed readers fetch a field
 * through Get, then check its kind and range, and throw the exception made by Fault at the first
 * problem. Overloads with a fallback ask Has first, so they accept a field that is absent or null.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace SkyRamps.Content.Levels;

/// <summary>
/// Reads one JSON object of a level file field by field, keeping the JSON path, so every fault
/// names the file and the exact field. Unknown fields are faults too: a misspelt field would
/// otherwise be dropped without a word.
/// </summary>
public readonly struct LevelJson
{
    /// <summary>
    /// A view into its JsonDocument, so reading has to finish before that document is disposed.
    /// </summary>
    private readonly JsonElement _e;

    /// <summary>
    /// The known list must name each field the caller may read, optional ones included, or a file
    /// that uses it is refused. Only this object's own names are checked here; nested objects are
    /// checked when they are wrapped in turn.
    /// </summary>
    public LevelJson(string file, string path, JsonElement element, params string[] known)
    {
        File = file;
        Path = path;
        _e = element;
        if (element.ValueKind != JsonValueKind.Object) throw Fault(path, "expected an object, found " + Describe(element));
        foreach (var p in element.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) throw Fault(path + "." + p.Name, "unknown field");
    }

    public string File { get; }
    public string Path { get; }

    public LevelLoadException Fault(string path, string problem) => new(File, path, problem);

    /// <summary>
    /// An explicit null counts as absent, the same rule Get applies, so the two agree on what is
    /// missing.
    /// </summary>
    public bool Has(string name) => _e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public string At(string name) => Path + "." + name;

    private JsonElement Get(string name)
    {
        if (!_e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw Fault(At(name), "missing");
        return v;
    }

    public LevelJson Object(string name, params string[] known) => new(File, At(name), Get(name), known);

    public string String(string name) => Str(Get(name), At(name));

    /// <summary>
    /// The fallback covers only an absent or null field; a present value of the wrong kind still
    /// faults.
    /// </summary>
    public string String(string name, string fallback) => Has(name) ? String(name) : fallback;

    public bool Bool(string name)
    {
        var v = Get(name);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(At(name), "expected true or false, found " + Describe(v)),
        };
    }

    public bool Bool(string name, bool fallback) => Has(name) ? Bool(name) : fallback;

    public float Number(string name) => Num(Get(name), At(name));

    public float Number(string name, float fallback) => Has(name) ? Number(name) : fallback;

    /// <summary>A number above zero (sizes, speeds, times).</summary>
    public float Positive(string name)
    {
        float v = Number(name);
        if (v <= 0f) throw Fault(At(name), "must be above 0, found " + v.ToString(CultureInfo.InvariantCulture));
        return v;
    }

    /// <summary>
    /// The fallback itself is not range-checked, so a caller may pass 0 or a negative number to
    /// mean "not given".
    /// </summary>
    public float Positive(string name, float fallback) => Has(name) ? Positive(name) : fallback;

    public int Int(string name)
    {
        var v = Get(name);
        // TryGetInt32 refuses fractions and values outside the int range, so 2.5 and 3000000000
        // both fault instead of being rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fault(At(name), "expected a whole number, found " + Describe(v));
        return i;
    }

    public int Int(string name, int fallback) => Has(name) ? Int(name) : fallback;

    public int[] Ints(string name)
    {
        // An absent list reads as empty, so callers need no null check.
        if (!Has(name)) return Array.Empty<int>();
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fault(At(name), "expected an array of whole numbers, found " + Describe(v));
        var list = new List<int>();
        int k = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index goes into the path: the second item of "ids" under path "a" is reported as
            // "a.ids[1]".
            string p = At(name) + "[" + k++.ToString(CultureInfo.InvariantCulture) + "]";
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int i)) throw Fault(p, "expected a whole number, found " + Describe(item));
            list.Add(i);
        }
        return list.ToArray();
    }

    public Vector3 Vector(string name) => Vec(Get(name), At(name));

    /// <summary>Three numbers, each above zero.</summary>
    public Vector3 Size(string name)
    {
        var v = Vector(name);
        if (v.X <= 0f || v.Y <= 0f || v.Z <= 0f) throw Fault(At(name), "every size must be above 0, found " + Show(v));
        return v;
    }

    /// <summary>A colour written "#RRGGBB".</summary>
    public Vector4 Colour(string name)
    {
        string s = String(name);
        // The length and '#' checks come first, so the slice holds exactly six characters and
        // short forms such as "#FFF" are refused before Rgba.Hex sees them.
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            throw Fault(At(name), "expected a colour \"#RRGGBB\", found \"" + s + "\"");
        return Engine.Render.Rgba.Hex(s);
    }

    /// <summary>
    /// Runs lazily: nothing is checked until the caller enumerates, and a fault in the third item
    /// appears only after the first two have been handed out. Each new enumeration wraps the items
    /// afresh.
    /// </summary>
    public IEnumerable<LevelJson> Objects(string name, params string[] known)
    {
        if (!Has(name)) yield break;
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fault(At(name), "expected an array, found " + Describe(v));
        int k = 0;
        foreach (var item in v.EnumerateArray())
            yield return new LevelJson(File, At(name) + "[" + k++.ToString(CultureInfo.InvariantCulture) + "]", item, known);
    }

    /// <summary>An object whose every field is an array of points (the routes).</summary>
    public Dictionary<string, Vector3[]> PointLists(string name)
    {
        // Field names here are data, so they are not held against a known list. Keys are
        // case-sensitive, and if a name occurs twice the later list replaces the earlier one.
        var result = new Dictionary<string, Vector3[]>(StringComparer.Ordinal);
        if (!Has(name)) return result;
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Object) throw Fault(At(name), "expected an object of named point lists, found " + Describe(v));
        foreach (var p in v.EnumerateObject())
        {
            string path = At(name) + "." + p.Name;
            if (p.Value.ValueKind != JsonValueKind.Array) throw Fault(path, "expected an array of points, found " + Describe(p.Value));
            var points = new List<Vector3>();
            int k = 0;
            foreach (var item in p.Value.EnumerateArray()) points.Add(Vec(item, path + "[" + k++.ToString(CultureInfo.InvariantCulture) + "]"));
            // An empty or one-point array faults here, so each stored route has at least one
            // segment.
            if (points.Count < 2) throw Fault(path, "a route needs at least 2 points");
            result[p.Name] = points.ToArray();
        }
        return result;
    }

    private string Str(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fault(path, "expected a string, found " + Describe(v));
        return v.GetString() ?? "";
    }

    private float Num(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Fault(path, "expected a number, found " + Describe(v));
        float f = (float)d;
        // A number can fit a double yet overflow a float: 1e39 becomes infinity in the cast and is
        // caught here, so callers receive only finite values.
        if (!float.IsFinite(f)) throw Fault(path, "the number is out of range");
        return f;
    }

    private Vector3 Vec(JsonElement v, string path)
    {
        // The length is tested after the kind because GetArrayLength throws on anything but an
        // array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fault(path, "expected [x, y, z], found " + Describe(v));
        return new Vector3(Num(v[0], path + "[0]"), Num(v[1], path + "[1]"), Num(v[2], path + "[2]"));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so a comma in the message only ever separates
    /// components.
    /// </summary>
    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    /// <summary>
    /// Words the "found ..." half of a fault. Strings and numbers are quoted as the file gives
    /// them, while arrays show just their length, so a two-number vector reads "an array of 2".
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "the string \"" + v.GetString() + "\"",
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "an array of " + v.GetArrayLength().ToString(CultureInfo.InvariantCulture),
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
