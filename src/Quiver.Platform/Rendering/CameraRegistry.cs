namespace Quiver.Platform;

/// <summary>The enabled cameras of an engine, in the order they were enabled (<c>engine.Cameras</c>).</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = new();

    /// <summary>Every enabled camera, oldest enabled first.</summary>
    public IReadOnlyList<Camera> All => _cameras;

    /// <summary>The enabled camera with the highest depth (on a tie, the one enabled last), or null.</summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
                if (best is null || _cameras[i].depth >= best.depth)
                    best = _cameras[i];
            return best;
        }
    }

    internal void Add(Camera camera)
    {
        _cameras.Remove(camera);
        _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
