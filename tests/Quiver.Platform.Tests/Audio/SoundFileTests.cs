/*
 * Renders sound assets to samples without playing them. The first theory takes its cases from the
 * YAML files in the repository's sounds folder, loads each through a ContentLibrary and checks the
 * length, level and repeatability of the result. The second writes broken text into a temporary
 * ContentFolder and searches the output of ContentValidator for file, line and message. The last
 * test builds a loop in code and checks that a late note wraps round to the start.
 */
namespace Quiver.Platform.Tests;

/// <summary>The game's sound files, rendered as the game renders them, and what a broken one reports.</summary>
public class SoundFileTests
{
    private static readonly string Content = Path.Combine(SampleContentTests.RepositoryRoot(), "content");

    /// <summary>
    /// Yields bare names without folder or extension, the form LoadAsset is given. Sorting them
    /// keeps the cases in the same order whatever order the file system lists them in.
    /// </summary>
    public static TheoryData<string> SoundFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "sounds"), "*.yaml").Order())
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void Every_sound_file_renders_audible_unclipped_and_as_long_as_it_says(string name)
    {
        var library = new ContentLibrary(Content);
        using var engine = new Engine();
        var clip = library.LoadAsset<AudioClip>(engine, name);
        var rate = AudioMixer.SampleRate;

        var samples = clip.Synthesize(rate)!;

        // A single sound lasts as long as its envelope, a tune as long as its longest track: the
        // steps in its parsed notes times the length of a step.
        var expected = clip switch
        {
            SynthClip s => s.EnvelopeLength,
            MusicLoop m => m.tracks.Max(t => NoteSequence.Parse(t.notes, out _)!.Count) * m.StepLength,
            _ => throw new InvalidOperationException($"{name} is not synthesized"),
        };
        // One sample of slack either way covers differences in rounding.
        Assert.InRange(samples.Length, (int)MathF.Round(expected * rate) - 1, (int)MathF.Round(expected * rate) + 1);
        var peak = samples.Max(MathF.Abs);
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.InRange(peak, 0.05f, SoundSynth.Ceiling); // heard, and never at full scale
        Assert.True(rms > 0.01f, $"{name}: RMS {rms}");
        if (clip is SynthClip)
        {
            // sound to the end of the envelope: its last audible sample (-60 dB) lies in the last fifth
            var lastAudible = Array.FindLastIndex(samples, s => MathF.Abs(s) > 0.001f);
            Assert.True(lastAudible > samples.Length * 0.8f, $"{name}: silent after {lastAudible / (float)rate:0.000} s of {samples.Length / (float)rate:0.000} s");
        }
        Assert.Equal(samples, clip.Synthesize(rate)); // the seed makes it the same every time
    }

    [Theory]
    [InlineData("SynthClip:\n  wave: Sine\n  pitch: -5\n", 3, "pitch: must be 20 to 20000 Hz, got -5")]
    [InlineData("SynthClip:\n  attack: 0\n  sustain: 0\n  decay: 0\n", 4, "attack + sustain + decay must be between")]
    [InlineData("SynthClip:\n  wave: Sqare\n", 2, "Sqare")]
    [InlineData("SynthClip:\n  voices: 40\n", 2, "voices: must be 1 to 16")]
    [InlineData("MusicLoop:\n  tempo: 90\n  tracks:\n    - notes: \"C4 . H4\"\n", 3, "track 1: 'H4' is not a note")]
    [InlineData("MusicLoop:\n  tracks:\n    - instrument: { pitch: 0 }\n      notes: C4\n", 3, "pitch: must be 20 to 20000 Hz, got 0")]
    public void A_broken_sound_file_is_reported_with_its_file_and_line(string text, int line, string message)
    {
        // The scene list is empty, so the sound file is the only place a mistake can come from and
        // the count must be exactly one.
        using var folder = new ContentFolder().With("build.yaml", "scenes: []\n").With("sounds/bad.yaml", text);
        var output = new StringWriter();

        var mistakes = ContentValidator.ValidateAll(folder.Root, output);

        Assert.True(mistakes == 1, output.ToString());
        Assert.Contains($"bad.yaml:{line}: ", output.ToString());
        Assert.Contains(message, output.ToString());
    }

    [Fact]
    public void A_tune_loops_seamlessly_a_note_ringing_past_the_end_rings_on_at_the_start()
    {
        // The note lasts 0.701 s but starts on the fourth step, 0.75 s into a loop of 1 s, so its
        // last 0.451 s must be mixed into the beginning.
        var ringing = new SynthClip { wave = Waveform.Sine, pitch = 261.63f, attack = 0.001f, sustain = 0.2f, decay = 0.5f, volume = 0.5f };
        var loop = new MusicLoop { tempo = 120, stepsPerBeat = 2, tracks = { new MusicTrack { instrument = ringing, notes = ". . . C4" } } };

        var samples = loop.Synthesize(AudioMixer.SampleRate)!;

        Assert.Equal(AudioMixer.SampleRate, samples.Length); // four steps of a quarter second
        // The first three steps are rests, so sound here can only be the tail of that note.
        Assert.True(samples[..2000].Max(MathF.Abs) > 0.05f);
    }
}
