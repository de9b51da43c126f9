using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A fixed pool of copies of each particle effect, replayed at requested positions in
/// rotation (the copy played longest ago goes next), so playing creates nothing.
/// </summary>
public class ParticleManager : Component
{
    private static readonly EngineLocal<ParticleManager> s_instance = new();

    public static ParticleManager? Instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public SceneObject[] particleEffectTemplates = Array.Empty<SceneObject>();
    [NonContent] public Queue<ParticleSystem>[] particleEffects = Array.Empty<Queue<ParticleSystem>>();
    [Range(0, 1000)]
    public int poolSize = 3;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        particleEffects = new Queue<ParticleSystem>[particleEffectTemplates.Length];
        for (var i = 0; i < particleEffectTemplates.Length; i++)
        {
            var queue = particleEffects[i] = new Queue<ParticleSystem>();
            var template = particleEffectTemplates[i];
            if (template is null)
                continue;
            for (var k = 0; k < poolSize; k++)
            {
                var copy = Instantiate(template, Transform);
                var effect = copy.GetComponentInChildren<ParticleSystem>(true);
                if (effect is null)
                {
                    Log.Error($"{Name}: particle effect {i} ('{template.Name}') has no ParticleSystem");
                    Destroy(copy);
                    break;
                }
                queue.Enqueue(effect);
                copy.SetActive(false);
            }
        }
    }

    /// <summary>Plays one copy of effect kind <paramref name="effectId"/> at a world position.</summary>
    public void CallEffect(int effectId, Vector3 pos) => Play(effectId, pos);

    /// <summary>The same, and then the copy moves with <paramref name="parent"/>.</summary>
    public void CallEffect(int effectId, Vector3 pos, SceneObject parent) =>
        Play(effectId, pos).Transform.SetParent(parent.Transform, true);

    private ParticleSystem Play(int effectId, Vector3 pos)
    {
        var queue = particleEffects[effectId];
        var effect = queue.Dequeue();
        effect.SceneObject.SetActive(true);
        effect.time = 0f;
        effect.Transform.Position = pos;
        queue.Enqueue(effect);
        return effect;
    }
}
