/*
 * Exercises sound output in three ways: a headless child process whose WAV file is read back, a
 * file output attached to an unwritable path, and the device output pumped beside a running game.
 * The first test needs the child to have exited before it opens the WAV. The other two run in
 * process on an empty scene in a GameHarness.
 */
using System.Diagnostics;
using SkyRamps.Desktop.Audio;
using SkyRamps.Engine.Audio;
using SkyRamps.TestSupport;

namespace SkyRamps.Desktop.Tests.Audio;

public sealed class AudioOutputTests
{
    [Fact]
    public async Task HeadlessRun_WithAudioOut_WritesAFinishedWav()
    {
        // The GUID gives each run its own folder, which also holds the child's data, so one
        // recursive delete clears both.
        string dir = Path.Combine(Path.GetTempPath(), "skyramps-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string wav = Path.Combine(dir, "a.wav");
        try
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The executable is dotnet, so the first argument has to be the path of the game's
            // assembly; the game's own flags follow it.
            foreach (var a in new[] { typeof(Program).Assembly.Location, "--headless", "--scene", "Splash", "--seconds", "1.5",
                         "--audio-out", wav, "--data-dir", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both pipes are drained from the start, because a child that fills an unread pipe
            // blocks on its next write and would never exit.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            // The limit is 60 s of real time for 1.5 s of game time; when it expires the whole
            // process tree is killed before the test fails.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { p.Kill(entireProcessTree: true); Assert.Fail("the headless run did not finish"); }
            await stdout;
            string errors = await stderr;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {errors}");

            var clip = AudioClip.FromWav(File.ReadAllBytes(wav), "a");
            Assert.NotNull(clip);
            // The frame range below is 1.5 s × 48,000 = 72,000, with one frame of slack on either
            // side.
            Assert.Equal((2, AudioModule.SampleRate), (clip.Channels, clip.SampleRate));
            // 1.5 s of unscaled time at the mixer's rate; the start scene makes no sound.
            Assert.InRange(clip.Frames, 71_999, 72_001);
            Assert.All(clip.Samples, s => Assert.Equal(0f, s));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AudioFileOutput_OnAPathThatCannotBeWritten_LogsAnErrorAndTheGameRunsOn()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        // An ordinary file stands where the WAV path needs a folder, so creating the output fails
        // whatever rights the user has.
        string blocked = Path.Combine(h.DataFolder, "file");
        File.WriteAllText(blocked, "x");
        Assert.Null(AudioFileOutput.Attach(h.Runtime, Path.Combine(blocked, "a.wav")));
        Assert.True(h.Logged("--audio-out: cannot write"));
        h.Step(3);
    }

    [Fact]
    public void RaylibAudioOutput_WithOrWithoutADevice_NeverThrows_AndWarnsWhenSilent()
    {
        using var h = new GameHarness();
        h.EmptyScene();
        var src = h.Create("Speaker").AddComponent<AudioSource>();
        src.Clip = SoundSynth.Tone(440f, 0.2f);
        using (var output = RaylibAudioOutput.Start(h.Runtime))
        {
            // Twenty steps have to outlast the 0.2 s tone, or the IsPlaying check after the block
            // would fail.
            for (int i = 0; i < 20; i++)
            {
                h.Step();
                output.Pump();
            }
            if (!output.IsActive) Assert.Single(h.LogLines, l => l.Contains("plays silent", StringComparison.Ordinal));
        }
        // Playback ran to its end either way.
        Assert.False(src.IsPlaying);
    }
}
