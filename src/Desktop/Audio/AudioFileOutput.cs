using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Desktop.Audio;

/// <summary>The <c>--audio-out</c> flag: everything the mixer renders also goes to a WAV file, closed when the runtime shuts down.</summary>
public static class AudioFileOutput
{
    public static WavFileWriter? Attach(GameRuntime runtime, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            var writer = new WavFileWriter(path, AudioModule.SampleRate);
            runtime.GetModule<AudioModule>().AddSink(writer, disposeAtShutdown: true);
            return writer;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"--audio-out: cannot write '{path}': {ex.Message}");
            return null;
        }
    }
}
