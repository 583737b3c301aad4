/*
 * Checks mixing, playback and 3D sound by rendering without a sound device and reading the samples
 * back. A test takes an AudioRig, sets up sources, starts a capture, advances the engine by steps
 * or seconds (or calls Render directly), and then inspects the captured frames and the sources'
 * state. The capture holds only what is mixed after StartCapture, so its place relative to the
 * steps decides what frame 0 is. Constant clips make gain and length easy to read, while sine
 * clips show sample order and frequency.
 */
using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Time;

namespace SkyRamps.Engine.Tests.Audio;

public sealed class MixerTests
{
    [Fact]
    public void Mixer_AtZeroDb_HoldsTheClipsSamples_AtItsOwnRate()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Sine(0.5f);
        var src = rig.Source(group: rig.Music);
        src.Clip = clip;
        Assert.True(rig.Mixer.SetFloat("MusicVol", 0f));
        var cap = rig.Module.StartCapture();
        src.Play();

        rig.H.RunSeconds(1.0);

        // One second of frames at the mixer's rate (the frame fractions carry over).
        Assert.InRange(cap.Frames, AudioModule.SampleRate - 1, AudioModule.SampleRate + 1);
        // Compared without tolerance: at 0 dB, pitch 1 and centre pan the mixer must neither scale
        // nor resample. The sine's peak of 0.5 also stays below the soft clipper's knee.
        for (int i = 0; i < clip.Frames; i++)
        {
            Assert.Equal(clip.Samples[i], cap.Left(i));
            Assert.Equal(clip.Samples[i], cap.Right(i));
        }
        for (int i = clip.Frames; i < cap.Frames; i++) Assert.Equal(0f, cap.Left(i));
    }

    [Fact]
    public void Mixer_StereoClip_KeepsItsChannelsApart()
    {
        using var rig = new AudioRig();
        var data = new float[2000];
        // Interleaved data, so 2000 values make 1000 frames; both channels are non-zero, which
        // lets SoundingFrames count the whole clip.
        for (int i = 0; i < 1000; i++) { data[2 * i] = 0.3f; data[2 * i + 1] = -0.1f; }
        var src = rig.Source();
        src.Clip = new AudioClip("st", data, 2, AudioModule.SampleRate);
        var cap = rig.Module.StartCapture();
        src.Play();
        rig.H.Step(3);
        Assert.Equal(0.3f, cap.Left(500));
        Assert.Equal(-0.1f, cap.Right(500));
        Assert.Equal(1000, AudioRig.SoundingFrames(cap));
    }

    /// <summary>
    /// −97 dB lies below the mixer's range and is still accepted, ending as silence. The master
    /// case shows that a parent's level reaches the group under it.
    /// </summary>
    [Theory]
    [InlineData("MusicVol", -80f)]
    [InlineData("MusicVol", -97f)]
    [InlineData("MasterVol", -80f)]
    public void Mixer_AtSilence_OutputIsAllZeros(string parameter, float db)
    {
        using var rig = new AudioRig();
        var music = rig.Source("Music", rig.Music);
        music.Clip = AudioRig.Sine(2f);
        music.Loop = true;
        music.Play();
        Assert.True(rig.Mixer.SetFloat(parameter, db));
        var cap = rig.Module.StartCapture();

        rig.H.RunSeconds(1.0);

        // Proves that something was captured, since an empty capture would pass a check for
        // silence as well.
        Assert.True(cap.Frames > 40000);
        Assert.Equal(0f, cap.Peak());
        // Silent, yet still playing on: the music is a second further on.
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0.95f, 1.05f);
    }

    /// <summary>
    /// Hard panning puts one group on each channel, so a single capture shows both levels
    /// separately and reveals a change that leaks into the other group.
    /// </summary>
    [Fact]
    public void Mixer_ExposedParameter_ChangesOnlyItsGroup_AndReadsBack()
    {
        using var rig = new AudioRig();
        var music = rig.Source("Music", rig.Music);
        var sfx = rig.Source("Sfx", rig.Sounds);
        music.Clip = AudioRig.Constant(1f, 0.2f);
        sfx.Clip = AudioRig.Constant(1f, 0.1f);
        music.PanStereo = -1f;   // music on the left only
        sfx.PanStereo = 1f;      // effects on the right only
        music.Play();
        sfx.Play();
        var cap = rig.Module.StartCapture();
        rig.H.Step(2);
        Assert.Equal(0.2f, cap.Left(100), 6);
        Assert.Equal(0.1f, cap.Right(100), 6);

        // +3 dB, the menu slider's top (100·1 − 97).
        Assert.True(rig.Mixer.SetFloat("MusicVol", 3f));
        Assert.True(rig.Mixer.SetFloat("SoundVol", -80f));
        rig.H.Step(2);
        // Reads near the end of the capture, because its earlier frames were mixed at the old
        // levels.
        int f = cap.Frames - 10;
        // Decibels turn into a factor of 10^(dB/20): +3 dB is about 1.413, so 0.2 becomes about
        // 0.283.
        Assert.Equal(0.2f * MathF.Pow(10f, 3f / 20f), cap.Left(f), 5);
        Assert.Equal(0f, cap.Right(f));

        Assert.True(rig.Mixer.GetFloat("MusicVol", out var db));
        Assert.Equal(3f, db);
        Assert.False(rig.Mixer.SetFloat("NoSuchVol", 0f));
        Assert.False(rig.Mixer.GetFloat("NoSuchVol", out _));
        // Out-of-range levels are held to the mixer's range.
        rig.Mixer.SetFloat("MusicVol", -200f);
        rig.Mixer.GetFloat("MusicVol", out db);
        Assert.Equal(AudioMixer.SilenceDb, db);
    }

    /// <summary>
    /// The clip has 12000 frames at 48000 Hz: pitch 2 leaves 6000 sounding frames and pitch 0.5
    /// stretches them to 24000. The run of 1 s outlasts the longest case.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void PlayOneShot_Pitch_ScalesItsDuration(float pitch)
    {
        using var rig = new AudioRig();
        var src = rig.Source();
        src.Pitch = pitch;
        var clip = AudioRig.Constant(0.25f);
        var cap = rig.Module.StartCapture();
        src.PlayOneShot(clip);
        Assert.Equal(1, src.OneShotsPlaying);

        rig.H.RunSeconds(1.0);

        int expected = (int)(clip.Frames / pitch);
        // Two frames of slack allow for rounding where the resampled clip ends.
        Assert.InRange(AudioRig.SoundingFrames(cap), expected - 2, expected + 2);
        Assert.Equal(0, src.OneShotsPlaying);
        // A one-shot does not make the source itself play.
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Pitch_OfTwo_PlaysAnOctaveUp()
    {
        using var rig = new AudioRig();
        var src = rig.Source();
        src.Clip = AudioRig.Sine(1f, 0.5f, hz: 500f);
        src.Pitch = 2f;
        var cap = rig.Module.StartCapture();
        src.Play();
        // At double speed the 1 s clip lasts 0.5 s, so it is still sounding throughout the 0.25 s
        // counted below.
        rig.H.RunSeconds(0.4);
        // Rising zero crossings over 0.25 s: 1000 Hz → 250.
        int crossings = 0;
        // A rising crossing is counted once a period, when a negative sample is followed by one
        // that is zero or above.
        for (int i = 1; i < AudioModule.SampleRate / 4; i++)
            if (cap.Left(i - 1) < 0f && cap.Left(i) >= 0f) crossings++;
        Assert.InRange(crossings, 248, 252);
    }

    /// <summary>
    /// The three time scales must give the same result: playback follows real time, so a paused
    /// game (scale 0) does not hold a sound back.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Source_NonLooping_StopsWhenItsClipEnds_OnRealTime_WithNoDevice(float timeScale)
    {
        using var rig = new AudioRig();
        // No sink at all: nothing listens, yet playback runs on.
        var src = rig.Source();
        src.Clip = AudioRig.Constant(0.5f);
        GameTime.TimeScale = timeScale;
        src.Play();

        rig.H.RunSeconds(0.45);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0.43f, 0.46f);
        // Brings the total to 0.55 s, past the 0.5 s clip; the source then rewinds to 0 and gives
        // up its voice.
        rig.H.RunSeconds(0.1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Equal(0, rig.Module.PlayingVoices);
    }

    [Fact]
    public void Source_Looping_WrapsAndKeepsPlaying()
    {
        using var rig = new AudioRig();
        var src = rig.Source();
        src.Clip = AudioRig.Constant(0.3f);
        src.Loop = true;
        var cap = rig.Module.StartCapture();
        src.Play();
        rig.H.RunSeconds(1.0);
        Assert.True(src.IsPlaying);
        // One second holds three passes of 0.3 s, which leaves 0.1 s into the fourth.
        Assert.InRange(src.Time, 0.08f, 0.12f);
        // Sound in every captured frame means that the wrap leaves no gap.
        Assert.Equal(cap.Frames, AudioRig.SoundingFrames(cap));
    }

    [Fact]
    public void Source_PauseStopAndClipChange_BehaveAsAPlayerExpects()
    {
        using var rig = new AudioRig();
        var src = rig.Source();
        src.Clip = AudioRig.Constant(2f);
        src.Play();
        rig.H.RunSeconds(0.5);

        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        // The position is kept during the pause and is the base for the check after UnPause, which
        // must resume from here and not restart.
        float at = src.Time;
        rig.H.RunSeconds(0.5);
        Assert.Equal(at, src.Time);

        src.UnPause();
        rig.H.RunSeconds(0.5);
        Assert.InRange(src.Time, at + 0.45f, at + 0.55f);

        // Seeking works while playing: 1.9 s plus 0.15 s runs past the 2 s clip, so the source
        // ends by itself.
        src.Time = 1.9f;
        rig.H.RunSeconds(0.15);
        Assert.False(src.IsPlaying);

        src.Play();
        rig.H.Step();
        // Giving the source another clip stops playback; it takes a new Play to hear it.
        src.Clip = AudioRig.Constant(1f);
        Assert.False(src.IsPlaying);

        src.Play();
        src.PlayOneShot(AudioRig.Constant(1f));
        // Stop ends the source's own clip and its one-shots together.
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotsPlaying);
    }

    /// <summary>
    /// Sources are added directly here, because AudioRig.Source switches PlayOnCreated off. The
    /// clip arrives after AddComponent, so a start during that call would find nothing to play.
    /// </summary>
    [Fact]
    public void Source_PlayOnCreated_StartsWhenEnabled_EvenWithTheClipSetAfterAddComponent()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Constant(1f);

        // Set up in code the usual way: add, then fill in.
        var engine = rig.H.Create("engineSound").AddComponent<AudioSource>();
        engine.Loop = true;
        engine.Clip = clip;
        var silent = rig.H.Create("crashSound").AddComponent<AudioSource>();
        silent.PlayOnCreated = false;
        silent.Clip = clip;

        // A template-like object built inactive and activated later.
        var holder = rig.H.Create("Ambience");
        // Deactivated before the source is added, so the step below must not start it although
        // PlayOnCreated is left on.
        holder.SetActive(false);
        var amb = holder.AddComponent<AudioSource>();
        amb.Clip = clip;

        rig.H.Step();
        Assert.True(engine.IsPlaying);
        Assert.False(silent.IsPlaying);
        Assert.False(amb.IsPlaying);

        // No step follows: activation starts the source at once, and deactivation stops it just as
        // directly.
        holder.SetActive(true);
        Assert.True(amb.IsPlaying);
        holder.SetActive(false);
        Assert.False(amb.IsPlaying);
    }

    /// <summary>
    /// Plays the source on its own object as soon as it is created; the source must already be
    /// there, or the call fails on null.
    /// </summary>
    private sealed class PlaysOnCreated : Behaviour
    {
        protected internal override void OnCreated() => GetComponent<AudioSource>()!.Play();
    }

    [Fact]
    public void Source_PlayedFromAnotherBehavioursOnCreated_InTheSameActivation_Plays()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Constant(1f);
        AudioSource? src = null;
        rig.H.LoadScene("Built", () =>
        {
            var o = new SceneObject("Jukebox");
            src = o.AddComponent<AudioSource>();
            src.Clip = clip;
            // Leaves the other behaviour's call as the only thing that can start the source.
            src.PlayOnCreated = false;
            o.AddComponent<PlaysOnCreated>();
        });
        rig.H.Step(10);
        Assert.True(src!.IsPlaying);
        // Ten steps at 60 a second are about 0.167 s, so playback began with the first step and
        // was not restarted later.
        Assert.InRange(src.Time, 0.15f, 0.18f);
        Assert.Equal(0, rig.H.WarningCount);
    }

    [Fact]
    public void Source_OnDisabledOrDestroyedObject_FallsSilent()
    {
        using var rig = new AudioRig();
        var a = rig.Source("A");
        var b = rig.Source("B");
        a.PlayOneShot(AudioRig.Constant(2f));
        b.Clip = AudioRig.Constant(2f);
        b.Play();
        var cap = rig.Module.StartCapture();
        rig.H.Step();
        // Both constants of 0.25 add up to about 0.5, which shows that both sources were heard
        // before they are silenced.
        Assert.True(cap.Peak() > 0.4f);

        SceneObject.Destroy(a.Owner);
        b.Enabled = false;
        rig.H.Step();
        // Drops what was mixed up to now, so that the peak below covers only the five steps after
        // the change.
        cap.Clear();
        rig.H.Step(5);
        Assert.Equal(0f, cap.Peak());
        Assert.Equal(0, rig.Module.PlayingVoices);

        // A disabled source refuses to play and says so.
        b.Play();
        Assert.False(b.IsPlaying);
        Assert.True(rig.H.Logged("disabled or inactive"));
    }

    /// <summary>
    /// Beyond the minimum distance the gain is minimum / distance: 5 / 10 = 0.5 and 5 / 20 = 0.25.
    /// Nearer than that it stays at 1, and at the far limit it is 5 / 500 = 0.01.
    /// </summary>
    [Theory]
    // distance from the listener, min distance → expected gain (logarithmic roll-off)
    [InlineData(2f, 5f, 1f)]
    [InlineData(10f, 5f, 0.5f)]
    [InlineData(20f, 5f, 0.25f)]
    [InlineData(2000f, 5f, 0.01f)]   // held at max distance (500)
    public void Source3D_AttenuatesFromMinDistance(float distance, float minDistance, float expected)
    {
        using var rig = new AudioRig();
        var ears = rig.H.Create("Camera");
        // Away from the origin, so that a gain computed from the source's position alone would
        // fail.
        ears.Transform.Position = new Vector3(3, 1, 0);
        ears.AddComponent<AudioListener>();
        var src = rig.Source();
        src.SpatialBlend = 1f;
        src.MinDistance = minDistance;
        src.DopplerLevel = 0f;
        // Offset along Z only, which puts the source on neither side and makes both channels
        // equal.
        src.Transform.Position = ears.Transform.Position + new Vector3(0, 0, distance);
        src.Clip = AudioRig.Constant(1f, 0.5f);
        src.Loop = true;
        src.Play();
        var cap = rig.Module.StartCapture();
        rig.H.Step(3);
        Assert.Equal(0.5f * expected, cap.Left(cap.Frames - 1), 4);
        Assert.Equal(0.5f * expected, cap.Right(cap.Frames - 1), 4);
    }

    [Fact]
    public void Source3D_OnTheListenersRight_IsLouderOnTheRight_AndTurningTheListenerSwapsIt()
    {
        using var rig = new AudioRig();
        var ears = rig.H.Create("Camera");
        ears.AddComponent<AudioListener>();
        var src = rig.Source();
        src.SpatialBlend = 1f;
        src.Transform.Position = new Vector3(0.5f, 0, 0);
        src.Clip = AudioRig.Constant(1f, 0.5f);
        src.Play();
        var cap = rig.Module.StartCapture();
        rig.H.Step(2);
        Assert.True(cap.Right(cap.Frames - 1) > 2f * cap.Left(cap.Frames - 1));

        // Half a turn about the vertical axis puts the unmoved source on the listener's left.
        ears.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        rig.H.Step(2);
        Assert.True(cap.Left(cap.Frames - 1) > 2f * cap.Right(cap.Frames - 1));
    }

    /// <summary>
    /// The doppler level scales the speed before the formula: 34.3 m/s at level 0.1 counts as 3.43
    /// m/s, giving about 1.010, against 1.111 at level 1. Moving away gives about 0.909.
    /// </summary>
    [Theory]
    // source speed towards the listener (m/s), doppler level → expected playback rate
    [InlineData(34.3f, 1f, 343f / (343f - 34.3f))]
    [InlineData(-34.3f, 1f, 343f / (343f + 34.3f))]
    [InlineData(34.3f, 0f, 1f)]
    [InlineData(34.3f, 0.1f, 343f / (343f - 3.43f))]
    public void Source3D_Doppler_ShiftsThePlaybackRate(float approachSpeed, float doppler, float expectedRate)
    {
        using var rig = new AudioRig();
        rig.H.Create("Camera").AddComponent<AudioListener>();
        var src = rig.Source();
        src.SpatialBlend = 1f;
        src.DopplerLevel = doppler;
        src.Transform.Position = new Vector3(0, 0, 100);
        src.Clip = AudioRig.Constant(5f);
        src.Loop = true;
        src.Play();
        // A step without motion first, so that t0 is read from a source already playing at its
        // starting place.
        rig.H.Step();
        float t0 = src.Time;
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves add up to one second of travel. The source covers 34.3 of its 100 m, so
            // it never passes the listener and the sign of the shift holds.
            src.Transform.Position -= new Vector3(0, 0, approachSpeed / 60f);
            rig.H.Step();
        }
        // The mixer sees each frame's motion in the same frame: one second at the shifted rate.
        float rate = src.Time - t0;
        // The 5 s clip cannot wrap in this time, so the advance in clip seconds over one real
        // second is the rate itself.
        Assert.InRange(rate, expectedRate - 0.01f, expectedRate + 0.01f);
    }

    [Fact]
    public void Mixer_SoftClips_LoudSums_AndPassesQuietOnesUnchanged()
    {
        using var rig = new AudioRig();
        var a = rig.Source("A");
        var b = rig.Source("B");
        a.Clip = AudioRig.Constant(1f, 0.7f);
        b.Clip = AudioRig.Constant(1f, 0.7f);
        a.Play();
        b.Play();
        var cap = rig.Module.StartCapture();
        rig.H.Step(2);
        float loud = cap.Left(100);
        // The plain sum would be 1.4; soft clipping must bring it below 1 yet keep it loud.
        Assert.InRange(loud, 0.81f, 0.9999f);

        b.Stop();
        rig.H.Step(2);
        // A single 0.7 lies under the knee and must come through bit for bit.
        Assert.Equal(0.7f, cap.Left(cap.Frames - 1));
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]       // a broken sample is silenced
    [InlineData(0.9f, 0.81f, 0.9f)]       // a loud one is soft-clipped
    [InlineData(0.5f, 0.5f, 0.5f)]        // under the knee it passes
    public void Mixer_OneOddSampleInAQuietBlock_IsClippedOnItsOwn(float odd, float low, float high)
    {
        using var rig = new AudioRig();
        var a = rig.Source("A");
        var samples = new float[AudioModule.SampleRate];
        Array.Fill(samples, 0.1f);
        samples[100] = odd;
        a.Clip = new AudioClip("Odd", samples, 1, AudioModule.SampleRate);
        a.Play();
        var cap = rig.Module.StartCapture();
        rig.H.Step(2);
        Assert.InRange(cap.Left(100), low, high);
        // The next sample keeps its exact value, so neither the clipping nor the silencing of NaN
        // spreads through the block.
        Assert.Equal(0.1f, cap.Left(101));
    }

    [Fact]
    public void Mixer_Render_ProducesTheFramesAskedFor_AndAdvancesPlayback()
    {
        using var rig = new AudioRig();
        var src = rig.Source();
        src.Clip = AudioRig.Constant(1f);
        src.Play();
        var cap = rig.Module.StartCapture();
        // Renders straight from the module, without an engine step. 12000 frames at 48000 Hz are
        // 0.25 s, which happens to equal the clip's constant value checked in LastBlock.
        rig.Module.Render(12000);
        Assert.Equal(12000, cap.Frames);
        Assert.Equal(0.25f, src.Time, 4);
        Assert.Equal(0.25f, rig.Module.LastBlock[^1]);
    }

    [Fact]
    public void Source_Clone_CopiesItsSettings()
    {
        using var rig = new AudioRig();
        var src = rig.Source("Horn", rig.Sounds);
        src.Clip = AudioRig.Constant(0.5f);
        src.Volume = 0.3f;
        src.Pitch = 1.5f;
        src.Loop = true;
        src.SpatialBlend = 1f;
        src.MinDistance = 5f;
        src.DopplerLevel = 0.1f;
        var copy = SceneObject.Clone(src.Owner).GetComponent<AudioSource>()!;
        // The clone shares the clip and the output group by reference; the other settings are
        // compared as values.
        Assert.Same(src.Clip, copy.Clip);
        Assert.Same(rig.Sounds, copy.OutputGroup);
        Assert.Equal((0.3f, 1.5f, true, 1f, 5f, 0.1f, false),
            (copy.Volume, copy.Pitch, copy.Loop, copy.SpatialBlend, copy.MinDistance, copy.DopplerLevel, copy.PlayOnCreated));
    }

    [Theory]
    [InlineData("muted")]
    [InlineData("volume 0")]
    [InlineData("group at -80 dB")]
    public void SilentVoices_AddNothing_ButKeepTheirPlace_AndOneShotsStillEnd(string how)
    {
        using var rig = new AudioRig();
        var loop = rig.Source("Loop", rig.Sounds);
        loop.Clip = AudioRig.Constant(1f);
        loop.Loop = true;
        var shot = rig.Source("Shot", rig.Sounds);
        // Both sources are silenced by the same means, and both are routed to Sounds so that the
        // group case reaches them too.
        switch (how)
        {
            case "muted": loop.Mute = shot.Mute = true; break;
            case "volume 0": loop.Volume = shot.Volume = 0f; break;
            case "group at -80 dB": rig.Mixer.SetFloat("SoundVol", -80f); break;
        }
        loop.Play();
        shot.PlayOneShot(AudioRig.Constant(0.2f));
        var cap = rig.Module.StartCapture();
        // Renders 1.5 s: the 1 s loop wraps once and stands at 0.5 s, while the 0.2 s one-shot is
        // long finished.
        rig.Module.Render(AudioModule.SampleRate * 3 / 2);
        Assert.Equal(0, AudioRig.SoundingFrames(cap));
        // The loop went on in silence and wrapped; the one-shot is over.
        Assert.Equal(0.5f, loop.Time, 2);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0, shot.OneShotsPlaying);
    }
}
