using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Audio;

/// <summary>
/// The software mixer. After LateUpdate of every frame it renders the frame's real time
/// (<c>UnscaledDeltaTime × SampleRate</c> sample frames, the fraction carried) of every playing
/// source into interleaved stereo float PCM and hands the block to its sinks (the sound device,
/// a WAV file, a test capture). Without sinks it still renders, so playback advances.
/// Nothing here allocates per frame.
/// </summary>
public sealed class AudioModule : RuntimeModule
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// <summary>Largest block mixed at once; longer renders are split.</summary>
    public const int MaxBlockFrames = 4096;

    /// <summary>m/s, for doppler.</summary>
    private const float SpeedOfSound = 343f;
    /// <summary>Soft clipping starts here; below it the mix passes unchanged.</summary>
    private const float ClipKnee = 0.8f;
    /// <summary>How far a fully 3D source to one side pans (1 would silence the far ear).</summary>
    private const float SpatialPanWidth = 0.8f;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioSource> _autoPlay = new();
    private readonly List<(IAudioSink Sink, bool Owned)> _sinks = new();
    private readonly float[] _mix = new float[MaxBlockFrames * Channels];
    private Voice[] _oneShots = new Voice[32];
    private int _oneShotCount;
    private double _carry;
    private int _lastBlockLength;

    public override int Order => 100;

    /// <summary>Sample frames rendered since the runtime started.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>The last block rendered (interleaved stereo), valid until the next render.</summary>
    public ReadOnlySpan<float> LastBlock => _mix.AsSpan(0, _lastBlockLength);

    /// <summary>Every voice sounding now: main clips and one-shots.</summary>
    public int PlayingVoices
    {
        get
        {
            int n = _oneShotCount;
            foreach (var s in _sources) if (s.IsPlaying) n++;
            return n;
        }
    }

    public void AddSink(IAudioSink sink, bool disposeAtShutdown = false) => _sinks.Add((sink, disposeAtShutdown));

    public bool RemoveSink(IAudioSink sink)
    {
        int i = _sinks.FindIndex(s => ReferenceEquals(s.Sink, sink));
        if (i < 0) return false;
        _sinks.RemoveAt(i);
        return true;
    }

    /// <summary>Adds and returns a sink that keeps everything rendered from now on.</summary>
    public AudioCapture StartCapture()
    {
        var c = new AudioCapture();
        AddSink(c);
        return c;
    }

    /// <summary>Renders <paramref name="frames"/> sample frames now, outside the game frame (tools and tests).</summary>
    public void Render(int frames)
    {
        while (frames > 0)
        {
            int n = Math.Min(frames, MaxBlockFrames);
            MixBlock(n);
            frames -= n;
        }
    }

    protected internal override void AfterLateUpdate()
    {
        _carry += Runtime.Time.UnscaledDeltaTime * (double)SampleRate;
        int frames = (int)_carry;
        _carry -= frames;
        Render(frames);
    }

    protected internal override void Shutdown()
    {
        foreach (var (sink, owned) in _sinks)
        {
            if (!owned || sink is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception ex) { Logging.Log.Error($"Closing the sound output failed: {ex.Message}"); }
        }
        _sinks.Clear();
        _sources.Clear();
        _listeners.Clear();
        _autoPlay.Clear();
        _oneShotCount = 0;
    }

    // ---- registration ------------------------------------------------------------------------

    internal void Register(AudioSource s)
    {
        if (s.Registered) return;
        s.Registered = true;
        s.HasLastPosition = false;
        s.Velocity = Vector3.Zero;
        _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        if (!s.Registered) return;
        s.Registered = false;
        _sources.Remove(s);
        _autoPlay.Remove(s);
    }

    internal void Register(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void Unregister(AudioListener l) => _listeners.Remove(l);

    internal void QueueAutoPlay(AudioSource s)
    {
        if (!_autoPlay.Contains(s)) _autoPlay.Add(s);
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_oneShotCount == _oneShots.Length) Array.Resize(ref _oneShots, _oneShots.Length * 2);
        _oneShots[_oneShotCount++].Start(clip, source, volumeScale);
    }

    internal void StopOneShots(AudioSource source)
    {
        for (int i = _oneShotCount - 1; i >= 0; i--)
            if (ReferenceEquals(_oneShots[i].Source, source)) RemoveOneShot(i);
    }

    internal int CountOneShots(AudioSource source)
    {
        int n = 0;
        for (int i = 0; i < _oneShotCount; i++) if (ReferenceEquals(_oneShots[i].Source, source)) n++;
        return n;
    }

    private void RemoveOneShot(int i)
    {
        _oneShots[i] = _oneShots[--_oneShotCount];
        _oneShots[_oneShotCount] = default;
    }

    // ---- mixing ------------------------------------------------------------------------------

    private void MixBlock(int frames)
    {
        var block = _mix.AsSpan(0, frames * Channels);
        block.Clear();
        _lastBlockLength = block.Length;
        float blockSeconds = (float)frames / SampleRate;

        for (int i = _autoPlay.Count - 1; i >= 0; i--)
        {
            var s = _autoPlay[i];
            if (s.Registered && s.IsAlive && s.PlayOnCreated && s.Clip is not null && !s.Main.Active) s.Play();
            if (!s.Registered || s.Clip is not null) _autoPlay.RemoveAt(i);
        }

        // The listener: position, orientation, and a velocity from its motion over the block.
        Vector3 listenerPos = Vector3.Zero, listenerRight = Vector3.UnitX, listenerVel = Vector3.Zero;
        AudioListener? listener = null;
        foreach (var l in _listeners)
            if (l.IsAlive) { listener = l; break; }
        if (listener is not null)
        {
            var t = listener.Transform;
            listenerPos = t.Position;
            listenerRight = t.Right;
            listener.Velocity = Motion(listenerPos, ref listener.LastPosition, ref listener.HasLastPosition, listener.Velocity, blockSeconds);
            listenerVel = listener.Velocity;
        }

        _block++;
        foreach (var s in _sources)
        {
            if (!s.IsAlive || !s.Main.Active || s.Paused) continue;
            // Only sources that sound are placed: a car carries several quiet emitters.
            Place(s, listenerPos, listenerRight, listenerVel, blockSeconds);
            if (!MixVoice(ref s.Main, s, block, frames, s.Loop))
            {
                s.Main.Stop();
                s.Paused = false;
            }
        }

        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var v = ref _oneShots[i];
            var s = v.Source!;
            if (!s.Registered || !s.IsAlive) { RemoveOneShot(i); continue; }
            Place(s, listenerPos, listenerRight, listenerVel, blockSeconds);
            if (!MixVoice(ref v, s, block, frames, loop: false)) RemoveOneShot(i);
        }

        // Most blocks stay under the knee everywhere: one pass finds that, and nothing changes.
        if (!(PeakOf(block) <= ClipKnee))
            for (int i = 0; i < block.Length; i++) block[i] = SoftClip(block[i]);
        RenderedFrames += frames;

        for (int i = 0; i < _sinks.Count; i++)
        {
            try { _sinks[i].Sink.Write(block); }
            catch (Exception ex)
            {
                Logging.Log.Error($"Sound output failed and was dropped: {ex.Message}");
                _sinks.RemoveAt(i--);
            }
        }
    }

    private static Vector3 Motion(Vector3 pos, ref Vector3 last, ref bool hasLast, Vector3 previousVelocity, float seconds)
    {
        var v = previousVelocity;
        if (hasLast && seconds > 0f)
        {
            var d = pos - last;
            // A jump of more than 50 m in one frame is a teleport, not a speed.
            v = d.LengthSquared() > 2500f ? Vector3.Zero : d / seconds;
        }
        last = pos;
        hasLast = true;
        return v;
    }

    private long _block;

    /// <summary>Spatialises a source once per block; one that was silent the block before starts with no motion.</summary>
    private void Place(AudioSource s, Vector3 listenerPos, Vector3 listenerRight, Vector3 listenerVel, float blockSeconds)
    {
        if (s.SpatialisedBlock == _block) return;
        if (s.SpatialisedBlock != _block - 1)
        {
            s.HasLastPosition = false;
            s.Velocity = Vector3.Zero;
        }
        s.SpatialisedBlock = _block;
        Spatialise(s, listenerPos, listenerRight, listenerVel, blockSeconds);
    }

    /// <summary>The source's left/right gains and playback-rate factor for this block.</summary>
    private static void Spatialise(AudioSource s, Vector3 listenerPos, Vector3 listenerRight, Vector3 listenerVel, float blockSeconds)
    {
        var pos = s.Transform.Position;
        s.Velocity = Motion(pos, ref s.LastPosition, ref s.HasLastPosition, s.Velocity, blockSeconds);

        float blend = s.SpatialBlend;
        float gain = s.Mute ? 0f : s.Volume * (s.OutputGroup?.EffectiveGain ?? 1f);
        float pan = s.PanStereo;
        float rate = s.Pitch;
        if (blend > 0f)
        {
            var toSource = pos - listenerPos;
            float dist = toSource.Length();
            float min = s.MinDistance, max = Math.Max(s.MaxDistance, min);
            // Logarithmic roll-off: full volume inside the min distance, min / d beyond it, held past max.
            float attenuation = min / Math.Clamp(dist, min, max);
            gain *= 1f + (attenuation - 1f) * blend;
            if (dist > 1e-4f)
            {
                var dir = toSource / dist;
                float side = Vector3.Dot(dir, listenerRight) * SpatialPanWidth;
                pan += (side - pan) * blend;

                float k = s.DopplerLevel * blend;
                if (k > 0f)
                {
                    // Classic doppler: (c + v_listener·u) / (c + v_source·u), u from listener to source.
                    float vl = Vector3.Dot(listenerVel, dir) * k, vs = Vector3.Dot(s.Velocity, dir) * k;
                    float limit = SpeedOfSound * 0.5f;
                    vl = Math.Clamp(vl, -limit, limit);
                    vs = Math.Clamp(vs, -limit, limit);
                    rate *= Math.Clamp((SpeedOfSound + vl) / (SpeedOfSound + vs), 0.5f, 2f);
                }
            }
        }
        // Balance pan: the centre keeps both channels at full gain, so a centred 2D clip plays its samples unchanged.
        s.MixGainL = gain * (pan > 0f ? 1f - pan : 1f);
        s.MixGainR = gain * (pan < 0f ? 1f + pan : 1f);
        s.MixRate = rate;
    }

    /// <summary>Adds one voice into the block, resampling by linear interpolation; false when a non-looping clip ended.</summary>
    private static bool MixVoice(ref Voice v, AudioSource s, Span<float> block, int frames, bool loop)
    {
        var clip = v.Clip;
        if (clip is null || clip.Frames == 0) return false;
        float targetL = s.MixGainL * v.VolumeScale, targetR = s.MixGainR * v.VolumeScale;
        float gl = v.HasGain ? v.GainL : targetL, gr = v.HasGain ? v.GainR : targetR;
        float dl = (targetL - gl) / frames, dr = (targetR - gr) / frames;
        v.GainL = targetL;
        v.GainR = targetR;
        v.HasGain = true;

        double step = s.MixRate * (double)clip.SampleRate / SampleRate;
        double pos = v.Position;
        int n = clip.Frames;

        // Silent for the whole block (muted, at volume 0, out of earshot or in a group at
        // -80 dB): only the play position moves on, so a parked car's loops cost nothing.
        if (gl == 0f && gr == 0f && targetL == 0f && targetR == 0f)
        {
            pos += step * frames;
            if (pos >= n)
            {
                if (!loop)
                {
                    v.Position = n;
                    return false;
                }
                pos %= n;
            }
            v.Position = pos;
            return true;
        }

        var data = clip.Samples;
        bool stereo = clip.Channels == 2;

        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop)
                {
                    v.Position = n;
                    return false;
                }
                pos %= n;
            }
            // A run of samples whose neighbour lies inside the clip needs no wrap or end test:
            // the common case, mixed in a tight loop (mono engine loops are most of a scene).
            if (!stereo && pos + step < n - 2)
            {
                // A sample short of the end: the position adds up step by step, and this keeps
                // every read of the run inside the clip whatever the rounding.
                int run = Math.Min(frames - i, (int)((n - 2 - pos) / step));
                if (run > 0)
                {
                    MonoRun.Mix(data, block.Slice(i * 2, run * 2), run, ref pos, step, ref gl, ref gr, dl, dr);
                    i += run - 1;
                    continue;
                }
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            // Interpolate towards the loop's start, or towards silence at a one-shot's end.
            bool hasNext = i1 < n || loop;
            if (i1 >= n) i1 = 0;
            float l, r;
            if (stereo)
            {
                float l0 = data[i0 * 2], r0 = data[i0 * 2 + 1];
                float l1 = hasNext ? data[i1 * 2] : 0f, r1 = hasNext ? data[i1 * 2 + 1] : 0f;
                l = l0 + (l1 - l0) * frac;
                r = r0 + (r1 - r0) * frac;
            }
            else
            {
                float a = data[i0], b = hasNext ? data[i1] : 0f;
                l = r = a + (b - a) * frac;
            }
            gl += dl;
            gr += dr;
            block[i * 2] += l * gl;
            block[i * 2 + 1] += r * gr;
            pos += step;
        }
        if (!loop && pos >= n)
        {
            v.Position = n;
            return false;
        }
        v.Position = pos;
        return true;
    }

    /// <summary>The largest magnitude in the block; NaN if any sample is NaN, so that it is clipped too.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float PeakOf(ReadOnlySpan<float> block)
    {
        var peak = Vector<float>.Zero;
        bool nan = false;
        int i = 0;
        for (; i + Vector<float>.Count <= block.Length; i += Vector<float>.Count)
        {
            var v = new Vector<float>(block.Slice(i, Vector<float>.Count));
            nan |= !Vector.EqualsAll(v, v);
            peak = Vector.Max(peak, Vector.Abs(v));
        }
        float p = 0f;
        for (int k = 0; k < Vector<float>.Count; k++) p = MathF.Max(p, peak[k]);
        for (; i < block.Length; i++)
        {
            if (float.IsNaN(block[i])) nan = true;
            p = MathF.Max(p, MathF.Abs(block[i]));
        }
        return nan ? float.NaN : p;
    }

    private static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= ClipKnee) return x;
        if (!float.IsFinite(a)) return float.IsNaN(x) ? 0f : MathF.CopySign(1f, x);
        float y = ClipKnee + (1f - ClipKnee) * MathF.Tanh((a - ClipKnee) / (1f - ClipKnee));
        return MathF.CopySign(y, x);
    }
}
