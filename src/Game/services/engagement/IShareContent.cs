using Engine;

namespace EngagementDomain.Abstraction;

/// <summary>Shares texts, pictures and files and opens social-network pages through the platform.</summary>
public interface IShareContent
{
    /// <summary>The platform's version (the operating system's major version on the desktop).</summary>
    int Version { get; }

    void ShareSmsText(string message);

    /// <summary>Shares a text; an empty message is an argument error.</summary>
    void ShareText(string message, ESocialNetworkType socialNetwork);

    /// <summary>Shares a picture with a text; an empty message is an argument error.</summary>
    void SharePicture(Texture2D pic, ESocialNetworkType socialNetwork, string message);

    void ShareForTelegram(Texture2D pic, string message);

    /// <summary>Opens the channel's page; false when it cannot be opened.</summary>
    bool OpenTelegramPage(string channelName);

    bool OpenGoldenTelegramPage(string channelName);

    bool OpenInstagramPage(string pageName);

    /// <summary>True when the network can be shared to here.</summary>
    bool GetAppExistence(ESocialNetworkType socialNetwork);

    /// <summary>True when the app of that package can be used here.</summary>
    bool GetAppExistence(string packageName);

    /// <summary>Opens the store page of a game; false when it cannot be opened.</summary>
    bool DisplayGamePage(string packageName);

    /// <summary>Shares a file with a text.</summary>
    void ShareFile(string? filePath, ESocialNetworkType type, string shareContext);
}
