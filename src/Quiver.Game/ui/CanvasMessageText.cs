/*
 * Each call to CreateText clones the template under this object and hands the clone to PopScale,
 * whose completion callback destroys it, so overlapping messages run independently.
 */
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Makes short pops from a label template at a fixed point of the screen; each is gone after 0.7 s.</summary>
public class CanvasMessageText : Component
{
    private static readonly EngineLocal<CanvasMessageText> s_instance = new();

    public static CanvasMessageText? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public Text? textTemplate;
    public SceneObject? messagePoint;

    protected override void Awake() => instance = this;

    public void CreateText(string text)
    {
        var label = Engine.Instantiate(textTemplate.Required(this, nameof(textTemplate)), Transform);
        var pop = label.Transform;
        pop.Position = messagePoint.Required(this, nameof(messagePoint)).Transform.Position;
        pop.Rotation = System.Numerics.Quaternion.Identity;
        label.text = text;
        // Read before Run, which overwrites the scale with its starting value.
        var s = pop.LocalScale;
        var copy = label.SceneObject;
        // Grows from 10% to full size by 0.3 s, holds until 0.5 s, then shrinks for 0.2 s.
        PopScale.Run(pop, s * 0.1f, s, 0.3f, 0.5f, 0.2f, () => Destroy(copy));
    }
}
