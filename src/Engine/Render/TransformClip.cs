/*
 * Holds the tracks and events of one animation, built by chaining Track and Event, which both
 * return the clip itself.
 */
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Render;

/// <summary>A keyframed animation of transforms, with events; shared between animators.</summary>
public sealed class TransformClip : IAsset
{
    public TransformClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<TransformTrack> Tracks { get; } = new();
    /// <summary>In time order.</summary>
    public List<ClipEvent> Events { get; } = new();

    public TransformClip Track(string path, TrackProperty property, params VectorKey[] keys)
    {
        // The keys are stored unsorted, so pass them in time order: Evaluate stops at the first
        // key not before the time.
        Tracks.Add(new TransformTrack(path, property, keys));
        return this;
    }

    public TransformClip Event(float time, string method, object? argument = null)
    {
        Events.Add(new ClipEvent(time, method, argument));
        // Sorting on each add lets events be added in any order.
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
