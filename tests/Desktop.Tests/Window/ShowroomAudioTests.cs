/*
 * Runs the game headless in its Showroom scene, has it write its sound to a WAV file, and checks
 * that file. A script turns the sound on at 0.2 s and mutes it at 2.5 s. ReadWav returns left and
 * right samples interleaved, so an index is twice the frame number. RmsDb measures the loudness
 * before the mute, and the samples after it must be exactly zero.
 */
namespace SkyRamps.Desktop.Tests.Window;

/// <summary>The showroom's music in the mixer's output (headless, written with --audio-out).</summary>
public sealed class ShowroomAudioTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyramps-showroom-audio").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Left and right samples of a 16-bit stereo WAV, as −1..1, and its rate.</summary>
    private static (float[] Samples, int Rate) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        int rate = BitConverter.ToInt32(b, 24);
        // Chunks begin after the 12-byte RIFF header; byte 24 holds the rate only when the format
        // chunk comes first.
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            if (id == "data")
            {
                int n = Math.Min(size, b.Length - pos - 8) / 2;
                var s = new float[n];
                for (int i = 0; i < n; i++) s[i] = BitConverter.ToInt16(b, pos + 8 + 2 * i) / 32768f;
                return (s, rate);
            }
            // RIFF pads chunks to an even length, so an odd size skips one more byte.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static double RmsDb(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * (double)s[i];
        // The floor of 1e-20 turns silence or an empty range into −200 dB instead of minus
        // infinity.
        return 10 * Math.Log10(Math.Max(sum / Math.Max(1, to - from), 1e-20));
    }

    [Fact]
    public void Showroom_Music_IsAudible_AndSilentAfterTheMuteButton()
    {
        var wav = Path.Combine(_dir, "a.wav");
        var script = Path.Combine(_dir, "mute.json");
        File.WriteAllText(script, """[{"at": 0.2, "click": "SoundButton"}, {"at": 2.5, "click": "MuteButton"}]""");
        var r = GameProcess.Run(null, "--headless", "--scene", "Showroom", "--seconds", "5", "--audio-out", wav, "--script", script, "--data-dir", _dir);
        Assert.True(r.ExitCode == 0, r.StdErr);
        var (s, rate) = ReadWav(wav);
        Assert.True(s.Length >= 2 * rate * 4, $"only {s.Length / 2.0 / rate:F2} s of sound");

        double before = RmsDb(s, 2 * rate / 2, 2 * rate * 2); // 0.5 .. 2 s
        Assert.True(before >= -30, $"the music plays at {before:F1} dBFS");
        // Leaves 0.2 s for the mute to act; doubling after the cast keeps the index even, on a
        // left sample.
        int after = 2 * (int)(rate * 2.7);
        Assert.All(s[after..], x => Assert.Equal(0f, x));
    }
}
