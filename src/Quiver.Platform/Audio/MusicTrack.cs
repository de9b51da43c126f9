namespace Quiver.Platform;

/// <summary>One line of a <see cref="MusicLoop"/>: an instrument and the notes it plays, one per step.</summary>
public sealed class MusicTrack
{
    /// <summary>The sound of one note; its pitch is the note the instrument is written at (a note plays it higher or lower).</summary>
    public SynthClip instrument = new();

    /// <summary>Notes, one per step, separated by spaces: "C4", "F#3", "Bb2"; "." rests, "-" holds the note before; "|" is ignored.</summary>
    public string notes = "";

    /// <summary>The track's level in the mix, 0..1.</summary>
    public float volume = 1f;
}
