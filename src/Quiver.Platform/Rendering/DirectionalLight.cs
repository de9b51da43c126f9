namespace Quiver.Platform;

/// <summary>The scene's sun: shines along its object's forward axis; also carries ambient light and fog.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;

    public float intensity = 1f;

    /// <summary>Ambient light from above (surfaces facing up).</summary>
    public Color ambientSky = new(0.75f, 0.8f, 0.9f);

    /// <summary>Ambient light from below (surfaces facing down).</summary>
    public Color ambientGround = new(0.35f, 0.32f, 0.3f);

    public Color fogColor = new(0.8f, 0.88f, 0.95f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float fogStart = 40f;

    /// <summary>Distance where fog hides everything.</summary>
    public float fogEnd = 150f;

    protected internal override void OnEnable() => Engine.Drawn.Add(this);

    protected internal override void OnDisable() => Engine.Drawn.Remove(this);
}
