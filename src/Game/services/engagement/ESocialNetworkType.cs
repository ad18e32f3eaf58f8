namespace EngagementDomain.Abstraction;

/// <summary>The social networks and channels content can be shared to.</summary>
public enum ESocialNetworkType
{
    None = 0,
    Telegram = 1,
    Line = 2,
    Instagram = 3,
    GoldenTelegram = 4,
    Email = 5,
    Myket = 6,
    Whatsapp = 7,
    Sms = 8,
}
