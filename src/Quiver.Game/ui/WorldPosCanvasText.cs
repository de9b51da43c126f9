using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Makes short pops beside the screen point of a world point (a "+1" by a hit); each is gone
/// after 0.4 s. Sits on a screen canvas, where world positions are screen pixels.
/// </summary>
public class WorldPosCanvasText : Component
{
    /// <summary>What a pop shows when it is given no text.</summary>
    public const string DefaultText = "+1";

    private static readonly EngineLocal<WorldPosCanvasText> s_instance = new();

    public static WorldPosCanvasText? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public Text? textTemplate;

    protected override void Awake() => instance = this;

    public void CreateText(Vector3 worldPos, string text)
    {
        var camera = Engine.Cameras.Main ?? throw new InvalidOperationException($"{nameof(WorldPosCanvasText)} on '{Name}' needs a main camera");
        var label = Engine.Instantiate(textTemplate.Required(this, nameof(textTemplate)), Transform);
        var pop = label.Transform;
        pop.Position = camera.WorldToScreenPoint(worldPos) + new Vector3(50f, 0f, 0f);
        pop.Rotation = Quaternion.Identity;
        label.text = string.IsNullOrEmpty(text) ? DefaultText : text;
        var s = pop.LocalScale;
        var copy = label.SceneObject;
        PopScale.Run(pop, s * 0.1f, s, 0.3f, 0.5f - 0.3f, 0.2f, () => Destroy(copy));
    }
}
