using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Enables the button on its object <see cref="time"/> seconds after it first shows (it starts disabled).</summary>
public class UIButtonDelay : Component
{
    public float time;

    protected override void Start() => Invoke(nameof(Activate), time);

    public void Activate() => GetComponent<Button>().Required(this, "Button").Enabled = true;
}
