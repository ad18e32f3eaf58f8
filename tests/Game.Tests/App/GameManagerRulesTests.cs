/*
 * Pins three static rules with tables of cases: when a calendar day has passed, whether the splash
 * scales by height or width, and how the storage IV is cut from the device id.
 */
using Engine;
using Managements.Core;

namespace Game.Tests.App;

public sealed class GameManagerRulesTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(null);

    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// Only a later date counts, however short the time between: one minute across midnight is
    /// enough. A last time later than now gives false.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 23:59", "2026-03-14 00:01", false)] // same day
    [InlineData("2026-03-13 23:59", "2026-03-14 00:00", true)]
    [InlineData("2026-01-31 10:00", "2026-02-01 09:00", true)]  // later month, smaller day number
    [InlineData("2026-02-15 10:00", "2026-03-02 09:00", true)]
    [InlineData("2025-12-31 22:00", "2026-01-01 01:00", true)]  // across a year
    [InlineData("2026-03-15 08:00", "2026-03-14 08:00", false)] // a date in the future
    [InlineData("2027-01-01 08:00", "2026-12-31 08:00", false)]
    public void IsDayPassed_compares_calendar_days(string last, string now, bool expected)
    {
        Assert.Equal(expected, GameManager.IsDayPassed(DateTime.Parse(last), DateTime.Parse(now)));
    }

    /// <summary>
    /// The bound itself is included: 560 / 1000 = 0.56 gives 1, while 0.559 gives 0.
    /// </summary>
    [Theory]
    [InlineData(560, 1000, 1f)]
    [InlineData(559, 1000, 0f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(500, 1000, 0f)]
    public void Splash_matches_height_only_above_the_056_aspect(int width, int height, float expected)
    {
        Assert.Equal(expected, SplashScene.MatchFor(width, height));
    }

    /// <summary>
    /// A short id is padded on the right with the character '0', not with zero bytes, so the result
    /// stays 16 bytes long.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef")]
    [InlineData("abc", "abc0000000000000")]
    public void Storage_iv_is_the_first_16_characters_of_the_device_id(string deviceId, string expected)
    {
        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(expected), GameConfiguration.DeviceIv(deviceId));
    }
}
