/// <summary>The HUD's icon toasts: not enough coins, no video available.</summary>
public enum EToastType
{
    NoCoin = 0,
    NoAds = 1,
}
