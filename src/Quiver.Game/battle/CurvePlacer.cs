using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Lifts its object, once, to the height the swipe volley flies at over that point of the course.</summary>
public class CurvePlacer : Component
{
    public bool placeOnCurve;
    public float yOffset;

    // Once every start hook of the frame has run: the army stands where its soldiers are only
    // once they have all enrolled, in their own start hooks, whatever their order in the scene.
    protected override void Start()
    {
        if (placeOnCurve)
            Invoke(nameof(Place), 0f);
    }

    public void Place()
    {
        var position = Transform.Position;
        var u = MathUtil.NormalizeAndClamp(position.Z, ArcherBehavior.instance!.Transform.Position.Z,
            ArmyController.instance!.Transform.Position.Z - 3f, 0f, 1f, 0f, 2f);
        var curve = ArrowController.instance!.curve;
        position.Y = yOffset + 4f * (curve?.Evaluate(u) ?? 0f);
        Transform.Position = position;
    }
}
