namespace EngagementDomain.Abstraction;

/// <summary>The phone app package of each social network.</summary>
public static class SocialNetworks
{
    /// <summary>The network's app package; empty for <see cref="ESocialNetworkType.None"/>, e-mail, the market and SMS.</summary>
    public static string GetSocialComName(ESocialNetworkType type) => type switch
    {
        ESocialNetworkType.Telegram => "org.telegram.messenger",
        ESocialNetworkType.Line => "jp.naver.line.android",
        ESocialNetworkType.Instagram => "com.instagram.android",
        ESocialNetworkType.GoldenTelegram => "org.ir.talaeii",
        ESocialNetworkType.Whatsapp => "com.whatsapp",
        ESocialNetworkType.None or ESocialNetworkType.Email or ESocialNetworkType.Myket or ESocialNetworkType.Sms => "",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a social network"),
    };
}
