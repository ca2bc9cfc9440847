namespace Mirrowan.Engine.Audio;

/// <summary>Where sources play: the machine's sound device, or a silent stand-in.</summary>
public interface IAudioDevice
{
    /// <summary>A new voice that can play one clip at a time.</summary>
    IAudioVoice CreateVoice();
}
