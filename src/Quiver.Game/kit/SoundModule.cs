using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// One-shot sounds on a small set of audio sources taken in turn. Its clips are made ready
/// (synthesized) as its scene loads. The game's sound listeners (kit/sound) play through it.
/// </summary>
public class SoundModule : Component
{
    private static readonly EngineLocal<SoundModule> s_instance = new();

    public static SoundModule? Instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public AudioSource[] sources = Array.Empty<AudioSource>();
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public int sourceCounter;

    protected override void Awake()
    {
        Instance = this;
        // before the scene's music starts: a player who switched sound off hears not a note
        UISettingButton.ApplySound(Engine);
        foreach (var clip in clips)
            if (clip is not null)
                Engine.Audio.PreloadInBackground(clip);
    }

    public void PlayClip(int index) => PlayClip(index, 1f);

    public void PlayClip(int index, float volume)
    {
        sources[sourceCounter].PlayOneShot(clips[index], volume);
        sourceCounter = (sourceCounter + 1) % sources.Length;
    }

    /// <summary>Plays <paramref name="clip"/> once on the next source, with a volume scale and a pitch (1 = as written).</summary>
    public void PlayClip(AudioClip clip, float volume, float pitch = 1f)
    {
        if (sources.Length == 0)
            return;
        sources[sourceCounter].PlayOneShot(clip, volume, pitch);
        sourceCounter = (sourceCounter + 1) % sources.Length;
    }
}
