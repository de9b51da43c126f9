/*
 * Plays sounds through a test engine and checks both what the audio backend is told to start and
 * what the mixer renders. Most tests call Source, which installs an AudioRecorder as the backend
 * and instantiates one AudioSource; they then play clips built by Tone, step the engine or render
 * the mixer by hand, and read the recorder's list of starts beside the mixer's voices and samples.
 * The limiter test drives a bare AudioMixer instead. The capture and WAV tests go through
 * temporary files, which they delete in a finally block.
 */
namespace Quiver.Platform.Tests;

public class AudioTests
{
    /// <summary>
    /// The three envelope parts add up to the requested length: 0.001 s of attack, 0.01 s of decay
    /// and the rest as sustain, so the default 0.2 s gives a sustain of 0.189 s. A length under
    /// 0.011 s would make the sustain negative.
    /// </summary>
    internal static SynthClip Tone(string name, float seconds = 0.2f, int voices = 4, float volume = 0.5f) =>
        new() { Name = name, wave = Waveform.Sine, pitch = 440f, attack = 0.001f, sustain = seconds - 0.011f, decay = 0.01f, volume = volume, voices = voices };

    /// <summary>
    /// Sets up a template and returns the component of its instance, so setup fills the fields
    /// before the instance exists and a playOnAwake set there is seen when it wakes. The recorder
    /// must be the backend before Instantiate, or a sound started on waking would miss it.
    /// </summary>
    private static (AudioSource Source, AudioRecorder Recorder) Source(TestEngine t, Action<AudioSource>? setup = null)
    {
        var recorder = new AudioRecorder();
        t.Engine.Audio.Backend = recorder;
        var template = t.Engine.CreateTemplate("speaker");
        var source = template.AddComponent<AudioSource>();
        setup?.Invoke(source);
        return (t.Engine.Instantiate(template).GetComponent<AudioSource>()!, recorder);
    }

    [Fact]
    public void A_one_shot_plays_over_the_source_and_does_not_stop_its_sound()
    {
        using var t = new TestEngine();
        var (source, recorder) = Source(t, s => { s.clip = Tone("music", 2f); s.loop = true; s.volume = 0.8f; });
        source.Play();
        // Moves on one frame, so the music is recorded at frame 0 and both one-shots at frame 1.
        t.Engine.Step();

        source.PlayOneShot(Tone("pop"), 0.5f, pitch: 1.5f);
        source.PlayOneShot(Tone("pop2"));

        Assert.Equal(new[] { "music", "pop", "pop2" }, recorder.Played);
        Assert.Equal("music", recorder.SoundOf(source.SourceId));
        Assert.Equal(0, recorder.StopCount);
        // The source's volume times the scale given to the one-shot: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.8f * 0.5f, recorder.Plays[1].Volume, 5);
        Assert.Equal(1.5f, recorder.Plays[1].Pitch);
        Assert.Equal((0, 1), (recorder.Plays[0].Frame, recorder.Plays[1].Frame));
        Assert.True(recorder.Plays[1].OneShot);
        Assert.True(recorder.Plays[0].Loop);
        Assert.Equal(3, t.Engine.Audio.Mixer.ActiveVoices);
        Assert.Equal(recorder.Played, t.Engine.Audio.Played);
    }

    [Fact]
    public void Play_on_awake_plays_when_the_source_wakes_and_deactivating_stops_it()
    {
        using var t = new TestEngine();
        var (source, recorder) = Source(t, s => { s.clip = Tone("wind", 1f); s.playOnAwake = true; s.loop = true; });
        // No test code calls Play, so this start can only come from the source waking inside
        // Instantiate.
        Assert.Equal(new[] { "wind" }, recorder.Played);

        source.SceneObject.SetActive(false);

        Assert.Null(recorder.SoundOf(source.SourceId));
        Assert.Equal(0, t.Engine.Audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void Muting_starts_no_sound_and_silences_what_plays_until_unmuted()
    {
        using var t = new TestEngine();
        var (source, recorder) = Source(t, s => { s.clip = Tone("music", 1f); s.loop = true; });
        var audio = t.Engine.Audio;
        audio.MasterVolume = 0.6f;
        source.Play();

        audio.Muted = true;
        audio.MasterVolume = 2f; // clamped, still muted
        source.PlayOneShot(Tone("pop"));
        var block = new float[2048];
        audio.Mixer.Render(block); // the gain glides down over this block
        // Overwrites the first block, which still holds the end of the glide; only this second one
        // can be expected to be all zeros.
        audio.Mixer.Render(block);

        Assert.Equal(new[] { "music" }, recorder.Played);
        Assert.All(block, s => Assert.Equal(0f, s));
        audio.Muted = false;
        // The 2 set while muted was clamped to 1 and kept, so unmuting brings back that value and
        // not the earlier 0.6.
        Assert.Equal(1f, audio.Mixer.Master);
        audio.Mixer.Render(block);
        Assert.Contains(block, s => s != 0f); // the music kept its place and is heard again
    }

    [Fact]
    public void A_thousand_plays_of_one_clip_in_a_frame_sound_once_and_never_more_than_its_voices()
    {
        using var t = new TestEngine();
        var (source, recorder) = Source(t);
        var strike = Tone("strike", 0.2f, voices: 3);

        for (var frame = 0; frame < 30; frame++)
        {
            // All thousand calls fall in one frame, as Step comes only after them. The last asks
            // for 0.9 and the others for 0.1, so the calls merge even though their volumes differ.
            for (var i = 0; i < 1000; i++)
                source.PlayOneShot(strike, i == 999 ? 0.9f : 0.1f);
            Assert.InRange(t.Engine.Audio.Mixer.VoicesOf(strike), 1, 3);
            t.Engine.Step();
        }

        // one start a frame while a voice is free: 3 voices of 0.2 s over half a second
        Assert.InRange(recorder.Played.Count, 3, 9);
        // As many distinct frames as plays means that no frame holds two starts.
        Assert.Equal(recorder.Plays.Select(p => p.Frame).Distinct().Count(), recorder.Plays.Count);
    }

    [Fact]
    public void The_limiter_keeps_a_pile_of_loud_voices_below_full_scale()
    {
        var mixer = new AudioMixer();
        var loud = new float[AudioMixer.SampleRate];
        // A constant level instead of a wave: the voices cannot cancel each other, so their sum
        // before the limiter is 0.9 times the voice count.
        Array.Fill(loud, 0.9f);
        for (var i = 0; i < AudioMixer.VoiceCount; i++)
            Assert.True(mixer.Start(Tone("loud" + i), loud, 1f, 1f, loop: false, own: false, source: i));
        var block = new float[AudioMixer.SampleRate / 4];

        mixer.Render(block);

        Assert.Equal(0.9f * AudioMixer.VoiceCount, mixer.PeakBeforeLimiter, 2);
        // The lower bound catches a limiter that simply silences the mix; the small factor on the
        // ceiling allows for float rounding.
        Assert.InRange(block.Max(MathF.Abs), 0.5f, AudioMixer.Ceiling * 1.000001f);
    }

    [Fact]
    public void Loud_sounds_starting_together_are_turned_down_to_the_start_budget()
    {
        using var t = new TestEngine();
        var (source, recorder) = Source(t);
        // Each clip is a different one, so the merging of repeated plays of one clip has no part
        // in the result.
        for (var i = 0; i < 10; i++)
            source.PlayOneShot(Tone("loud" + i, 0.5f, volume: 0.6f));
        var block = new float[AudioMixer.SampleRate / 4];

        t.Engine.Audio.Mixer.Render(block);

        // the first sounds at full volume, the second fits what room is left, the rest find none
        Assert.Equal(new[] { "loud0", "loud1" }, recorder.Played);
        Assert.Equal(1f, recorder.Plays[0].Volume);
        // The first tone keeps its full 0.6, so the peak cannot be lower than that, and the second
        // may only fill the room up to the budget.
        Assert.InRange(t.Engine.Audio.Mixer.PeakBeforeLimiter, 0.6f, AudioSystem.StartBudget + 0.001f);
    }

    [Fact]
    public void A_capture_gets_each_frames_real_time_of_the_mix()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quiver-capture-{Guid.NewGuid():N}.wav");
        try
        {
            // Leaving this block disposes the writer and then the engine, which must happen before
            // the file is read back below.
            using (var t = new TestEngine())
            {
                var (source, _) = Source(t);
                using var wav = new WavWriter(path);
                t.Engine.Audio.Capture = wav;
                source.PlayOneShot(Tone("beep", 0.5f));
                t.Engine.StepFrames(60);
                Assert.Equal(1.0, wav.Seconds, 3);
            }
            var samples = WavReader.Read(path, AudioMixer.SampleRate, out var problem);
            Assert.Null(problem);
            Assert.Equal(AudioMixer.SampleRate, samples!.Length);
            // The beep fills the first half second, and its peak should lie near the tone's volume
            // of 0.5.
            Assert.InRange(samples[..(AudioMixer.SampleRate / 2)].Max(), 0.3f, 0.55f);
            Assert.Equal(0f, samples[^100..].Max(MathF.Abs)); // the beep ended after half a second
        }
        finally
        {
            // File.Delete does nothing when the file does not exist, so a failure before the
            // writer opened it is not replaced by another here.
            File.Delete(path);
        }
    }

    [Fact]
    public void Wav_files_play_and_broken_or_outside_ones_are_reported_once_each()
    {
        var root = Directory.CreateTempSubdirectory("quiver-audio-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sounds"));
            // 2205 samples at 22050 Hz last 0.1 s, the length expected below whatever rate the
            // mixer runs at.
            using (var wav = new WavWriter(Path.Combine(root.FullName, "sounds", "hit.wav"), 22050))
                wav.Write(new float[2205]);
            // The file exists but holds only zeros, without the RIFF mark a WAV starts with, so it
            // is found and then fails to load.
            File.WriteAllBytes(Path.Combine(root.FullName, "sounds", "empty.wav"), new byte[44]);
            using var t = new TestEngine();
            var (source, recorder) = Source(t);
            t.Engine.Audio.ContentRoot = root.FullName;
            var audio = t.Engine.Audio;
            // The order matters: the warnings are checked by index in the same order.
            var broken = new[] { "sounds/gone.wav", "sounds/tune.ogg", "sounds/empty.wav", "../outside.wav" };

            // Asks for each path three times. A warning per request would make twelve; the four
            // expected below show that a path is reported only the first time.
            for (var i = 0; i < 3; i++)
            {
                foreach (var path in broken)
                    source.PlayOneShot(audio.GetClip(path));
                source.PlayOneShot(audio.GetClip("sounds/hit.wav"));
                t.Engine.Step();
            }

            Assert.Equal(new[] { "hit", "hit", "hit" }, recorder.Played);
            Assert.Equal(0.1f, audio.GetClip("sounds/hit.wav").Length, 3); // resampled to the mixer's rate
            var warnings = t.Capture.Messages(LogLevel.Warning);
            Assert.Equal(4, warnings.Count);
            Assert.Contains("not found", warnings[0]);
            Assert.Contains("not a WAV", warnings[1]);
            Assert.Contains("could not load", warnings[2]);
            Assert.Contains("outside the content folder", warnings[3]);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_sound_device_one_warning_and_silence()
    {
        using var t = new TestEngine();
        var (source, _) = Source(t);
        var deaf = new AudioRecorder { IsDeviceReady = false };
        // Replaces the working recorder that Source installed, after the source already exists.
        t.Engine.Audio.Backend = deaf;

        source.PlayOneShot(Tone("a"));
        source.clip = Tone("b");
        source.Play();
        source.Stop();

        Assert.Empty(deaf.Played);
        Assert.Equal(0, t.Engine.Audio.Mixer.ActiveVoices);
        // The one-shot and Play both go unheard, yet they share a single warning.
        Assert.Single(t.Capture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Music_synthesized_in_the_background_starts_once_it_is_ready_and_plays_the_same_samples()
    {
        using var t = new TestEngine();
        var (source, recorder) = Source(t);
        var tune = new MusicLoop { Name = "tune", tempo = 120, tracks = { new MusicTrack { notes = "C4 E4 G4 C5" } } };
        t.Engine.Audio.StartWhenReady = true;
        t.Engine.Audio.PreloadInBackground(tune);
        source.clip = tune;
        source.loop = true;

        // The samples may not be ready yet, in which case the request has to be kept and started
        // by a later step.
        source.Play();
        // Ends at the first recorded start. If the tune never becomes ready, the loop gives up
        // after 600 steps and the assertion below fails instead of the test hanging.
        for (var i = 0; i < 600 && recorder.Played.Count == 0; i++)
        {
            Thread.Sleep(1);
            t.Engine.Step();
        }

        Assert.Equal(new[] { "tune" }, recorder.Played);
        Assert.Equal(1f, tune.Length, 3); // four eighth notes at 120 beats a minute
    }
}
