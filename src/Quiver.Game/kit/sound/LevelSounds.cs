using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The level's moments as sounds: the volley leaving the bow when the level goes in game,
/// the next volley ready, the win and the loss. It watches the game manager's state once a
/// frame; nothing in the play code calls it.
/// </summary>
public class LevelSounds : Component
{
    public SoundCue launch = new();
    public SoundCue volleyReady = new();
    public SoundCue win = new();
    public SoundCue fail = new();

    private GameState _last = GameState.READY;

    protected override void Start() => _last = GameManager.instance?.gameState ?? GameState.READY;

    protected override void LateUpdate()
    {
        var game = GameManager.instance;
        if (game is null || game.gameState == _last)
            return;
        var previous = _last;
        _last = game.gameState;
        switch (_last)
        {
            case GameState.INGAME:
                launch.Play();
                break;
            case GameState.READY when previous == GameState.INGAME:
                volleyReady.Play();
                break;
            case GameState.WIN:
                win.Play();
                break;
            case GameState.FAIL:
                fail.Play();
                break;
        }
    }
}
