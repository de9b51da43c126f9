namespace Quiver.Host;

/// <summary>How one level of an autoplay run went: its result, volleys, biggest volley, frames and frame times.</summary>
public sealed class LevelRecord
{
    public LevelRecord(int level, int buildIndex)
    {
        Level = level;
        BuildIndex = buildIndex;
    }

    /// <summary>The level number the player sees.</summary>
    public int Level { get; }

    /// <summary>The level scene it was played in (past the last scene, the fake level).</summary>
    public int BuildIndex { get; }

    public string Mode { get; set; } = "SWIPE";

    public RunResult Result { get; set; } = RunResult.None;

    public int Volleys { get; set; }

    /// <summary>The most arrows in flight at once.</summary>
    public int ArrowsMax { get; set; }

    public int Frames { get; private set; }

    public double WorstMs { get; private set; }

    /// <summary>The level's frame at which the worst frame of play came.</summary>
    public int WorstFrame { get; private set; }

    /// <summary>The level's first frame: its start hooks, the arrow pool filling, the code warming up.</summary>
    public double FirstMs { get; private set; }

    /// <summary>Mean of the frames after the first.</summary>
    public double MeanMs => Frames <= 1 ? 0 : _totalMs / (Frames - 1);

    private double _totalMs;

    /// <summary>Takes in one frame; the worst and the mean are of play, so the first frame is kept apart.</summary>
    public void AddFrame(double ms)
    {
        Frames++;
        if (Frames == 1)
        {
            FirstMs = ms;
            return;
        }
        _totalMs += ms;
        if (ms > WorstMs)
        {
            WorstMs = ms;
            WorstFrame = Frames;
        }
    }

    /// <summary>The runner's closing line for the level, with the autoplay's own fields after it.</summary>
    public string ResultLine() =>
        $"{ResultProbe.FormatLine(Result, Level, Frames)} mode={Mode} volleys={Volleys} arrows_max={ArrowsMax}";
}
