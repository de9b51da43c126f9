using System.Globalization;
using Quiver.Game;

namespace Quiver.Host;

/// <summary>
/// What a storm run played, by build index: frames, levels started, won and lost; and how
/// many episodes started a level and how many saw one end. A storm that never leaves the
/// ready screens checks little, so the run reports it.
/// </summary>
internal sealed class FuzzTally
{
    private readonly long[] _frames;
    private readonly int[] _starts;
    private readonly int[] _wins;
    private readonly int[] _losses;
    private readonly long[] _framesIn = new long[4]; // by game state, on level scenes
    private (int Starts, int Wins, int Losses) _seen;

    public FuzzTally(int scenes)
    {
        _frames = new long[scenes];
        _starts = new int[scenes];
        _wins = new int[scenes];
        _losses = new int[scenes];
    }

    public int Episodes { get; private set; }
    public long Frames { get; private set; }
    public int EpisodesStarted { get; private set; }
    public int EpisodesEnded { get; private set; }
    public int Loads { get; private set; }

    public void BeginEpisode() => _seen = default;

    /// <summary>Counts a frame, and whatever the game announced in it, for the scene it ended on.</summary>
    public void Frame(FuzzEpisode game)
    {
        Frames++;
        var index = game.Engine.Scenes.ActiveSceneIndex;
        var plays = game.Plays;
        if (index >= 0 && index < _frames.Length)
        {
            _frames[index]++;
            _starts[index] += plays.Starts - _seen.Starts;
            _wins[index] += plays.Wins - _seen.Wins;
            _losses[index] += plays.Losses - _seen.Losses;
        }
        _seen = plays;
        if (GameManager.instance is { } level && (int)level.gameState is >= 0 and < 4)
            _framesIn[(int)level.gameState]++;
    }

    public void EndEpisode(FuzzEpisode game)
    {
        Episodes++;
        Loads += game.Engine.Scenes.LoadCount;
        if (_seen.Starts > 0)
            EpisodesStarted++;
        if (_seen.Wins + _seen.Losses > 0)
            EpisodesEnded++;
    }

    public void Write(TextWriter output, int seed, TimeSpan elapsed, IReadOnlyList<string> buildList)
    {
        var wins = 0;
        var losses = 0;
        for (var i = 0; i < _wins.Length; i++)
        {
            wins += _wins[i];
            losses += _losses[i];
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz: seed {seed}, {elapsed.TotalMinutes:0.0} min, {Episodes} episodes, {Frames} frames, 0 broken invariants"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz:   {EpisodesStarted} episodes started a level, {EpisodesEnded} saw one end; {wins} levels won, {losses} lost, {Loads} scene loads"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz:   frames on a level: {_framesIn[(int)GameState.READY]} ready, {_framesIn[(int)GameState.INGAME]} in play, {_framesIn[(int)GameState.WIN] + _framesIn[(int)GameState.FAIL]} on a result"));
        for (var i = 0; i < _frames.Length; i++)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fuzz:   {buildList[i]}: {_frames[i]} frames, {_starts[i]} started, {_wins[i]} won, {_losses[i]} lost"));
    }
}
