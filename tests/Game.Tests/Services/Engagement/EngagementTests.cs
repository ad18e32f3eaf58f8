/*
 * Tests sharing and notifications without opening a real browser or mail program. Share builds a
 * WindowsShare around a recording opener, with either a default config or one loaded from JSON,
 * and tests compare the addresses it would have opened. Pictures go to a temporary folder and are
 * decoded again to check their pixels. One test puts an EngagementSystem in front of both handlers
 * and checks that calls are passed on and that loading waits for the notification setup.
 */
using EngagementDomain.Abstraction;
using EngagementDomain.Core;
using EngagementDomain.Data;
using Engine;
using ShareSystem.Core;

namespace Game.Tests.Services.Engagement;

public class EngagementTests : IDisposable
{
    private sealed class RecordingOpener : IUriOpener
    {
        public readonly List<Uri> Opened = new();
        public bool IsAvailable => true;
        public bool Open(Uri uri)
        {
            // Records the address and reports success, so a false result from a share method comes
            // from its own checks and not from the opener.
            Opened.Add(uri);
            return true;
        }
    }

    private sealed class RecordingHandler : INotificationHandler
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Setup returns this task, so a test decides when the handler has finished loading.
        /// </summary>
        public readonly TaskCompletionSource Ready = new();
        public string? AddNotification(NotificationData data)
        {
            Calls.Add("add " + data.Title);
            // A fixed id lets the test see that the handler's return value comes back unchanged
            // through the system.
            return "17";
        }
        public void RemoveNotification(string id) => Calls.Add("remove " + id);
        public Task Setup() => Ready.Task;
        public void RemoveAllNotification() => Calls.Add("remove all");
    }

    private readonly EngineContext _context = EngineContext.Create(null);
    private readonly TempFolder _data = new();
    private readonly LogCapture _logs = new();
    private readonly RecordingOpener _opener = new();

    public void Dispose()
    {
        _logs.Dispose();
        _context.Dispose();
        // Deleted last, after everything that might still be using the folder.
        _data.Dispose();
    }

    /// <summary>
    /// Without JSON the config keeps its defaults. With JSON it is written to disk and read through
    /// the content library, so the field names and "$type" are tested as in a real asset; this also
    /// changes the root of ContentLibrary.Current.
    /// </summary>
    private WindowsShare Share(string? json = null)
    {
        var config = new ShareConfig();
        if (json != null)
        {
            var folder = System.IO.Path.Combine(_data.Path, "content");
            Directory.CreateDirectory(folder);
            File.WriteAllText(System.IO.Path.Combine(folder, "ShareConfig.json"), json);
            Kestrix.ResourceDomain.Content.ContentLibrary.Current.Root = folder;
            config = Kestrix.ResourceDomain.Content.ContentLibrary.Current.Load<ShareConfig>("ShareConfig")!;
        }
        return new WindowsShare(config, _opener, _data.Path);
    }

    [Theory]
    [InlineData("", "", "", "mailto:")]
    [InlineData("friend@example.org", "Road Atlas", "Look: 5 roads & 2 states?", "mailto:friend@example.org?subject=Road%20Atlas&body=Look%3A%205%20roads%20%26%202%20states%3F")]
    [InlineData("", "", "line one\nline two", "mailto:?body=line%20one%0D%0Aline%20two")]
    [InlineData("", "", "x&bcc=spy@example.org#frag", "mailto:?body=x%26bcc%3Dspy%40example.org%23frag")]
    [InlineData("a@b.org?bcc=spy@example.org", "", "hi", "mailto:?body=hi")]
    [InlineData("", "", "100% 中文", "mailto:?body=100%25%20%E4%B8%AD%E6%96%87")]
    public void Mail_addresses_carry_the_texts_escaped_and_only_a_plain_recipient(string address, string subject, string body, string expected)
    {
        Assert.Equal(expected, WindowsShare.MailUri(address, subject, body).AbsoluteUri);
    }

    /// <summary>
    /// Slashes, question marks and hashes in the name are escaped, so "../../evil" stays one path
    /// segment. The result is null for a scheme other than http or https, an empty format or name,
    /// and a format whose {1} has no matching argument.
    /// </summary>
    [Theory]
    [InlineData("https://t.me/{0}", "roadatlas", "https://t.me/roadatlas")]
    [InlineData("https://t.me/{0}", "../../evil?x=1#y", "https://t.me/..%2F..%2Fevil%3Fx%3D1%23y")]
    [InlineData("http://example.org/p/{0}", "a b", "http://example.org/p/a%20b")]
    [InlineData("javascript:alert({0})", "x", null)]
    [InlineData("file:///etc/{0}", "passwd", null)]
    [InlineData("mailto:{0}", "x", null)]
    [InlineData("https://t.me/{1}", "x", null)]
    [InlineData("", "x", null)]
    [InlineData("https://t.me/{0}", "", null)]
    public void Page_addresses_are_http_or_https_with_the_name_escaped(string format, string name, string? expected)
    {
        Assert.Equal(expected, WindowsShare.PageUri(format, name)?.AbsoluteUri);
    }

    [Fact]
    public void Social_pages_open_from_the_configured_addresses_and_a_bad_one_opens_nothing()
    {
        // Only the first address is usable: the second has an ftp scheme, and the JSON sets none
        // for the game page. The two refused calls return false and must not reach the opener.
        var share = Share("""{ "$type": "ShareConfig", "_telegramPage": "https://t.me/s/{0}", "_instagramPage": "ftp://example.org/{0}" }""");
        Assert.True(share.OpenTelegramPage("news"));
        Assert.False(share.OpenInstagramPage("news"));
        Assert.False(share.DisplayGamePage("com.example.game"));
        Assert.Equal(["https://t.me/s/news"], _opener.Opened.Select(u => u.AbsoluteUri));
        Assert.Contains(_logs.Lines, l => l.message == "OpenTelegramPage");
    }

    [Fact]
    public void A_shared_picture_is_written_as_png_under_its_fixed_name_and_the_text_goes_to_the_mail()
    {
        var pixels = new byte[3 * 2 * 4];
        // The 24 bytes run from 0 to 23 * 11 = 253, so each value is different and a swapped
        // channel, row or column would be noticed.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 11);
        var share = Share("""{ "$type": "ShareConfig", "_mailSubject": "RoadAtlas" }""");

        // The texture's name contains a path on purpose; the file must still be MyImage.png in the
        // data folder.
        share.SharePicture(Texture2D.FromPixels(3, 2, pixels, "../../outside"), ESocialNetworkType.Email, "My map");

        Assert.Equal(System.IO.Path.Combine(_data.Path, "MyImage.png"), share.PicturePath);
        var image = PngDecoder.Decode(File.ReadAllBytes(share.PicturePath));
        Assert.Equal((3, 2), (image.Width, image.Height));
        // PNG is lossless, so the decoded pixels must equal the input exactly.
        Assert.Equal(pixels, image.Rgba);
        Assert.Equal(["mailto:?subject=RoadAtlas&body=My%20map"], _opener.Opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_leaves_the_share_without_it()
    {
        var share = Share();
        // This texture is not made from pixel data, so there is nothing to write as a picture. The
        // share logs a warning and still opens the text once.
        share.ShareForTelegram(new Texture2D(0, 4, 4, "gpu-only"), "text");
        Assert.False(File.Exists(share.PicturePath));
        Assert.Single(_opener.Opened);
        Assert.Contains(_logs.Warnings, w => w.Contains("could not be written"));
    }

    [Fact]
    public void An_empty_message_is_refused_before_anything_is_written_or_opened()
    {
        var share = Share();
        var picture = Texture2D.FromPixels(1, 1, new byte[4]);
        // Assert.Throws wants exactly ArgumentException, not a derived type. The two assertions at
        // the end show that the message is checked before the picture is saved or an address
        // opened.
        Assert.Throws<ArgumentException>(() => share.ShareText("", ESocialNetworkType.Telegram));
        Assert.Throws<ArgumentException>(() => share.SharePicture(picture, ESocialNetworkType.Email, ""));
        Assert.Throws<ArgumentException>(() => share.ShareForTelegram(picture, ""));
        Assert.False(File.Exists(share.PicturePath));
        Assert.Empty(_opener.Opened);
    }

    [Fact]
    public void The_engagement_system_forwards_to_its_notification_and_share_handlers()
    {
        var handler = new RecordingHandler();
        var engagement = new EngagementSystem(handler, Share());

        Assert.Equal("17", engagement.SendNotification(new NotificationData(DateTime.UtcNow, "Title", "Body")));
        engagement.ClearNotification("17");
        engagement.ClearAllNotifications();
        // A text message is opened as a mail draft with only a body. The file share below does the
        // same, and its expected address carries the text but not the path.
        engagement.SendSms("call me");
        engagement.ShareFile("/tmp/x.txt", ESocialNetworkType.Email, "a file");
        var loading = engagement.WaitForLoading();

        Assert.Equal(["add Title", "remove 17", "remove all"], handler.Calls);
        Assert.Equal(["mailto:?body=call%20me", "mailto:?body=a%20file"], _opener.Opened.Select(u => u.AbsoluteUri));
        Assert.False(engagement.IsAppExist(ESocialNetworkType.None));
        Assert.True(engagement.IsAppExist(ESocialNetworkType.Email));
        // Still pending because the handler's Setup has not finished; only Ready completes it.
        Assert.False(loading.IsCompleted);
        handler.Ready.SetResult();
        // Can be checked at once because a plain TaskCompletionSource allows continuations to run
        // inside SetResult.
        Assert.True(loading.IsCompleted);
    }

    /// <summary>
    /// Types without an app package give an empty string and not an exception, so callers have to
    /// handle "".
    /// </summary>
    [Theory]
    [InlineData(ESocialNetworkType.Telegram, "org.telegram.messenger")]
    [InlineData(ESocialNetworkType.Line, "jp.naver.line.android")]
    [InlineData(ESocialNetworkType.Instagram, "com.instagram.android")]
    [InlineData(ESocialNetworkType.GoldenTelegram, "org.ir.talaeii")]
    [InlineData(ESocialNetworkType.Whatsapp, "com.whatsapp")]
    [InlineData(ESocialNetworkType.None, "")]
    [InlineData(ESocialNetworkType.Email, "")]
    [InlineData(ESocialNetworkType.Myket, "")]
    [InlineData(ESocialNetworkType.Sms, "")]
    public void Each_network_has_its_app_package(ESocialNetworkType type, string package)
    {
        Assert.Equal(package, SocialNetworks.GetSocialComName(type));
    }

    [Fact]
    public void A_value_past_the_networks_is_an_argument_error()
    {
        // C# lets any number be cast to an enum, so an undefined value can arrive here; it must
        // throw and not pass as a network without a package.
        Assert.Throws<ArgumentOutOfRangeException>(() => SocialNetworks.GetSocialComName((ESocialNetworkType)9));
    }
}
