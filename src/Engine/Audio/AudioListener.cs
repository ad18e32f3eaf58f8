namespace Engine;

/// <summary>Global audio controls: master volume and mute over every playing source.</summary>
public static class AudioListener
{
    private static AudioSystem Sys => AudioSystem.Of(EngineContext.Current);

    /// <summary>Master volume 0..1 applied to every source.</summary>
    public static float volume { get => Sys.MasterVolume; set { Sys.MasterVolume = Math.Clamp(value, 0f, 1f); Sys.RefreshVolumes(); } }

    /// <summary>Silences every source without stopping it.</summary>
    public static bool mute { get => Sys.Muted; set { Sys.Muted = value; Sys.RefreshVolumes(); } }
}
