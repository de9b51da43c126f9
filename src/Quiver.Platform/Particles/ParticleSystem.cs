using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// A particle effect: a burst of <see cref="count"/> particles at the start of playback
/// (and, when <see cref="looping"/>, again every <see cref="duration"/> seconds plus
/// <see cref="rate"/> per second), flying out at <see cref="speed"/> within
/// <see cref="spread"/> degrees of the object's up axis, falling with <see cref="gravity"/>,
/// growing from <see cref="startSize"/> to <see cref="endSize"/> and shading from
/// <see cref="startColor"/> to <see cref="endColor"/> over <see cref="lifetime"/> seconds.
/// Simulated on game time in world space; the renderer reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const int MaxCapacity = 10_000;
    private const float CycleSlack = 1e-4f;

    /// <summary>Particles in each burst.</summary>
    public int count = 20;

    /// <summary>Start speed, units per second.</summary>
    public float speed = 5f;

    /// <summary>Half-angle of the emission cone around the object's up axis, degrees.</summary>
    public float spread = 30f;

    /// <summary>Downward acceleration, units per second squared.</summary>
    public float gravity;

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1f;

    public float startSize = 0.2f;

    public float endSize;

    public Color startColor = Color.White;

    public Color endColor = Color.White;

    /// <summary>Repeats: a burst every <see cref="duration"/> seconds and <see cref="rate"/> particles per second, until stopped.</summary>
    public bool looping;

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool playOnAwake = true;

    /// <summary>Seconds of one playback cycle.</summary>
    public float duration = 1f;

    /// <summary>Particles per second while looping.</summary>
    public float rate = 10f;

    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Destroys the object once a playback has finished and its last particle died.</summary>
    public bool destroyOnFinish;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _live;
    private float _time;
    private float _rateCarry;
    private bool _playing;
    private bool _burstPending;
    private bool _played;
    private ParticleRandom _random;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or for a one-shot until its duration has passed and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _live;

    /// <summary>The live particles, for the renderer (valid until the next frame tick).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _live);

    /// <summary>
    /// Playback time in seconds. Setting it restarts playback from there: live particles
    /// are cleared, and a time of 0 bursts again on the next frame tick (this is how pooled
    /// effects are replayed).
    /// </summary>
    public float time
    {
        get => _time;
        set
        {
            Clear();
            BeginPlayback();
            _time = float.IsFinite(value) && value > 0f ? value : 0f;
            _burstPending = _time <= 0f;
        }
    }

    /// <summary>Starts playback from time 0 unless already playing.</summary>
    public void Play()
    {
        if (_playing)
            return;
        BeginPlayback();
        _time = 0f;
        _burstPending = true;
    }

    /// <summary>Stops emitting; live particles fly out their life.</summary>
    public void Stop()
    {
        _playing = false;
        _burstPending = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _live = 0;

    protected internal override void Awake() => _random = new ParticleRandom(SceneObject.Id);

    // Room for what it shows, made at the load: a spark played for the first time at an impact grows nothing.
    protected internal override void Start() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        Engine.Drawn.Add(this);
        if (playOnAwake)
        {
            Stop();
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Engine.Drawn.Remove(this);
        Stop();
        Clear();
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        Simulate(dt);
        if (_playing)
            Emit(dt);
        if (_played && !_playing && _live == 0 && destroyOnFinish)
            Destroy(SceneObject);
    }

    private void BeginPlayback()
    {
        _playing = true;
        _played = true;
        _rateCarry = 0f;
        EnsureCapacity();
    }

    private void Simulate(float dt)
    {
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (var i = 0; i < _live;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_live];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = startSize + (endSize - startSize) * t;
            p.Color = Color.Lerp(startColor, endColor, t);
            i++;
        }
    }

    private void Emit(float dt)
    {
        if (_burstPending)
        {
            _burstPending = false;
            Spawn(count);
        }
        _time += dt;
        if (!looping)
        {
            if (_time >= duration && _live == 0)
                _playing = false;
            return;
        }
        _rateCarry += MathF.Max(0f, rate) * dt;
        var due = (int)_rateCarry;
        _rateCarry -= due;
        Spawn(due);
        // The next cycle starts on the frame that reaches it (with slack for inexact deltas).
        if (duration > 0f && _time >= duration - CycleSlack)
        {
            _time = MathF.Max(0f, _time - duration * MathF.Max(1f, MathF.Floor((_time + CycleSlack) / duration)));
            Spawn(count);
        }
    }

    private void Spawn(int n)
    {
        if (n <= 0 || !(lifetime > 0f))
            return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var k = 0; k < n && _live < _particles.Length; k++)
        {
            _particles[_live++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(RandomDirection(), rotation) * speed,
                Lifetime = lifetime,
                Size = startSize,
                Color = startColor,
            };
        }
    }

    private Vector3 RandomDirection()
    {
        var minCos = shape switch
        {
            ParticleShape.Sphere => -1f,
            ParticleShape.Hemisphere => 0f,
            _ => MathF.Cos(Math.Clamp(spread, 0f, 180f) * (MathF.PI / 180f)),
        };
        var cos = 1f - _random.Next() * (1f - minCos);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = _random.Next() * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private void EnsureCapacity()
    {
        var needed = Math.Max(0, count);
        if (looping)
        {
            var cycles = duration > 0f ? (int)MathF.Ceiling(lifetime / duration) + 1 : 1;
            needed = needed * cycles + (int)MathF.Ceiling(MathF.Max(0f, rate) * MathF.Max(0f, lifetime)) + 1;
        }
        needed = Math.Min(needed, MaxCapacity);
        if (needed > _particles.Length)
            Array.Resize(ref _particles, needed);
    }
}
