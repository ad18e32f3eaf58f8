using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using EngagementDomain.Abstraction;
using EngagementDomain.Data;
using Engine;
using Kestrix.ResourceDomain.Content;

namespace ShareSystem.Core;

/// <summary>
/// The desktop's sharing: texts go out in a mail through the desktop's mailto: handler (the address, subject and
/// text escaped for the address), pictures are written to the data folder as "MyImage.png", social and game pages
/// open in the browser from the addresses of "ShareConfig" (http or https only). Each call is logged with its
/// name; where the desktop has no handler the log line is all that happens.
/// </summary>
public sealed partial class WindowsShare : IShareContent
{
    public const string PICTURE_FILE_NAME = "MyImage.png";

    private readonly ShareConfig _config;
    private readonly IUriOpener _opener;
    private readonly string? _dataFolder;

    /// <param name="dataFolder">Where shared pictures are written; the application's data folder by default.</param>
    public WindowsShare(ShareConfig config, IUriOpener opener, string? dataFolder = null)
    {
        _config = config;
        _opener = opener;
        _dataFolder = dataFolder;
    }

    /// <summary>The desktop form with "ShareConfig" from the content (its defaults when missing) and the system's handler.</summary>
    public static WindowsShare CreateDefault() =>
        new(ContentLibrary.Current.Load<ShareConfig>(ShareConfig.ASSET_NAME) ?? new ShareConfig(), new SystemUriOpener());

    public int Version => Environment.OSVersion.Version.Major;

    /// <summary>Where <see cref="SharePicture"/> writes the picture.</summary>
    public string PicturePath => Path.Combine(_dataFolder ?? Application.persistentDataPath, PICTURE_FILE_NAME);

    public void ShareSmsText(string message)
    {
        Log.Info("ShareSMSText");
        Mail(message);
    }

    public void ShareText(string message, ESocialNetworkType socialNetwork)
    {
        RequireMessage(message);
        Log.Info($"ShareText ({socialNetwork})");
        Mail(message);
    }

    public void SharePicture(Texture2D pic, ESocialNetworkType socialNetwork, string message)
    {
        RequireMessage(message);
        Log.Info($"SharePicture ({socialNetwork})");
        WritePicture(pic);
        Mail(message);
    }

    public void ShareForTelegram(Texture2D pic, string message)
    {
        RequireMessage(message);
        Log.Info("ShareForTelegram");
        WritePicture(pic);
        Mail(message);
    }

    public bool OpenTelegramPage(string channelName) => OpenPage("OpenTelegramPage", _config.TelegramPage, channelName);

    public bool OpenGoldenTelegramPage(string channelName) => OpenPage("OpenGoldenTelegramPage", _config.GoldenTelegramPage, channelName);

    public bool OpenInstagramPage(string pageName) => OpenPage("OpenInstagramPage", _config.InstagramPage, pageName);

    public bool GetAppExistence(ESocialNetworkType socialNetwork)
    {
        Log.Info($"GetAppExistence ({socialNetwork})");
        return socialNetwork != ESocialNetworkType.None;
    }

    public bool GetAppExistence(string packageName)
    {
        Log.Info("GetAppExistence");
        return !string.IsNullOrEmpty(packageName);
    }

    public bool DisplayGamePage(string packageName) => OpenPage("DisplayGamePage", _config.GamePage, packageName);

    public void ShareFile(string? filePath, ESocialNetworkType type, string shareContext)
    {
        Log.Info($"ShareFile ({type})");
        if (!string.IsNullOrEmpty(filePath)) Log.Info($"ShareFile: the mail carries the text only; the file is {filePath}");
        Mail(shareContext);
    }

    /// <summary>
    /// The mailto: address of a mail to <paramref name="address"/> (left out unless it is a plain address) with
    /// the subject and body percent-encoded (line breaks as CR LF), so no text can add fields or recipients.
    /// </summary>
    public static Uri MailUri(string address, string subject, string body)
    {
        var text = new StringBuilder("mailto:");
        if (!string.IsNullOrEmpty(address))
        {
            if (PlainAddress().IsMatch(address)) text.Append(address);
            else Log.Warning("ShareConfig: the mail address is not a plain address and is left out");
        }
        char separator = '?';
        if (!string.IsNullOrEmpty(subject))
        {
            text.Append(separator).Append("subject=").Append(Escape(subject));
            separator = '&';
        }
        if (!string.IsNullOrEmpty(body)) text.Append(separator).Append("body=").Append(Escape(body));
        return new Uri(text.ToString());
    }

    /// <summary>
    /// The page address: <paramref name="format"/> with the percent-encoded <paramref name="name"/> as {0}; nothing
    /// unless that is an absolute http or https address.
    /// </summary>
    public static Uri? PageUri(string format, string name)
    {
        if (string.IsNullOrEmpty(format) || string.IsNullOrEmpty(name)) return null;
        string text;
        try { text = string.Format(CultureInfo.InvariantCulture, format, Uri.EscapeDataString(name)); }
        catch (FormatException) { return null; }
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0
            ? uri
            : null;
    }

    private bool OpenPage(string operation, string format, string name)
    {
        Log.Info(operation);
        var uri = PageUri(format, name);
        if (uri == null)
        {
            Log.Warning($"{operation}: no http or https page address for \"{name}\" (ShareConfig gives \"{format}\")");
            return false;
        }
        return _opener.Open(uri);
    }

    private void Mail(string body) => _opener.Open(MailUri(_config.MailAddress, _config.MailSubject, body));

    /// <summary>Writes the picture as PNG under the fixed name; a picture that cannot be written is logged and left out.</summary>
    private void WritePicture(Texture2D pic)
    {
        try
        {
            if (pic.Pixels.IsEmpty) throw new InvalidOperationException($"picture '{pic.name}' has no pixels to write");
            AtomicFile.WriteAllBytes(PicturePath, PngEncoder.Encode(pic.width, pic.height, pic.Pixels));
            Log.Info($"SharePicture: the picture is in {PicturePath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"The shared picture could not be written ({e.Message}); the share goes without it");
        }
    }

    private static void RequireMessage(string message)
    {
        if (string.IsNullOrEmpty(message)) throw new ArgumentException("the share message is empty", nameof(message));
    }

    private static string Escape(string text) => Uri.EscapeDataString(text.ReplaceLineEndings("\r\n"));

    [GeneratedRegex("^[A-Za-z0-9._+-]+@[A-Za-z0-9-]+(\\.[A-Za-z0-9-]+)+$")]
    private static partial Regex PlainAddress();
}
