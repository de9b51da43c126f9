using System.Globalization;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>The shots-left counter in the world, facing the camera; hides itself for good at 0.</summary>
public class LeftArrowText : Component
{
    private static readonly EngineLocal<LeftArrowText> s_instance = new();

    public static LeftArrowText? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public Text? countText;
    public int number = 2;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        number = ArrowRestarter.instance!.arrowCount;
        Show();
    }

    protected override void Update()
    {
        var camera = Camera.Main(Engine);
        if (camera is null)
            return;
        var look = camera.Transform.Position - Transform.Position;
        if (look.LengthSquared() > 1e-12f)
            Transform.Rotation = QMath.LookRotation(look, Vector3.UnitY);
    }

    public void UseArrow()
    {
        number--;
        Show();
        if (number <= 0)
            SceneObject.SetActive(false);
    }

    /// <summary>
    /// After a restart, shows the volleys the restarter has left, however the restart came:
    /// R on a tap level's ready screen spends one that no launch counted.
    /// </summary>
    public void Follow(int volleysLeft)
    {
        number = volleysLeft;
        Show();
        if (number <= 0)
            SceneObject.SetActive(false);
    }

    private void Show()
    {
        if (countText is not null)
            countText.text = number.ToString(CultureInfo.InvariantCulture);
    }
}
