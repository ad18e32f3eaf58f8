using Engine;
using Kestrix.UIDomain.Core;

namespace UI;

/// <summary>What the reward screens share around a rewarded video: the ready / loading look and the pause before a reward.</summary>
public static class VideoOffer
{
    /// <summary>Shows the video icon while a video is ready and the loading marker while none is (no change, no work).</summary>
    public static void ShowAvailability(GameObject? adIcon, GameObject? loading, bool available)
    {
        if (adIcon != null && adIcon.activeSelf != available) adIcon.SetActive(available);
        if (loading != null && loading.activeSelf == available) loading.SetActive(!available);
    }

    /// <summary>Runs <paramref name="reward"/> <paramref name="delay"/> seconds after a video paid; at once when the screen is already gone.</summary>
    public static void AfterVideo(UIScreenItem screen, float delay, Action reward)
    {
        if (screen.isActiveAndEnabled) screen.StartRoutine(screen.WaitAndAction(delay, reward));
        else reward();
    }
}
