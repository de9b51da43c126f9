using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A ping whenever the level's earnings grow (a coin collected), once a frame however many.</summary>
public class CoinSounds : Component
{
    public SoundCue coin = new();

    private int _earned;

    protected override void Start() => _earned = GameManager.instance?.currencyInLevel ?? 0;

    protected override void LateUpdate()
    {
        var game = GameManager.instance;
        if (game is null)
            return;
        if (game.currencyInLevel > _earned)
            coin.Play();
        _earned = game.currencyInLevel;
    }
}
