using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A soldier falling (an armoured one heavier) or a balloon bursting, as each leaves the army.</summary>
public class ArmySounds : Component
{
    public SoundCue fall = new();
    public SoundCue heavyFall = new();
    public SoundCue burst = new();

    private ArmyController? _army;

    protected override void Start()
    {
        _army = ArmyController.instance;
        if (_army is not null)
            _army.SoldierDown += Down;
    }

    protected override void OnDestroy()
    {
        if (_army is not null)
            _army.SoldierDown -= Down;
    }

    private void Down(EnemyBehavior enemy)
    {
        if (enemy is EnemyBalloon)
            burst.Play();
        else if (enemy.showHealthbar)
            heavyFall.Play();
        else
            fall.Play();
    }
}
