/*
 * Checks which clips game events set off, how often, how loud and at what pitch, with an
 * AudioRecorder as the audio backend so that plays can be read back as data. Each test builds a
 * Rig, which loads a volley, an army and the sound template into a TestWorld. The test then
 * reports strikes, gates, fallen soldiers or time changes, steps the world so the sounds react,
 * and inspects the recorder or the mixer. Events reported between two steps belong to the same
 * frame, which the strike tests rely on.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The level's sound template from the content folder, driven by the events the volley and the army raise.</summary>
public class SoundRigTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly AudioRecorder Recorder = new();
        public ArrowController Volley = null!;
        public ArmyController Army = null!;
        public VolleySounds Sounds = null!;

        public Rig()
        {
            // Set before the load, so that anything the scene plays while starting lands in the
            // recorder and can be cleared below.
            World.Engine.Audio.Backend = Recorder;
            var library = new ContentLibrary(LevelRun.ContentRoot);
            World.Load(e =>
            {
                e.Add<ReferenceList>("Registry", Vector3.Zero);
                e.Add<ArcherBehavior>("Archer", Vector3.Zero);
                Volley = e.Add<ArrowController>("Volley", Vector3.Zero, v => v.movement = Movement.TAP);
                Army = e.Add<ArmyController>("Army", new Vector3(0, 0, 60));
                Sounds = e.Instantiate(library.LoadTemplate(e, "sound")).GetComponent<VolleySounds>()!;
            });
            // One frame lets the new objects start; clearing the record afterwards means a test
            // counts only the plays it causes itself.
            World.Step();
            Recorder.ClearRecord();
        }

        public List<AudioPlay> OneShots(string clip) => Recorder.Plays.Where(p => p.OneShot && p.Clip == clip).ToList();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_thousand_arrows_striking_every_frame_play_one_strike_a_frame_and_never_more_than_its_voices()
    {
        using var rig = new Rig();
        var mixer = rig.World.Engine.Audio.Mixer;
        var clip = rig.Sounds.strikeEnemy.clip!;

        for (var frame = 0; frame < 60; frame++)
        {
            // All thousand strikes are reported before the step, so they fall into one frame and
            // must merge into at most one play.
            for (var i = 0; i < 1000; i++)
                rig.Volley.ReportStrike(StrikeKind.Enemy, new Vector3(0, 1, 60));
            rig.World.Step();
            Assert.InRange(mixer.VoicesOf(clip), 1, clip.MaxVoices);
        }

        // a second of strikes: each voice restarts once it has played out
        var plays = rig.OneShots(clip.Name);
        // Sixty frames are one second. A clip of 0.4 s, for example, gives 1 / 0.4 rounded up to
        // 3, plus 1, so at most four starts for each voice.
        Assert.InRange(plays.Count, clip.MaxVoices, clip.MaxVoices * ((int)MathF.Ceiling(1f / clip.Length) + 1));
        // As many distinct frames as plays means that no frame started two.
        Assert.Equal(plays.Count, plays.Select(p => p.Frame).Distinct().Count());
        Assert.Equal(VolleySounds.StrikeLoudness(1000), plays[0].Volume, 3);
        Assert.All(plays, p => Assert.InRange(p.Volume, 0.01f, plays[0].Volume)); // a hail of strikes is turned down, never up
    }

    [Fact]
    public void A_five_thousand_arrow_impact_with_its_falls_mixes_below_clipping()
    {
        using var rig = new Rig();
        var mixer = rig.World.Engine.Audio.Mixer;
        var path = Path.Combine(Path.GetTempPath(), $"quiver-impact-{Guid.NewGuid():N}.wav");
        try
        {
            // The inner block closes the writer before the file is read and deleted below.
            using (var wav = new WavWriter(path))
            {
                rig.World.Engine.Audio.Capture = wav;
                // Clears the peak reading, so that PeakBeforeLimiter covers only the impact.
                mixer.ResetMeters();
                // 5,000 arrows over half a second: every kind of strike each frame, soldiers falling as they go
                var kinds = new[] { StrikeKind.Enemy, StrikeKind.Obstacle, StrikeKind.Ground };
                for (var frame = 0; frame < 30; frame++)
                {
                    // Integer division gives 166 strikes a frame: 56 on enemies and 55 each on
                    // obstacles and ground.
                    for (var i = 0; i < 5000 / 30; i++)
                        rig.Volley.ReportStrike(kinds[i % 3], Vector3.Zero);
                    // Three soldiers fall each frame, 90 in all, and only the first of each three
                    // has a health bar.
                    for (var s = 0; s < 3; s++)
                        rig.Army.RemoveSoldier(rig.World.Engine.Add<EnemyBehavior>("Soldier", Vector3.Zero, e => e.showHealthbar = s == 0));
                    rig.World.Step();
                }
                // Lets the sounds ring out into the file, which then covers about 1.5 seconds.
                rig.World.StepSeconds(1f);
                // Detached while the writer is still open, so the engine holds no closed writer.
                rig.World.Engine.Audio.Capture = null;
            }

            Assert.InRange(mixer.PeakBeforeLimiter, 0.3f, 1f); // loud, and the voice limits alone keep the sum below full scale
            var samples = File.ReadAllBytes(path);
            // 44 bytes is the usual WAV header, and 2 x SampleRate bytes is one second of 16-bit
            // samples on one channel; the recording must be longer than that.
            Assert.True(samples.Length > 44 + 2 * AudioMixer.SampleRate);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Gates_chime_higher_as_the_volley_grows_and_add_and_multiply_sound_apart()
    {
        var sizes = new[] { 1, 2, 3, 10, 40, 100, 1000, 100_000 };
        // GatePitch is called here on an object outside any scene; the rig further down checks
        // that the played pitch agrees with it.
        var sounds = new VolleySounds();

        var pitches = sizes.Select(sounds.GatePitch).ToArray();

        Assert.Equal(1f, pitches[0]);
        // Equal neighbours are allowed because the pitch stops rising at its cap.
        for (var i = 1; i < pitches.Length; i++)
            Assert.True(pitches[i] >= pitches[i - 1], $"volley {sizes[i]}: {pitches[i]} below {pitches[i - 1]}");
        Assert.True(pitches[3] > pitches[1]);
        // 19 semitones are 12 for the octave and 7 for the fifth, a factor of about 2.997.
        Assert.Equal(MathF.Pow(2f, 19 / 12f), pitches[^1], 4); // an octave and a fifth at the most

        using var rig = new Rig();
        var add = rig.World.Engine.Add<MultiplierBehavior>("Add", Vector3.Zero, g => g.operation = Operation.ADD);
        var times = rig.World.Engine.Add<MultiplierBehavior>("Times", Vector3.Zero, g => g.operation = Operation.MULTIPLY);
        rig.Volley.ReportGate(add, 10);
        // The step between the two reports puts them in separate frames, which fixes their order
        // in the record.
        rig.World.Step();
        rig.Volley.ReportGate(times, 100);
        rig.World.Step();

        Assert.Equal(new[] { ("gate-add", sounds.GatePitch(10)), ("gate-multiply", sounds.GatePitch(100)) },
            rig.Recorder.Plays.Select(p => (p.Clip, p.Pitch)));
    }

    [Fact]
    public void Opening_the_settings_holds_time_still_without_a_slow_motion_sound()
    {
        using var rig = new Rig();
        var manager = rig.World.Engine.Add<TimescaleManager>("Timescale", Vector3.Zero);
        rig.World.Step();

        manager.Pause();
        rig.World.Step(10);
        manager.Resume();
        rig.World.Step(10);
        Assert.DoesNotContain(rig.Recorder.Plays, p => p.Clip.StartsWith("slowmo", StringComparison.Ordinal));

        // Real slow motion must be heard, which shows that the silence above comes from pausing
        // and not from a rig that cannot play the clip.
        manager.SlowmoOn();
        rig.World.Step();
        Assert.Single(rig.OneShots("slowmo-in"));
    }
}
