namespace UI;

/// <summary>
/// The rewarded-video calls the HUD makes: whether a video is ready, showing one for a placement (the callback
/// gets "finished" and "rewarded"), and asking for a load. Without an advertising handler no video is ever ready.
/// </summary>
public sealed class RewardedVideo
{
    public Func<bool>? IsAvailable { get; set; }
    public Action<string, Action<bool, bool>>? Show { get; set; }
    public Action? Load { get; set; }

    public bool IsVideoAvailable => IsAvailable?.Invoke() == true;

    public void ShowVideoAd(string placement, Action<bool, bool> onAdVideoDone) => Show?.Invoke(placement, onAdVideoDone);

    public void LoadVideoAd() => Load?.Invoke();
}
