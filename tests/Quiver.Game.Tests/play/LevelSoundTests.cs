/*
 * Runs levels headless and checks which clips were started, in what order, and how loud the mix
 * became. The tests read two independent sources: the recorder behind the audio engine lists the
 * plays, and the mixer keeps the peaks before and after its limiter. Most launch on a throwaway
 * data folder; the toggle test launches twice on one folder to see the setting survive.
 */
using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Real levels played by the bot, heard through the recorder and the mix.</summary>
public class LevelSoundTests
{
    /// <summary>
    /// Looping plays such as the music are left out, so positions in the result compare one-shot
    /// sounds only. The cast relies on the headless session using an AudioRecorder as its backend.
    /// </summary>
    private static List<AudioPlay> OneShots(LevelRun run) =>
        ((AudioRecorder)run.Engine.Audio.Backend).Plays.Where(p => p.OneShot).ToList();

    /// <summary>
    /// Capture is attached only while the action runs and is taken off before the writer is
    /// disposed, so the engine never holds a closed file. The wav lands in the run's data folder
    /// and goes away with it.
    /// </summary>
    private static (float Peak, float BeforeLimiter) Mixed(LevelRun run, Action play)
    {
        var path = Path.Combine(run.DataFolder, "level.wav");
        using (var wav = new WavWriter(path))
        {
            run.Engine.Audio.Capture = wav;
            play();
            run.Engine.Audio.Capture = null;
        }
        return (run.Engine.Audio.Mixer.PeakOut, run.Engine.Audio.Mixer.PeakBeforeLimiter);
    }

    [Fact]
    public void A_won_level_sounds_its_moments_in_order_and_the_win_once()
    {
        using var run = LevelRun.Launch();
        LevelRecord? record = null;
        var (peak, _) = Mixed(run, () => record = Assert.Single(run.Play(1, 1)));
        Assert.Equal(RunResult.Win, record!.Result);

        var plays = OneShots(run);
        var clips = plays.Select(p => p.Clip).ToList();
        var win = clips.IndexOf("level-win");
        Assert.Equal(1, clips.Count(c => c == "level-win"));
        Assert.DoesNotContain("level-fail", clips);
        Assert.Equal("bow-release", clips[0]); // the volley leaves the bow first
        var gate = clips.IndexOf("gate-add");
        var strike = clips.IndexOf("arrow-soldier");
        var fall = clips.IndexOf("soldier-fall");
        // IndexOf gives -1 for a clip that never played, so the chain also fails on a missing gate
        // or strike sound, not only on a wrong order.
        Assert.True(0 < gate && gate < strike && strike < win, string.Join(" ", clips));
        Assert.InRange(fall, gate, win);
        Assert.True(plays[gate].Pitch > 1f); // the volley had grown when it got there
        Assert.Equal(record.Volleys, clips.Take(win).Count(c => c == "bow-release")); // one release a volley
        Assert.Contains(((AudioRecorder)run.Engine.Audio.Backend).Plays, p => p is { Clip: "music-level", Loop: true });
        // The lower bound proves that something audible was mixed, the upper one that the limiter
        // held its ceiling.
        Assert.InRange(peak, 0.1f, AudioMixer.Ceiling);
    }

    [Fact]
    public void A_lost_level_sounds_the_loss_once()
    {
        using var run = LevelRun.Launch(new AutoplayBot(steer: false));
        Assert.Equal(RunResult.Fail, Assert.Single(run.Play(2, 2)).Result);

        var clips = OneShots(run).Select(p => p.Clip).ToList();
        Assert.Equal(1, clips.Count(c => c == "level-fail"));
        Assert.DoesNotContain("level-win", clips);
    }

    [Fact]
    public void With_the_sound_setting_off_a_whole_level_is_silent()
    {
        using var run = LevelRun.Launch();
        // Set before the level is loaded, so the whole run plays with the sound off.
        run.Engine.Settings.SetInt(UISettingButton.SoundKey, 0);

        var (peak, beforeLimiter) = Mixed(run, () => run.Play(1, 1));

        Assert.Empty(OneShots(run));
        Assert.Equal(0f, peak);
        // A zero ahead of the limiter shows that nothing entered the mix at all, rather than being
        // turned down at its end.
        Assert.Equal(0f, beforeLimiter);
    }

    [Fact]
    public void A_tap_level_kicks_with_a_sound_for_the_taps_the_volley_takes()
    {
        using var run = LevelRun.Launch();
        var log = new CaptureSink();
        // The sink has to be in place before the level plays, because the taps are counted from
        // its log lines afterwards.
        run.Engine.Log.AddSink(log);
        Assert.Equal(RunResult.Win, Assert.Single(run.Play(13, 13)).Result);

        var clips = OneShots(run).Select(p => p.Clip).ToList();
        var taps = log.Lines.Count(l => l.Message == "Tap");
        // Not every tap needs to kick, so the logged taps are only the upper bound.
        Assert.InRange(clips.Count(c => c == "tap-kick"), 1, taps);
        Assert.True(clips.IndexOf("bow-release") < clips.IndexOf("tap-kick"));
    }

    [Fact]
    public void The_sound_toggle_mutes_at_once_clicks_only_when_switching_on_and_is_kept_for_the_next_launch()
    {
        var folder = Directory.CreateTempSubdirectory("quiver-sound-").FullName;
        try
        {
            using (var run = LevelRun.On(folder))
            {
                run.Start();
                run.Session.Step();
                run.Engine.Find("UI/StartPanel/SettingsButton")!.GetComponent<Button>()!.Click();
                run.Session.Step();
                var toggle = run.Engine.Find("UI/SettingsPanel/Card/SoundToggle")!.GetComponent<Button>()!;
                var recorder = (AudioRecorder)run.Engine.Audio.Backend;
                // Opening the settings panel was itself a button click; clearing here leaves only
                // what the toggle plays.
                recorder.ClearRecord();

                toggle.Click(); // off: muted, and no click
                run.Session.Step();
                Assert.True(run.Engine.Audio.Muted);
                Assert.Empty(recorder.Played);
                toggle.Click(); // on again: the click confirms it
                run.Session.Step();
                Assert.Equal(new[] { "button" }, recorder.Played);
                // Leaves the sound off as the first launch ends, which is the state the second
                // launch must find.
                toggle.Click();
                run.Session.Step();
            }
            using (var again = LevelRun.On(folder))
            {
                again.Start();
                Assert.True(again.Engine.Audio.Muted);
                // The fallback is 1, so reading 0 proves the value was stored and not merely
                // missing.
                Assert.Equal(0, again.Engine.Settings.GetInt(UISettingButton.SoundKey, 1));
            }
        }
        finally
        {
            // LevelRun.On does not own its folder, so the test deletes it after both launches are
            // disposed.
            Directory.Delete(folder, recursive: true);
        }
    }
}
