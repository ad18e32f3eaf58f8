using Kestrix.DependencyInjection.Extensions;
using Managements.Handlers.Advertise;

namespace UI;

/// <summary>
/// The rewarded-video calls the HUD makes: whether a video is ready, showing one for a placement (the callback
/// gets "finished" and "rewarded"), and asking for a load. Without an advertising handler no video is ever ready.
/// </summary>
public sealed class RewardedVideo
{
    private IAdVideoHandler? _handler;

    /// <summary>A video caller over the advertising handler if one is registered (optional).</summary>
    public static RewardedVideo From(IServiceProvider provider, object requester)
    {
        var video = new RewardedVideo();
        video.Use(provider.Optional<IAdVideoHandler>(requester));
        return video;
    }

    /// <summary>Sets the advertising handler the calls go to; none: no video.</summary>
    public void Use(IAdVideoHandler? handler) => _handler = handler;

    public bool IsVideoAvailable => _handler?.IsVideoAvailable == true;

    public void ShowVideoAd(string placement, Action<bool, bool> onAdVideoDone) => _handler?.ShowVideoAd(placement, onAdVideoDone);

    public void LoadVideoAd() => _handler?.LoadVideoAdDeprecate();
}
