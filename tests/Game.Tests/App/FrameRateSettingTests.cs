/*
 * Checks in one test that the stored frame-rate choice reaches the engine's target rate, and that
 * a stored number outside the choices reads as 60. The key is deleted first because the walk
 * through the choices is asserted from the default.
 */
using Engine;
using Managements.Core;

namespace Game.Tests.App;

/// <summary>The frame-rate choice: 60 until chosen, cycles 30 → 60 → display rate, survives in the preferences.</summary>
public sealed class FrameRateSettingTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend());

    public void Dispose() => _ctx.Dispose();

    [Fact]
    public void The_choice_defaults_to_60_cycles_through_30_and_the_display_rate_and_is_applied()
    {
        PlayerPrefs.DeleteKey(FrameRateSetting.PREF_KEY);
        FrameRateSetting.Apply();
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(1, Application.vSyncCount);

        // From 60 the next choice is the display rate and the one after wraps round to 30, so two
        // calls visit both other choices.
        Assert.Equal(FrameRateSetting.DISPLAY_RATE, FrameRateSetting.Next());
        Assert.Equal(Screen.refreshRate, Application.targetFrameRate);
        Assert.Equal(30, FrameRateSetting.Next());
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(30, PlayerPrefs.GetInt(FrameRateSetting.PREF_KEY));

        PlayerPrefs.SetInt(FrameRateSetting.PREF_KEY, 45); // not a choice: the default
        Assert.Equal(60, FrameRateSetting.Current);
    }
}
