using Engine;

namespace Kestrix.UIDomain.Core;

/// <summary>The animation clips of a screen: played by name, with their lengths.</summary>
internal static class ScreenAnimation
{
    public static Component? Find(GameObject screen) => null;

    public static void DisableAutoPlay(Component animation)
    {
    }

    public static void Play(Component animation, string clipName)
    {
    }

    /// <summary>Length in seconds of the named clip; 0 when there is no such clip.</summary>
    public static float Length(Component? animation, string clipName) => 0f;
}
