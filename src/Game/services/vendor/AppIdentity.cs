namespace Kestrix.Core;

/// <summary>The application's identity in the markets.</summary>
public static class AppIdentity
{
    /// <summary>The application identifier the markets know the game by.</summary>
    public const string APPLICATION_ID = "com.roadatlas.idle";

    /// <summary>The market page of the application.</summary>
    public const string MARKET_LINK = "market://details?id=" + APPLICATION_ID;

    /// <summary>The market's web page of the application.</summary>
    public const string WEB_LINK = "https://play.google.com/store/apps/details?id=" + APPLICATION_ID;
}
