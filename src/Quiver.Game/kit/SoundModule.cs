using Quiver.Platform;

namespace Quiver.Game;

/// <summary>One-shot sounds on a small set of audio sources taken in turn.</summary>
public class SoundModule : Component
{
    private static readonly EngineLocal<SoundModule> s_instance = new();

    public static SoundModule? Instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public AudioSource[] sources = Array.Empty<AudioSource>();
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public int sourceCounter;

    protected override void Awake() => Instance = this;

    public void PlayClip(int index) => PlayClip(index, 1f);

    public void PlayClip(int index, float volume)
    {
        sources[sourceCounter].PlayOneShot(clips[index], volume);
        sourceCounter = (sourceCounter + 1) % sources.Length;
    }
}
