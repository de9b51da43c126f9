using Quiver.Platform;

namespace Quiver.Platform.Tests;

public class AudioTests
{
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
        var (source, recorder) = Source(t, s => { s.clip = new AudioClip("music", "sounds/music.ogg"); s.loop = true; s.volume = 0.8f; });
        source.Play();

        source.PlayOneShot(new AudioClip("pop", "sounds/pop.wav"), 0.5f);
        source.PlayOneShot(new AudioClip("pop2", "sounds/pop2.wav"));

        Assert.Equal(new[] { "music", "pop", "pop2" }, recorder.Played);
        Assert.Equal("music", recorder.SoundOf(source.SourceId));
        Assert.Equal(0, recorder.StopCount);
        Assert.Equal(0.8f * 0.5f, recorder.Plays[1].Volume, 5);
        Assert.True(recorder.Plays[1].OneShot);
        Assert.True(recorder.Plays[0].Loop);
        Assert.Equal(recorder.Played, t.Engine.Audio.Played);
    }

    [Fact]
    public void Play_on_awake_plays_when_the_source_wakes_and_deactivating_stops_it()
    {
        using var t = new TestEngine();
        var (source, recorder) = Source(t, s => { s.clip = new AudioClip("wind", "sounds/wind.ogg"); s.playOnAwake = true; });
        Assert.Equal(new[] { "wind" }, recorder.Played);

        source.SceneObject.SetActive(false);

        Assert.Null(recorder.SoundOf(source.SourceId));
    }

    [Fact]
    public void Mute_silences_the_master_volume_and_unmuting_restores_it()
    {
        using var t = new TestEngine();
        var (_, recorder) = Source(t);
        var audio = t.Engine.Audio;
        audio.MasterVolume = 0.6f;

        audio.Muted = true;
        Assert.Equal(0f, recorder.MasterVolume);
        audio.MasterVolume = 2f; // clamped, still muted
        Assert.Equal(0f, recorder.MasterVolume);
        audio.Muted = false;

        Assert.Equal(1f, recorder.MasterVolume);
    }

    [Fact]
    public void Missing_or_unsupported_files_are_reported_once_each_and_the_game_goes_on()
    {
        var root = Directory.CreateTempSubdirectory("quiver-audio-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sounds"));
            File.WriteAllBytes(Path.Combine(root.FullName, "sounds", "hit.wav"), new byte[44]);
            using var t = new TestEngine();
            var (source, recorder) = Source(t);
            t.Engine.Audio.ContentRoot = root.FullName;
            var hit = t.Engine.Audio.GetClip("sounds/hit.wav");
            var gone = t.Engine.Audio.GetClip("sounds/gone.wav");
            var midi = t.Engine.Audio.GetClip("sounds/tune.mid");

            for (var i = 0; i < 3; i++)
            {
                source.PlayOneShot(gone);
                source.PlayOneShot(midi);
                source.PlayOneShot(hit);
            }

            Assert.Equal(new[] { "hit", "hit", "hit" }, recorder.Played);
            var warnings = t.Capture.Messages(LogLevel.Warning);
            Assert.Equal(2, warnings.Count);
            Assert.Contains(Path.Combine("sounds", "gone.wav"), warnings[0]);
            Assert.Contains("not found", warnings[0]);
            Assert.Contains("tune.mid", warnings[1]);
            Assert.Same(hit, t.Engine.Audio.GetClip("sounds/hit.wav"));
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
        t.Engine.Audio.Backend = deaf;

        source.PlayOneShot(new AudioClip("a", "sounds/a.wav"));
        source.clip = new AudioClip("b", "sounds/b.wav");
        source.Play();
        source.Stop();

        Assert.Empty(deaf.Played);
        Assert.Single(t.Capture.Messages(LogLevel.Warning));
    }
}
