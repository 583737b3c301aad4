using Raylib_cs;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Desktop.Audio;

/// <summary>
/// Streams the engine's mix to the sound device. The mixer pushes each frame's block into a
/// ring here; <see cref="Pump"/> (main thread, once per frame) hands whole device buffers to
/// Raylib as they free up. With no sound device it logs one warning and the game plays silent
/// (the mixer still runs, so sounds still start and end on time).
/// </summary>
public sealed class RaylibAudioOutput : IAudioSink, IDisposable
{
    /// <summary>Frames per device buffer; Raylib keeps two. 2048 at 48 kHz ≈ 43 ms: enough to ride out a slow frame.</summary>
    private const int BufferFrames = 2048;
    /// <summary>More than this queued (the device stalled or runs slow) and the oldest sound is dropped, so latency stays bounded.</summary>
    private const int MaxQueuedFrames = AudioModule.SampleRate / 5;

    private readonly GameRuntime _runtime;
    private readonly float[] _ring = new float[(MaxQueuedFrames + AudioModule.MaxBlockFrames) * AudioModule.Channels];
    private readonly float[] _chunk = new float[BufferFrames * AudioModule.Channels];
    private int _read, _count; // in samples
    private AudioStream _stream;
    private bool _deviceOpen;

    private RaylibAudioOutput(GameRuntime runtime) => _runtime = runtime;

    /// <summary>True when a sound device plays the mix.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Frames handed to the device so far (diagnostics).</summary>
    public long FramesSent { get; private set; }

    /// <summary>Frames dropped because the device fell behind (diagnostics).</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Opens the sound device and starts streaming the runtime's mix. Never throws; without a device the result is inactive.</summary>
    public static RaylibAudioOutput Start(GameRuntime runtime)
    {
        var output = new RaylibAudioOutput(runtime);
        try
        {
            Raylib.InitAudioDevice();
            // A device that failed to open is already torn down; closing it again only warns.
            output._deviceOpen = Raylib.IsAudioDeviceReady();
            if (!output._deviceOpen)
            {
                Log.Warning("No sound device: the game plays silent.");
                return output;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            output._stream = Raylib.LoadAudioStream(AudioModule.SampleRate, 32, AudioModule.Channels);
            if (!Raylib.IsAudioStreamValid(output._stream))
            {
                Log.Warning("The sound device refused a stream: the game plays silent.");
                return output;
            }
            Raylib.PlayAudioStream(output._stream);
            output.IsActive = true;
            runtime.GetModule<AudioModule>().AddSink(output);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"No sound device ({ex.Message}): the game plays silent.");
        }
        return output;
    }

    /// <summary>Called by the mixer with each rendered block.</summary>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (!IsActive) return;
        int cap = _ring.Length;
        foreach (var x in interleavedStereo)
        {
            if (_count == cap)
            {
                // Full: drop the oldest frame.
                _read = (_read + AudioModule.Channels) % cap;
                _count -= AudioModule.Channels;
                DroppedFrames++;
            }
            _ring[(_read + _count) % cap] = x;
            _count++;
        }
        int excess = _count - MaxQueuedFrames * AudioModule.Channels;
        if (excess > 0)
        {
            excess -= excess % AudioModule.Channels;
            _read = (_read + excess) % cap;
            _count -= excess;
            DroppedFrames += excess / AudioModule.Channels;
        }
    }

    /// <summary>Feeds the device every buffer it has finished with. Call once per frame on the main thread.</summary>
    public unsafe void Pump()
    {
        if (!IsActive) return;
        // Only whole buffers: a part-filled one would be padded with silence and crackle.
        while (_count >= _chunk.Length && Raylib.IsAudioStreamProcessed(_stream))
        {
            int cap = _ring.Length;
            for (int i = 0; i < _chunk.Length; i++) _chunk[i] = _ring[(_read + i) % cap];
            _read = (_read + _chunk.Length) % cap;
            _count -= _chunk.Length;
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            FramesSent += BufferFrames;
        }
    }

    /// <summary>Stops streaming and closes the device.</summary>
    public void Stop() => Dispose();

    public void Dispose()
    {
        if (IsActive)
        {
            IsActive = false;
            _runtime.FindModule<AudioModule>()?.RemoveSink(this);
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
        if (_deviceOpen)
        {
            _deviceOpen = false;
            Raylib.CloseAudioDevice();
        }
    }
}
