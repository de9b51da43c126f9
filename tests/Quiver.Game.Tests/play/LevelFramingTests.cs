namespace Quiver.Game.Tests;

/// <summary>
/// The first impact is seen from the game camera, which follows the volley at its offset
/// behind it: a gate standing within that distance before the army's front rank is between
/// the camera and the army when the volley strikes, and its panel fills the screen.
/// </summary>
public class LevelFramingTests
{
    // Room behind the camera for the gate's frame and the camera's glide.
    private const float Margin = 2f;

    [Fact]
    public void No_gate_stands_between_the_camera_and_the_army_at_the_impact()
    {
        var blocked = new List<string>();
        EveryLevel.Visit((engine, scene) =>
        {
            var behind = -CamFollow.Instance!.Offset.Z;
            var soldiers = new List<EnemyBehavior>();
            engine.FindObjectsOfType(soldiers);
            var front = soldiers.Min(soldier => soldier.Transform.Position.Z);
            var gates = new List<MultiplierBehavior>();
            engine.FindObjectsOfType(gates);
            foreach (var gate in gates)
            {
                var z = gate.Transform.Position.Z;
                if (z < front && front - z < behind + Margin)
                    blocked.Add($"{scene}: {gate.SceneObject.Name} at z {z:0.#}, the front rank at {front:0.#}, the camera {behind:0.#} m behind the volley");
            }
        });
        Assert.Empty(blocked);
    }
}
