/*
 * Turns a car's JSON handling file into a CarData record, or stops with a CarDataException at the
 * first problem met. Load reads the text and hands it to Parse, which opens the document, fetches
 * the nested groups and fills the record through a small Reader that knows the file name for its
 * errors. Each field is checked for presence, kind and range as it is read; rules that tie two
 * fields together run once the record is built. Nothing is cached, so each call reads afresh.
 */
using System.Numerics;
using System.Text.Json;

namespace SkyRamps.Content.Vehicles;

/// <summary>
/// Reads a car's handling file (JSON with comments, in content/cars/). Every error names the
/// file and the field, and every number is checked against the range that makes a drivable car.
/// </summary>
public static class CarDataFile
{
    /// <summary>
    /// Resolved from the program's base directory, so the working directory it is started from
    /// makes no difference.
    /// </summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "cars");

    /// <summary>
    /// Only builds the path: a car without a file shows up later, when Load fails to read it.
    /// </summary>
    public static string PathFor(string carName) => Path.Combine(Folder, carName + ".json");

    /// <summary>Reads <paramref name="path"/>; throws <see cref="CarDataException"/> naming the file and field.</summary>
    public static CarData Load(string path)
    {
        string file = Path.GetFileName(path);
        string text;
        // A missing file or folder is an IOException too, so it is reported the same way as a
        // locked one. Other exceptions, such as the one for a null path, pass through unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CarDataException(file, "(file)", $"cannot be read ({ex.Message})");
        }
        return Parse(text, file);
    }

    /// <summary>
    /// Takes the text itself, so it works without a file on disk; the file argument is used only in
    /// error messages.
    /// </summary>
    public static CarData Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // JsonException counts lines from zero, hence the + 1 to match what an editor shows.
            throw new CarDataException(file, "(file)", $"is not valid JSON (line {ex.LineNumber + 1}: {ex.Message})");
        }
        // JsonElements are views into the document and die with it, so everything the record keeps
        // is copied out as strings and floats before this block ends.
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            // Looking up a property on anything but an object throws InvalidOperationException,
            // which would escape without the file's name.
            if (root.ValueKind != JsonValueKind.Object) throw new CarDataException(file, "(file)", "must be a JSON object");
            var susp = r.Object(root, "suspension");
            var engine = r.Object(root, "engine");
            var steer = r.Object(root, "steer");
            string drive = r.Text(root, "drive");
            // The match is case-sensitive: "Rear" is refused.
            if (drive is not ("rear" or "front" or "all")) throw new CarDataException(file, "drive", $"\"{drive}\" is not one of \"rear\", \"front\", \"all\"");
            // Initialisers run in the order written, so with several bad fields the topmost one
            // here is reported. Unknown names in the file are ignored, so a misspelt
            // "pitchInertia" silently gives 1.
            var data = new CarData
            {
                Name = r.Text(root, "name"),
                Mass = r.Number(root, "mass", 200f, 20000f),
                CenterOfMass = r.Vector(root, "centerOfMass", 3f),
                PitchInertia = r.OptionalNumber(root, "pitchInertia", 0.25f, 10f, 1f),
                Drag = r.Number(root, "drag", 0f, 1f),
                Clearance = r.Number(root, "clearance", 0.02f, 1f),
                Drive = drive,
                WheelMass = r.Number(root, "wheelMass", 1f, 200f),
                SuspensionDistance = r.Number(susp, "suspension.distance", 0.05f, 1f),
                Spring = r.Number(susp, "suspension.spring", 1000f, 1e6f),
                Damper = r.Number(susp, "suspension.damper", 0f, 1e5f),
                SpringTarget = r.Number(susp, "suspension.target", 0f, 1f),
                ForceHeight = r.Number(susp, "suspension.forceHeight", 0f, 2f),
                TopSpeedMph = r.Number(root, "topSpeedMph", 10f, 300f),
                TopReverseSpeedMph = r.Number(root, "topReverseSpeedMph", 1f, 100f),
                MaxTorque = r.Number(root, "maxTorque", 10f, 1e5f),
                MaxBrakeTorque = r.Number(root, "maxBrakeTorque", 10f, 1e5f),
                Gears = r.Gears(root),
                MaxSteer = r.Number(steer, "steer.max", 1f, 60f),
                LowestSteer = r.Number(steer, "steer.lowest", 0f, 60f),
                SpeedSteerRate = r.Number(steer, "steer.speedRate", 1f, 500f),
                DownForce = r.Number(root, "downForce", 0f, 100f),
                HandbrakeSideGrip = r.OptionalNumber(root, "handbrakeSideGrip", 0.01f, 5f, 0.05f),
                IdleRpm = r.Number(engine, "engine.idleRpm", 100f, 5000f),
                MaxRpm = r.Number(engine, "engine.maxRpm", 1000f, 20000f),
                IdlePitch = r.Number(engine, "engine.idlePitch", 0.1f, 4f),
                MaxPitch = r.Number(engine, "engine.maxPitch", 0.1f, 4f),
                EngineHz = r.Number(engine, "engine.toneHz", 10f, 400f),
            };
            // The two ranges overlap, so idle 5000 with max 1000 passes both field checks and is
            // caught only here. Equal values are refused as well.
            if (data.MaxRpm <= data.IdleRpm) throw new CarDataException(file, "engine.maxRpm", $"{data.MaxRpm} must be above engine.idleRpm {data.IdleRpm}");
            // Equal values are allowed here, which gives a steer limit with no spread between
            // lowest and max.
            if (data.LowestSteer > data.MaxSteer) throw new CarDataException(file, "steer.lowest", $"{data.LowestSteer} must not be above steer.max {data.MaxSteer}");
            return data;
        }
    }

    private readonly struct Reader
    {
        private readonly string _file;
        public Reader(string file) => _file = file;

        private CarDataException Error(string field, string problem) => new(_file, field, problem);

        /// <summary>
        /// Paths are written in full for the error text, but the lookup needs only the last name:
        /// "suspension.spring" gives "spring". Without a dot LastIndexOf returns -1, so "mass"
        /// stays whole.
        /// </summary>
        private static string Leaf(string path) => path[(path.LastIndexOf('.') + 1)..];

        /// <summary>
        /// A property set to null counts as present here; the callers' kind checks then refuse it.
        /// </summary>
        private JsonElement Get(JsonElement obj, string path)
        {
            if (!obj.TryGetProperty(Leaf(path), out var v)) throw Error(path, "is missing");
            return v;
        }

        public JsonElement Object(JsonElement obj, string path)
        {
            var v = Get(obj, path);
            if (v.ValueKind != JsonValueKind.Object) throw Error(path, "must be an object");
            return v;
        }

        public string Text(JsonElement obj, string path)
        {
            var v = Get(obj, path);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Error(path, "must be a non-empty string");
            return v.GetString()!;
        }

        public float Number(JsonElement obj, string path, float min, float max) => Value(Get(obj, path), path, min, max);

        /// <summary>A number that may be left out; when given it is checked like any other.</summary>
        public float OptionalNumber(JsonElement obj, string path, float min, float max, float absent) =>
            obj.TryGetProperty(Leaf(path), out var v) ? Value(v, path, min, max) : absent;

        private float Value(JsonElement v, string path, float min, float max)
        {
            // The kind is tested first because TryGetDouble throws on a non-number. The finite
            // test stops a literal too large for a double, such as 1e999, from passing as
            // infinity.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
                throw Error(path, "must be a number");
            if (d < min || d > max) throw Error(path, $"{d} is outside {min} .. {max}");
            return (float)d;
        }

        public Vector3 Vector(JsonElement obj, string path, float limit)
        {
            var v = Get(obj, path);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Error(path, "must be [x, y, z]");
            return new Vector3(Value(v[0], path + "[0]", -limit, limit), Value(v[1], path + "[1]", -limit, limit), Value(v[2], path + "[2]", -limit, limit));
        }

        public CarGear[] Gears(JsonElement root)
        {
            var arr = Get(root, "gears");
            if (arr.ValueKind != JsonValueKind.Array || arr.GetArrayLength() == 0) throw Error("gears", "must be a non-empty array");
            var gears = new CarGear[arr.GetArrayLength()];
            // Starts below the lowest allowed speed, so a first gear at 0 passes the strictly
            // rising test.
            float lastFrom = -1f;
            for (int i = 0; i < gears.Length; i++)
            {
                string at = $"gears[{i}]";
                var g = arr[i];
                if (g.ValueKind != JsonValueKind.Object) throw Error(at, "must be an object");
                float from = Number(g, at + ".from", 0f, 300f);
                if (i == 0 && from != 0f) throw Error(at + ".from", "the first gear must begin at 0");
                // Gears starting at 0, 30 and 30 fail at gears[2].from.
                if (from <= lastFrom) throw Error(at + ".from", $"{from} must be above the previous gear's {lastFrom}");
                lastFrom = from;
                var p = Get(g, at + ".power");
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() < 2) throw Error(at + ".power", "must hold at least two [mph, factor] points");
                var points = new (float, float)[p.GetArrayLength()];
                // Reset for each gear, so every power curve may start again from 0 mph. The points
                // are not compared with the gear's own start speed.
                float lastMph = -1f;
                for (int k = 0; k < points.Length; k++)
                {
                    string pat = $"{at}.power[{k}]";
                    var pt = p[k];
                    if (pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() != 2) throw Error(pat, "must be [mph, factor]");
                    float mph = Value(pt[0], pat + "[0]", 0f, 400f);
                    float factor = Value(pt[1], pat + "[1]", 0f, 5f);
                    // Strictly rising speeds mean no two points of a curve share an mph, so the
                    // gap between neighbours is never zero.
                    if (mph <= lastMph) throw Error(pat + "[0]", $"{mph} must be above the previous point's {lastMph}");
                    lastMph = mph;
                    points[k] = (mph, factor);
                }
                gears[i] = new CarGear(from, points);
            }
            return gears;
        }
    }
}
