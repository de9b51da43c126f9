using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A click for every button under this object (the screens) that does something when
/// pressed: a button with no action besides this click (a card that only catches taps)
/// stays silent. The click sounds at the end of the frame, after the button did its work:
/// the sound toggle's own click is heard when it switches sound on and not when it
/// switches it off.
/// </summary>
public class ButtonSounds : Component
{
    public SoundCue click = new();

    private readonly List<Button> _buttons = new();
    private readonly List<Action> _listeners = new();
    private bool _clicked;

    protected override void Start()
    {
        GetComponentsInChildren(_buttons, includeInactive: true);
        foreach (var button in _buttons)
        {
            var target = button;
            Action listener = () => Clicked(target);
            _listeners.Add(listener);
            button.onClick.AddListener(listener);
        }
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _buttons.Count; i++)
            _buttons[i].onClick.RemoveListener(_listeners[i]);
        _buttons.Clear();
        _listeners.Clear();
    }

    private void Clicked(Button button) => _clicked |= button.onClick.ListenerCount > 1;

    protected override void LateUpdate()
    {
        if (!_clicked)
            return;
        _clicked = false;
        click.Play();
    }
}
