/*
 * Turns the JSON text of a level into a LevelFile and checks kinds, ranges and route names on the
 * way. Load builds a path and calls LoadFile, which reads the text and passes it to Parse. Parse
 * runs Layout on the root for the course, and once more on the "gameplay" object if there is one.
 * Layout reads the routes before the objects, since Object checks route names against them. The
 * first fault throws and ends the load, so no half-read level comes back. FolderOverride is shared
 * static state that changes where later calls of Load look.
 */
using System.Globalization;
using System.Text.Json;
using SkyRamps.Engine.Platform;

namespace SkyRamps.Content.Levels;

/// <summary>
/// Reads the level files (content/levels/level_NN.json, one per level index). Every fault, from
/// text that is not JSON to a negative size or an unknown tag, comes out as a
/// <see cref="LevelLoadException"/> that names the file and the JSON path.
/// </summary>
public static class LevelLoader
{
    static LevelLoader()
    {
        // The callback puts FolderOverride back to null, which makes Folder fall back to
        // DefaultFolder. When it runs is up to StaticState.
        StaticState.Register(static () => FolderOverride = null);
    }

    /// <summary>content/levels beside the game's assemblies.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Another folder to read from (tests of bad files); null for the default.</summary>
    public static string? FolderOverride { get; set; }

    /// <summary>
    /// Worked out at each read, so a new FolderOverride takes effect with the next Load.
    /// </summary>
    public static string Folder => FolderOverride ?? DefaultFolder;

    /// <summary>
    /// Pads to two digits: 7 gives level_07.json, 12 gives level_12.json, and 100 keeps its three
    /// digits.
    /// </summary>
    public static string FileNameOf(int level) => "level_" + level.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Loads the file of a level index.</summary>
    public static LevelFile Load(int level) => LoadFile(Path.Combine(Folder, FileNameOf(level)), level);

    /// <summary>Loads a file; <paramref name="expectedLevel"/> (when given) must be the level it declares.</summary>
    public static LevelFile LoadFile(string path, int? expectedLevel = null)
    {
        // Messages carry the bare file name, so they read the same wherever the folder lies.
        string name = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder arrives here too, as both are kinds of IOException. The
            // fault is put at "$", the root, because no JSON has been read yet.
            throw new LevelLoadException(name, "$", "cannot be read (" + e.Message + ")", e);
        }
        return Parse(name, text, expectedLevel);
    }

    /// <summary>
    /// Works on text alone: fileName is used for messages and the result, so a level can be checked
    /// without a file on disk.
    /// </summary>
    public static LevelFile Parse(string fileName, string text, int? expectedLevel = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new LevelLoadException(fileName, "$", "not JSON (line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + "): " + e.Message, e);
        }
        // Elements of a JsonDocument cannot be read once it is disposed, so the whole level must
        // be turned into records inside this block.
        using (doc)
        {
            // "level" and "gameplay" belong to the root alone; the nested gameplay object is
            // opened with the plain layout names.
            var root = new LevelJson(fileName, "$", doc.RootElement, LayoutFields.Append("level").Append("gameplay").ToArray());
            int level = root.Int("level");
            // Catches a file copied under a new name with its old number: wanting 3 and reading 4
            // fails here. Without an expected level the declared number is taken as it is.
            if (expectedLevel is { } want && want != level)
                throw root.Fault(root.At("level"), "the file of level " + want.ToString(CultureInfo.InvariantCulture) + " declares level " + level.ToString(CultureInfo.InvariantCulture));
            var course = Layout(root);
            // The gameplay layout is read as a complete layout of its own. Nothing from the course
            // fills its gaps, and without the field the result is null.
            LevelLayout? gameplay = root.Has("gameplay")
                ? Layout(root.Object("gameplay", LayoutFields))
                : null;
            return new LevelFile(fileName, level, course, gameplay);
        }
    }

    /// <summary>
    /// Used for the root and for "gameplay" alike, so a field newly read in Layout has to be named
    /// here too.
    /// </summary>
    private static readonly string[] LayoutFields =
        { "name", "objective", "parTime", "clock", "theme", "start", "pieces", "zones", "objects", "routes", "missions" };

    private static LevelLayout Layout(LevelJson j)
    {
        var theme = j.Object("theme", "scenery", "skyTop", "skyHorizon", "fog", "accent", "sun");
        var scenery = OneOf(theme, "scenery", LevelTheme.Sceneries);
        var lt = new LevelTheme(scenery, theme.Colour("skyTop"), theme.Colour("skyHorizon"), theme.Colour("fog"), theme.Colour("accent"), theme.Positive("sun", 1f));
        var start = j.Object("start", "position", "yaw");
        var pose = new LevelPose(start.Vector("position"), start.Number("yaw", 0f));

        var routes = j.PointLists("routes");
        // ToArray runs the conversion at once, so a bad piece faults here and not later, when the
        // document is closed.
        var pieces = j.Objects("pieces", "kind", "position", "yaw", "size", "rise", "sweep", "bank", "segments", "missing", "falling", "glide")
            .Select(Piece).ToArray();
        if (pieces.Length == 0) throw j.Fault(j.At("pieces"), "a level needs at least one piece");
        var zones = j.Objects("zones", "tag", "position", "size", "yaw")
            .Select(z => new LevelZone(OneOf(z, "tag", LevelZone.Tags), z.Vector("position"), z.Size("size"), z.Number("yaw", 0f), z.Path))
            .ToArray();
        var objects = j.Objects("objects", "kind", "position", "yaw", "size", "prize", "message", "route", "speed", "count", "car", "delay")
            .Select(o => Object(o, routes)).ToArray();
        var missions = j.Objects("missions", "kind", "position", "size", "yaw", "message")
            .Select(m => new LevelMission(OneOf(m, "kind", LevelMission.Kinds), m.Vector("position"), m.Size("size"), m.Number("yaw", 0f), m.String("message", ""), m.Path))
            .ToArray();
        return new LevelLayout(j.String("name"), j.String("objective"), j.Positive("parTime"), j.Bool("clock"), lt, pose,
            pieces, zones, objects, routes, missions);
    }

    /// <summary>
    /// Reads rise, sweep, bank and the bridge fields just for the kinds that use them. On another
    /// kind they are passed over, and the record gets 0, one segment or empty lists.
    /// </summary>
    private static LevelPiece Piece(LevelJson p)
    {
        string kind = OneOf(p, "kind", LevelPiece.Kinds);
        var size = p.Size("size");
        float rise = kind is LevelPiece.Ramp or LevelPiece.Landing ? p.Positive("rise") : 0f;
        float sweep = 0f, bank = 0f;
        if (kind == LevelPiece.Banked)
        {
            sweep = p.Number("sweep");
            // The sign gives the direction, so 90 and -90 both pass, as does 180; zero would be no
            // curve.
            if (sweep == 0f || MathF.Abs(sweep) > 180f) throw p.Fault(p.At("sweep"), "a curve turns by 1 to 180 degrees either way");
            bank = p.Number("bank");
            // The limit itself is refused: 59 passes either way, 60 does not.
            if (MathF.Abs(bank) >= 60f) throw p.Fault(p.At("bank"), "a bank steeper than 60 degrees cannot be driven");
        }
        int segments = 1;
        int[] missing = Array.Empty<int>(), falling = Array.Empty<int>();
        if (kind == LevelPiece.Bridge)
        {
            segments = p.Int("segments");
            // Checked before the two lists below, because it sets the bound for their entries.
            if (segments < 1 || segments > 64) throw p.Fault(p.At("segments"), "a bridge has 1 to 64 segments");
            missing = Indices(p, "missing", segments);
            falling = Indices(p, "falling", segments);
        }
        return new LevelPiece(kind, p.Vector("position"), p.Number("yaw", 0f), size, rise, sweep, bank, segments, missing, falling, p.Bool("glide", false), p.Path);
    }

    /// <summary>
    /// Segments count from zero: a bridge of 4 takes 0 to 3, and a 4 as third entry of "missing"
    /// faults at missing[2]. An absent order or a repeated entry is not checked.
    /// </summary>
    private static int[] Indices(LevelJson p, string name, int segments)
    {
        var list = p.Ints(name);
        for (int i = 0; i < list.Length; i++)
            if (list[i] < 0 || list[i] >= segments)
                throw p.Fault(p.At(name) + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", "no segment " + list[i].ToString(CultureInfo.InvariantCulture) + " in a bridge of " + segments.ToString(CultureInfo.InvariantCulture));
        return list;
    }

    /// <summary>
    /// The routes are those of the same layout, so an object under "gameplay" can name just the
    /// routes listed there.
    /// </summary>
    private static LevelObject Object(LevelJson o, Dictionary<string, System.Numerics.Vector3[]> routes)
    {
        string kind = OneOf(o, "kind", LevelObject.Kinds);
        // Water is the one kind whose size is read; the others get a size of one.
        var size = kind == LevelObject.Water ? o.Size("size") : System.Numerics.Vector3.One;
        int prize = kind is LevelObject.Coin or LevelObject.Bullseyes ? o.Int("prize") : 0;
        if (prize < 0) throw o.Fault(o.At("prize"), "a prize cannot be negative");
        // A checkpoint has to bring its message, since showing it is its purpose; for the other
        // kinds it falls back to empty.
        string message = kind == LevelObject.Checkpoint ? o.String("message") : o.String("message", "");
        string route = "";
        float speed = 0f;
        string car = "";
        float delay = 0f;
        if (kind is LevelObject.Traffic or LevelObject.Racer or LevelObject.Chaser)
        {
            route = o.String("route");
            if (!routes.ContainsKey(route)) throw o.Fault(o.At("route"), "no route named \"" + route + "\" in this level's routes");
            // The fallback of 8 equals MinRivalSpeed, so a rival without a speed still passes the
            // range check below.
            speed = o.Positive("speed", 8f);
        }
        if (kind is LevelObject.Racer or LevelObject.Chaser)
        {
            // A rival is a real car: a speed it cannot drive or a model the player drives would break the race.
            if (speed < LevelObject.MinRivalSpeed || speed > LevelObject.MaxRivalSpeed)
                throw o.Fault(o.At("speed"), "a rival's top speed is " + LevelObject.MinRivalSpeed.ToString(CultureInfo.InvariantCulture) + " to "
                    + LevelObject.MaxRivalSpeed.ToString(CultureInfo.InvariantCulture) + " m/s");
            car = OneOf(o, "car", LevelRivals.Models);
            delay = o.Number("delay", 0f);
            // Written as a negated range so that NaN is refused too, as comparisons with NaN are
            // false. Both 0 and MaxRivalDelay pass.
            if (!(delay >= 0f && delay <= LevelObject.MaxRivalDelay))
                throw o.Fault(o.At("delay"), "a rival sets off 0 to " + LevelObject.MaxRivalDelay.ToString(CultureInfo.InvariantCulture) + " s after the start");
        }
        else
        {
            // A car or delay on another kind is refused, not passed over like a stray size or
            // route.
            if (o.Has("car")) throw o.Fault(o.At("car"), "only racers and chasers are cars of a model");
            if (o.Has("delay")) throw o.Fault(o.At("delay"), "only racers and chasers wait at the start");
        }
        // An explosive is one whatever the file says. Bull's-eyes fall back to 10, the rest to 1.
        int count = kind == LevelObject.Explosive ? 1 : o.Int("count", kind == LevelObject.Bullseyes ? 10 : 1);
        if (count < 1 || count > 32) throw o.Fault(o.At("count"), "count must be 1 to 32");
        return new LevelObject(kind, o.Vector("position"), o.Number("yaw", 0f), size, prize, message, route, speed, count, car, delay, o.Path);
    }

    /// <summary>
    /// Compares exactly, case included, so "Coin" does not match "coin". The message lists the
    /// allowed values for whoever edits the file.
    /// </summary>
    private static string OneOf(LevelJson j, string name, string[] allowed)
    {
        string v = j.String(name);
        if (Array.IndexOf(allowed, v) < 0)
            throw j.Fault(j.At(name), "unknown " + name + " \"" + v + "\" (known: " + string.Join(", ", allowed) + ")");
        return v;
    }
}
