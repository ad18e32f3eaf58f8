using System.Text.Json.Serialization;
using Kestrix.ResourceDomain.Data;

namespace EngagementDomain.Data;

/// <summary>
/// The designer data asset "ShareConfig": the social pages' web addresses ({0} is the channel or page name), the
/// game page's address ({0} is the package name; empty: none), and the mail the share texts go out in.
/// </summary>
public sealed class ShareConfig : ContentAsset
{
    public const string ASSET_NAME = "ShareConfig";

    [JsonInclude] private string _telegramPage = "https://t.me/{0}";
    [JsonInclude] private string _goldenTelegramPage = "https://t.me/{0}";
    [JsonInclude] private string _instagramPage = "https://www.instagram.com/{0}/";
    [JsonInclude] private string _gamePage = "";
    [JsonInclude] private string _mailAddress = "";
    [JsonInclude] private string _mailSubject = "";

    public string TelegramPage => _telegramPage;
    public string GoldenTelegramPage => _goldenTelegramPage;
    public string InstagramPage => _instagramPage;
    public string GamePage => _gamePage;

    /// <summary>Who the share mail is addressed to; empty leaves it to the player.</summary>
    public string MailAddress => _mailAddress;

    public string MailSubject => _mailSubject;
}
