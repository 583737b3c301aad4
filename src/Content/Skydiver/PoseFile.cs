/*
 * Turns a JSON text of named poses into JointPose objects and hands them to a
 * JointsPoseController. Control runs from Apply, which collects the joint names, through Load,
 * which reads the text, to Parse, which checks and builds each pose with the small readers at the
 * end. A null list with an error text signals a handled failure on the way up, and Apply alone
 * logs it. The joint names and both rest lists are parallel: index i must mean the same joint in
 * each of them.
 */
using System.Numerics;
using System.Text.Json;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Game;

namespace SkyRamps.Content.Skydiver;

/// <summary>
/// Reads the skydiver's key poses (content/skydiver/poses.json). A pose names joints and gives
/// each its local Euler angles (or rotation and position); joints it leaves out keep the rest
/// posture. A file that cannot be used is refused whole, with one error naming the file and the
/// pose, so the figure keeps the poses it had.
/// </summary>
public static class PoseFile
{
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "skydiver", "poses.json");

    /// <summary>The poses of <paramref name="json"/> for joints named <paramref name="jointNames"/>; null and <paramref name="error"/> when it cannot be used.</summary>
    public static List<JointPose>? Parse(string json, string fileName, IReadOnlyList<string> jointNames,
        IReadOnlyList<Vector3> restPositions, IReadOnlyList<Quaternion> restRotations, out string? error)
    {
        error = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows.
            error = $"Pose file '{fileName}' is not valid JSON (line {ex.LineNumber + 1}): no pose was read.";
            return null;
        }
        using (doc)
        {
            // The kind test must come first, because TryGetProperty throws on an element that is
            // not an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("poses", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = $"Pose file '{fileName}' has no \"poses\" array: no pose was read.";
                return null;
            }
            var result = new List<JointPose>();
            int index = 0;
            foreach (var p in list.EnumerateArray())
            {
                // Until the name has been read, errors can point to a pose only by its zero-based
                // position in the array.
                string label = $"pose {index}";
                if (p.ValueKind != JsonValueKind.Object) { error = $"Pose file '{fileName}', {label}: a pose is an object with \"name\" and \"joints\"."; return null; }
                if (!p.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
                { error = $"Pose file '{fileName}', {label}: field \"name\" is missing or not a text."; return null; }
                string name = nameEl.GetString()!;
                label = $"pose \"{name}\"";
                if (result.Exists(r => r.name == name)) { error = $"Pose file '{fileName}', {label}: the name is used twice."; return null; }
                // Each pose gets its own copies of the rest posture. Joints are overwritten in
                // place below, so sharing the arrays would leak one pose's angles into the next
                // and alter the caller's lists.
                var positions = restPositions.ToArray();
                var rotations = restRotations.ToArray();
                // A pose without "joints" is accepted and equals the rest posture.
                if (p.TryGetProperty("joints", out var joints))
                {
                    if (joints.ValueKind != JsonValueKind.Object) { error = $"Pose file '{fileName}', {label}: field \"joints\" is not an object."; return null; }
                    foreach (var j in joints.EnumerateObject())
                    {
                        int ji = IndexOf(jointNames, j.Name);
                        if (ji < 0) { error = $"Pose file '{fileName}', {label}: unknown joint \"{j.Name}\" (the figure has {string.Join(", ", jointNames)})."; return null; }
                        // The array elements go in by reference, so a joint that gives only a
                        // rotation keeps its rest position. A failure may leave them half written,
                        // which does no harm since the arrays are dropped with the result.
                        if (!ReadJoint(j.Value, ref positions[ji], ref rotations[ji], out var why))
                        { error = $"Pose file '{fileName}', {label}, joint \"{j.Name}\": {why}."; return null; }
                    }
                }
                result.Add(new JointPose(name, positions, rotations));
                index++;
            }
            // An empty "poses" array gives an empty list, not null, and so counts as success.
            return result;
        }
    }

    /// <summary>Reads <paramref name="path"/> (see <see cref="Parse"/>); a missing or unreadable file is an error too.</summary>
    public static List<JointPose>? Load(string path, IReadOnlyList<string> jointNames,
        IReadOnlyList<Vector3> restPositions, IReadOnlyList<Quaternion> restRotations, out string? error)
    {
        string json;
        // Only I/O and access failures become an error text; other exceptions reach the caller.
        try { json = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"Pose file '{path}' cannot be read ({ex.Message}): no pose was read.";
            return null;
        }
        return Parse(json, path, jointNames, restPositions, restRotations, out error);
    }

    /// <summary>Gives the figure the poses of <paramref name="path"/>; on any fault it logs one error and keeps its poses.</summary>
    public static bool Apply(JointsPoseController controller, string path, IReadOnlyList<Vector3> restPositions, IReadOnlyList<Quaternion> restRotations)
    {
        // These names follow the order of the controller's joints, so the rest lists passed in
        // must follow it too.
        var names = controller.Joints.Select(j => j.Owner.Name).ToArray();
        var poses = Load(path, names, restPositions, restRotations, out var error);
        if (poses is null)
        {
            Log.Error(error!);
            return false;
        }
        controller.Poses = poses;
        // The blend ends keep pointing at live poses of the same names.
        string current = controller.CurrentPoseName, target = controller.NewPoseName;
        controller.SetCurrentPose(current);
        controller.SetNewPose(target);
        return true;
    }

    private static bool ReadJoint(JsonElement e, ref Vector3 position, ref Quaternion rotation, out string why)
    {
        why = "";
        // A bare array is short for "rot": [0, 90, 0] means the same as {"rot": [0, 90, 0]}.
        if (e.ValueKind == JsonValueKind.Array) return ReadRotation(e, ref rotation, out why);
        if (e.ValueKind != JsonValueKind.Object) { why = "expected [x, y, z] Euler degrees or {\"rot\": [...], \"pos\": [...]}"; return false; }
        foreach (var f in e.EnumerateObject())
        {
            if (f.Name == "rot") { if (!ReadRotation(f.Value, ref rotation, out why)) return false; }
            else if (f.Name == "pos")
            {
                // The position replaces the rest position; it is not an offset from it.
                if (!ReadVector(f.Value, out var v)) { why = "field \"pos\" must be three finite numbers"; return false; }
                position = v;
            }
            else { why = $"unknown field \"{f.Name}\" (use \"rot\" and \"pos\")"; return false; }
        }
        return true;
    }

    private static bool ReadRotation(JsonElement e, ref Quaternion rotation, out string why)
    {
        why = "";
        if (!ReadVector(e, out var euler)) { why = "rotation must be three finite numbers (Euler degrees)"; return false; }
        rotation = QuaternionMath.Euler(euler);
        return true;
    }

    private static bool ReadVector(JsonElement e, out Vector3 v)
    {
        v = default;
        // GetArrayLength throws on anything but an array, hence the order. The length of three
        // also keeps the index below within the buffer.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return false;
        Span<float> c = stackalloc float[3];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // TryGetSingle throws on a non-number, so the kind is tested first. A value such as
            // 1e39 is valid JSON but exceeds float's range and can arrive as infinity, which the
            // last test rejects.
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out c[i]) || !float.IsFinite(c[i])) return false;
            i++;
        }
        v = new Vector3(c[0], c[1], c[2]);
        return true;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        // The match is exact, including case, and the first of several equal names wins.
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }
}
