using Engine;

namespace Managements.Handlers.Sound;

/// <summary>One configured effect: the key it is played by and its clip.</summary>
public readonly struct SFX_Data
{
    private readonly string _key;
    private readonly AudioClip? _audioClip;

    public SFX_Data(string key, AudioClip? audioClip)
    {
        _key = key;
        _audioClip = audioClip;
    }

    public string Key => _key ?? "";
    public AudioClip? AudioClip => _audioClip;
}
