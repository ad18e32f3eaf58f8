namespace Managements.Handlers.Advertise;

/// <summary>Rewarded videos: whether one is ready, showing it for a placement, and the old load request.</summary>
public interface IAdVideoHandler
{
    bool IsVideoAvailable { get; }

    /// <summary>
    /// Shows a rewarded video; <paramref name="onAdVideoDone"/> is called with (true, true) at the end of the frame
    /// in which the reward was earned, and not at all when the video is closed early or cannot be shown.
    /// </summary>
    void ShowVideoAd(string placement, Action<bool, bool> onAdVideoDone);

    void LoadVideoAdDeprecate();
}
