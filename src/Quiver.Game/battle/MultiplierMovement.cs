using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Slides a gate from side to side along world x between two bounds.</summary>
public class MultiplierMovement : Component
{
    public bool isMoving;
    public float moveSpeed = 1f;
    public float maxX = 5f;
    public float minX = -5f;
    public System.Numerics.Vector3 pos0;

    protected override void Start()
    {
        if (!isMoving)
        {
            moveSpeed = 0f;
            Destroy(this);
        }
        pos0 = Transform.Position;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        p.X += moveSpeed * Time.DeltaTime;
        Transform.Position = p;
    }

    // Turns one physics step before it would cross a bound.
    protected override void FixedUpdate()
    {
        var next = Transform.Position.X + moveSpeed * Time.FixedDeltaTime;
        if (next > maxX)
            moveSpeed = -MathF.Abs(moveSpeed);
        if (next < minX)
            moveSpeed = MathF.Abs(moveSpeed);
    }

    public void Reset() => Transform.Position = pos0;
}
