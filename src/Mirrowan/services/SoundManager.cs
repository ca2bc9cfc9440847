using Mirrowan.Engine.Audio;
using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>
/// The music channel and the interface effects. The scene supplies the sources and clips; the service never creates
/// channels, so a burst of clicks can never play on more channels than the pool holds.
/// </summary>
public sealed class SoundManager : Component
{
    private static SoundManager? instance;

    public static SoundManager? Instance => instance;

    public AudioSource? musicSource;
    public List<AudioSource> effectsSourceList = [];
    public AudioClip? clickSound;
    public AudioClip? closeSound;
    public AudioClip? changeSound;
    public AudioClip? buySound;
    public AudioClip? getRewardSound;

    protected override void Awake()
    {
        // A second copy in the same scene removes itself; a new scene's copy takes over from a finished one.
        SceneSingleton.Claim(ref instance, this);
    }

    public void ChangeMusicVolume(float volume)
    {
        if (musicSource != null)
        {
            musicSource.Volume = volume;
        }
    }

    public void ChangeSoundEffectVolume(float volume)
    {
        foreach (var source in effectsSourceList)
        {
            source.Volume = volume;
        }
    }

    public void OnBGM() => musicSource?.Play();

    public void OffBGM() => musicSource?.Stop();

    public void PlayMusic(AudioClip clip)
    {
        if (musicSource == null)
        {
            return;
        }

        musicSource.Clip = clip;
        musicSource.Play();
    }

    /// <summary>
    /// Plays on the first idle channel; with every channel busy, restarts the first one already playing this clip,
    /// and otherwise drops the request.
    /// </summary>
    public void PlayEffect(AudioClip clip)
    {
        AudioSource? sameClip = null;
        foreach (var source in effectsSourceList)
        {
            if (!source.IsPlaying)
            {
                source.Clip = clip;
                source.Play();
                return;
            }

            if (sameClip == null && source.Clip == clip)
            {
                sameClip = source;
            }
        }

        sameClip?.Play();
    }

    public void PlayClickSound() => PlayIfSet(clickSound);

    public void PlayCloseSound() => PlayIfSet(closeSound);

    public void PlayChangeSound() => PlayIfSet(changeSound);

    public void PlayBuySound() => PlayIfSet(buySound);

    public void PlayGetRewardSound() => PlayIfSet(getRewardSound);

    private void PlayIfSet(AudioClip? clip)
    {
        if (clip != null)
        {
            PlayEffect(clip);
        }
    }
}
