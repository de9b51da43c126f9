using System.Globalization;

namespace Quiver.Platform;

/// <summary>
/// A tune written as text (content/sounds/NAME.yaml): a tempo and tracks of notes, each
/// played by a synthesized instrument. It renders to one seamless loop (a note still
/// ringing at the end rings on at the start) and plays on the music volume.
/// </summary>
public sealed class MusicLoop : AudioClip, IContentChecked
{
    /// <summary>Beats per minute.</summary>
    public float tempo = 100f;

    /// <summary>Note steps per beat (2: eighth notes).</summary>
    public int stepsPerBeat = 2;

    /// <summary>The loop's level, 0..1.</summary>
    public float volume = 0.5f;

    public List<MusicTrack> tracks = new();

    public override int MaxVoices => 1;

    public override bool IsMusic => true;

    /// <summary>Seconds one step lasts.</summary>
    public float StepLength => 60f / (tempo * stepsPerBeat);

    internal override bool IsSynthesized => true;

    internal override string SynthesisKey => string.Create(CultureInfo.InvariantCulture,
        $"music|{tempo}|{stepsPerBeat}|{volume}|{string.Join(";", tracks.Select(t => $"{t.instrument.SynthesisKey}#{t.notes}#{t.volume}"))}");

    internal override float[] Synthesize(int sampleRate) => MusicRenderer.Render(this, sampleRate);

    public void Check(Action<string, string> problem)
    {
        if (!(tempo is >= 20f and <= 300f))
            problem(nameof(tempo), $"must be 20 to 300 beats per minute, got {tempo}");
        if (stepsPerBeat is < 1 or > 8)
            problem(nameof(stepsPerBeat), $"must be 1 to 8, got {stepsPerBeat}");
        if (!(volume is >= 0f and <= 1f))
            problem(nameof(volume), $"must be 0 to 1, got {volume}");
        if (tracks.Count == 0)
            problem(nameof(tracks), "a tune needs at least one track");
        var longest = 0;
        for (var i = 0; i < tracks.Count; i++)
        {
            var steps = NoteSequence.Parse(tracks[i].notes, out var bad);
            if (steps is null)
                problem(nameof(tracks), $"track {i + 1}: '{bad}' is not a note (C4, F#3, Bb2), a rest (.) or a hold (-)");
            else if (steps.Count == 0)
                problem(nameof(tracks), $"track {i + 1} has no notes");
            else
                longest = Math.Max(longest, steps.Count);
            if (!(tracks[i].volume is >= 0f and <= 1f))
                problem(nameof(tracks), $"track {i + 1}: volume must be 0 to 1, got {tracks[i].volume}");
        }
        if (tempo > 0f && stepsPerBeat > 0 && longest * StepLength > 60f)
            problem(nameof(tracks), $"the loop lasts {longest * StepLength:0.#} s; keep it under a minute");
    }
}
