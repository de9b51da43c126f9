namespace Quiver.Platform;

/// <summary>
/// What the renderer reads every frame, kept as it comes alive and goes (<c>engine.Drawn</c>):
/// the live (active in the hierarchy and enabled) mesh renderers, particle systems and
/// directional lights. Drawing a frame reads these instead of walking the scene: a level at its
/// impact holds 17,000 objects, a third of them renderers, and the walk alone cost 5-7 ms.
/// Renderers keep the order they came alive in (a volley's arrows, a soldier's parts, one after
/// another); a renderer that goes leaves a hole, and the holes close up once they are half the list.
/// </summary>
public sealed class DrawnComponents
{
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<DirectionalLight> _lights = new();
    private MeshRenderer?[] _renderers = new MeshRenderer?[1024];
    private int _end;
    private int _holes;

    /// <summary>The live renderers in the order they came alive, with null for the holes of those gone since.</summary>
    public ReadOnlySpan<MeshRenderer?> Renderers => _renderers.AsSpan(0, _end);

    /// <summary>How many renderers are live.</summary>
    public int RendererCount => _end - _holes;

    /// <summary>The live particle systems, oldest enabled first.</summary>
    public IReadOnlyList<ParticleSystem> Particles => _particles;

    /// <summary>The live directional light enabled first, or null.</summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Makes room for <paramref name="more"/> renderers besides the live ones, so they come alive growing nothing.</summary>
    public void Reserve(int more)
    {
        var needed = RendererCount + more;
        if (needed > _renderers.Length)
        {
            Compact();
            Array.Resize(ref _renderers, Math.Max(needed, _renderers.Length * 2));
        }
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.DrawnSlot >= 0)
            return;
        if (_end == _renderers.Length)
        {
            if (_holes > 0)
                Compact();
            else
                Array.Resize(ref _renderers, _renderers.Length * 2);
        }
        renderer.DrawnSlot = _end;
        _renderers[_end++] = renderer;
    }

    internal void Remove(MeshRenderer renderer)
    {
        var slot = renderer.DrawnSlot;
        if (slot < 0)
            return;
        renderer.DrawnSlot = -1;
        _renderers[slot] = null;
        _holes++;
        if (slot == _end - 1)
            TrimEnd();
        else if (_holes > 64 && _holes * 2 > _end)
            Compact();
    }

    internal void Add(ParticleSystem particles) => _particles.Add(particles);

    internal void Remove(ParticleSystem particles) => _particles.Remove(particles);

    internal void Add(DirectionalLight light) => _lights.Add(light);

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    // The last renderer went: the holes before it need no closing.
    private void TrimEnd()
    {
        while (_end > 0 && _renderers[_end - 1] is null)
        {
            _end--;
            _holes--;
        }
    }

    // Closes the holes, keeping the live renderers' order.
    private void Compact()
    {
        var next = 0;
        for (var i = 0; i < _end; i++)
        {
            var renderer = _renderers[i];
            if (renderer is null)
                continue;
            renderer.DrawnSlot = next;
            _renderers[next++] = renderer;
        }
        Array.Clear(_renderers, next, _end - next);
        _end = next;
        _holes = 0;
    }
}
