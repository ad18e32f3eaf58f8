namespace Managements.Handlers.Sound;

/// <summary>Plays a sound effect by its key ("Click", "LevelUp", …).</summary>
public interface ISFXHandler
{
    void PlaySFX(string key);
}
