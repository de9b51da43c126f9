using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quiver.Platform;

namespace Quiver.Bench.Fx;

/// <summary>
/// Per-frame cost of the effects: tweens ticking, soldiers' animators posing their parts,
/// particle bursts simulating. Each benchmark is one frame over <see cref="Count"/> of them.
/// Run: dotnet run -c Release --project bench/Quiver.Bench -- --filter *FxBench*
/// </summary>
[MemoryDiagnoser]
public class FxBench : IDisposable
{
    private Engine _tweenEngine = null!;
    private Engine _animatorEngine = null!;
    private Engine _particleEngine = null!;

    [Params(100, 1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _tweenEngine = new Engine();
        for (var i = 0; i < Count; i++)
        {
            var t = _tweenEngine.CreateObject("gate").Transform;
            t.TweenScale(new Vector3(1.5f), 0.5f).SetEase(Ease.Punch).SetLoops(LoopType.PingPong);
            t.TweenRotate(115f, Vector3.UnitZ, 1f).SetEase(Ease.InOutSine).SetLoops(LoopType.PingPong);
        }

        _animatorEngine = new Engine();
        var controller = SoldierController();
        for (var i = 0; i < Count; i++)
        {
            var root = _animatorEngine.CreateObject("soldier");
            var body = _animatorEngine.CreateObject("body", root.Transform);
            _animatorEngine.CreateObject("arm", body.Transform);
            _animatorEngine.CreateObject("leg", body.Transform);
            root.AddComponent<Animator>().controller = controller;
        }

        _particleEngine = new Engine();
        for (var i = 0; i < Count / 10; i++)
        {
            var ps = _particleEngine.CreateObject("confetti").AddComponent<ParticleSystem>();
            ps.looping = true;
            ps.count = 30;
            ps.rate = 60f;
            ps.gravity = 9.81f;
            ps.Play();
        }
        for (var i = 0; i < 120; i++)
        {
            _tweenEngine.Step();
            _animatorEngine.Step();
            _particleEngine.Step();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    // The benchmark runner derives from this class, so it is not sealed.
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
            return;
        _tweenEngine?.Dispose();
        _animatorEngine?.Dispose();
        _particleEngine?.Dispose();
    }

    /// <summary>Two ping-pong tweens per object (scale punch, swing).</summary>
    [Benchmark]
    public void Tweens() => _tweenEngine.Tweens.Tick();

    /// <summary>A frame of animated soldiers (three parts each, running clip), engine loop included.</summary>
    [Benchmark]
    public void Animators() => _animatorEngine.Step();

    /// <summary>A frame of Count / 10 looping particle systems (about 90 live particles each), engine loop included.</summary>
    [Benchmark]
    public void Particles() => _particleEngine.Step();

    private static AnimatorController SoldierController()
    {
        var run = new AnimationClip { name = "Run", loop = true, length = 0.6f };
        foreach (var (path, property) in new[] { ("body", AnimatedProperty.Position), ("body/arm", AnimatedProperty.Rotation), ("body/leg", AnimatedProperty.EulerAngles) })
        {
            var track = new AnimationTrack { path = path, property = property, interpolation = KeyInterpolation.Hermite };
            track.keys.Add(new AnimationKey(0f, Vector3.Zero));
            track.keys.Add(new AnimationKey(0.3f, new Vector3(30f, 0.1f, 0f)));
            track.keys.Add(new AnimationKey(0.6f, Vector3.Zero));
            run.tracks.Add(track);
        }
        return new AnimatorController { name = "Soldier", states = { new AnimatorState { name = "Run", clip = run } } };
    }
}
