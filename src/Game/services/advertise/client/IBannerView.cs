namespace Managements.Handlers.Advertise.Client;

/// <summary>A banner view: loads, shows and hides in place, reports loads, clicks and paid events.</summary>
public interface IBannerView
{
    event Action Loaded;
    event Action<AdError> LoadFailed;
    event Action Clicked;
    event Action<AdValue> Paid;

    /// <summary>The response of the last load (empty before one).</summary>
    AdResponseInfo ResponseInfo { get; }

    void Load();
    void Show();
    void Hide();
    void Destroy();
}
