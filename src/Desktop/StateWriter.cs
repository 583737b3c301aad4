/*
 * Writes a JSON snapshot of the running game: scenes, clocks, preferences, recent log, player,
 * watched objects, frame times, memory and UI state. Write streams it to disk in one pass through
 * a single root object, so each section must close what it opens before the next starts. Things
 * that are not found are written as null, or left out where a section is optional. Percentile
 * stands apart and works on a plain list of numbers.
 */
using System.Diagnostics;
using System.Text.Json;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;

namespace SkyRamps.Desktop;

/// <summary>Writes the <c>--state-out</c> report.</summary>
public static class StateWriter
{
    public static void Write(string path, GameRuntime rt, IReadOnlyList<string> watch, FrameTimeStats frameTimes, AllocationStats? allocations = null)
    {
        // The full path gives a bare file name a directory too; at a file system root there is
        // none to create.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // An existing report is overwritten. The writer is disposed before the stream, as usings
        // unwind in reverse, so its buffered JSON still reaches the file.
        using var fs = File.Create(path);
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("activeScene", rt.Scenes.Active?.Name ?? "");
        w.WriteStartArray("scenes");
        foreach (var n in rt.Scenes.LoadedNames()) w.WriteStringValue(n);
        w.WriteEndArray();
        w.WriteNumber("frameCount", rt.Time.Frame);
        w.WriteNumber("gameTime", rt.Time.TimePrecise);
        w.WriteNumber("realTime", rt.Time.UnscaledTimePrecise);
        w.WriteNumber("timeScale", rt.Time.TimeScale);

        w.WriteStartObject("prefs");
        foreach (var kv in rt.Prefs.All())
        {
            // Only int, float and string values are written; a value of another type leaves its
            // key out of the report.
            switch (kv.Value)
            {
                case int i: w.WriteNumber(kv.Key, i); break;
                case float f: w.WriteNumber(kv.Key, f); break;
                case string s: w.WriteString(kv.Key, s); break;
            }
        }
        w.WriteEndObject();

        w.WriteStartArray("log");
        foreach (var line in rt.Log.Recent(500)) w.WriteStringValue(line);
        w.WriteEndArray();

        var player = rt.Scenes.FindByTag("Player");
        if (player is null) w.WriteNull("player");
        else
        {
            w.WriteStartObject("player");
            WriteVector(w, "position", player.Transform.Position);
            // The parent search comes first, and the player's own components are tried only if it
            // finds nothing. With no body at all the speed is written as 0.
            var body = player.GetComponentInParent<RigidBody>() ?? player.GetComponent<RigidBody>();
            w.WriteNumber("speedMph", body is null ? 0f : body.Velocity.Length() * GameMath.MetresPerSecondToMph);
            w.WriteString("name", player.Name);
            WriteVector(w, "eulerDeg", player.Transform.EulerAngles);
            WriteVector(w, "up", player.Transform.Up);
            if (player.GetComponent<Game.VehicleControl>() is { } car)
            {
                // The gear as the dashboard shows it: 1 is first.
                w.WriteNumber("gear", car.m_currentGear + 1);
                w.WriteNumber("rpm", MathF.Round(car.m_engineRPM));
                int grounded = 0;
                // The pattern also passes over wheels whose collider is null.
                foreach (var wheel in car.wheels) if (wheel.collider is { IsGrounded: true }) grounded++;
                w.WriteNumber("wheelsGrounded", grounded);
            }
            w.WriteEndObject();
        }

        w.WriteStartObject("objects");
        foreach (var name in watch)
        {
            // Inactive objects are searched too, so an object that is switched off reports active
            // as false, while null means that no object has the name.
            var o = rt.Scenes.FindByName(name, includeInactive: true);
            if (o is null) { w.WriteNull(name); continue; }
            w.WriteStartObject(name);
            w.WriteBoolean("active", o.ActiveInHierarchy);
            WriteVector(w, "position", o.Transform.Position);
            if (o.GetComponent<Text>() is { } text) w.WriteString("text", text.Value);
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartObject("frameTimeMs");
        w.WriteNumber("median", Math.Round(frameTimes.Percentile(0.5), 3));
        w.WriteNumber("p99", Math.Round(frameTimes.Percentile(0.99), 3));
        w.WriteNumber("max", Math.Round(frameTimes.MaxMs, 3));
        w.WriteEndObject();
        // Bytes are divided by 1024 twice: a peak of 157,286,400 is written as 150.
        using (var proc = Process.GetCurrentProcess())
            w.WriteNumber("peakMemoryMb", Math.Round(proc.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        if (allocations is not null)
        {
            w.WriteStartObject("gc");
            w.WriteString("scene", allocations.SceneName);
            w.WriteNumber("measuredFrames", allocations.MeasuredFrames);
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(allocations.BytesPerFrame, 1));
            w.WriteNumber("gen2Collections", allocations.Gen2Collections);
            w.WriteEndObject();
        }
        // This is handed the writer with the root object still open and must leave it so, because
        // the error count and the closing brace follow.
        Ui.UiStateWriter.Write(w, rt);
        w.WriteNumber("errors", rt.Log.ErrorCount);
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        // Components must be finite: JSON has no NaN or infinity, and the writer throws on them.
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>The exact percentile of a list (the benchmarks keep their own short lists).</summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        // Sorting a copy leaves the caller's list in its own order.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest rank, with no blending between neighbours: for 5 values and p 0.5, the ceiling
        // of 2.5 is 3, so index 2, the middle one. A p of 0 gives -1, which the clamp below turns
        // into the smallest value.
        int idx = (int)Math.Ceiling(p * sorted.Length) - 1;
        return Math.Round(sorted[Math.Clamp(idx, 0, sorted.Length - 1)], 3);
    }
}
