/*
 * Checks the SOS button of a police node from the tap to the cooldown, with no real advert. The
 * constructor wires one button to fakes, and the tests drive it by hand: Tick moves its clock,
 * OnButtonClicked asks for the video, and the stored Pending callback plays the end of the advert.
 * Frames then lets the engine carry out what follows. The _out flag closes the loop: the send
 * callback sets it, and the button reads it back through the last SetData argument.
 */
using Common.Extensions;
using Engine;
using Game.Tests.State;
using Game.Tests.Whole;
using Gameplay;
using Kestrix.EventDomain.Core;
using Managements.Handlers.Advertise;
using UI;

namespace Game.Tests.World;

[Collection(WholeGameCollection.NAME)]
public sealed class SosButtonTests : IDisposable
{
    private readonly EngineContext _context = EngineContext.Create(new HeadlessBackend());
    private readonly EventSystem _events = new();
    private readonly RecordingAnalytic _analytic = new();
    private readonly List<string> _toasts = new();
    private readonly FakeVideo _video = new();
    private readonly SosActiveButton _button;
    private bool _out;
    private int _sent;

    private sealed class FakeVideo : IAdVideoHandler
    {
        public bool IsVideoAvailable { get; set; } = true;
        /// <summary>
        /// Null until ShowVideoAd runs, so a test has to click before it can end the advert.
        /// </summary>
        public Action<bool, bool>? Pending;
        public void ShowVideoAd(string placement, Action<bool, bool> onAdVideoDone) => Pending = onAdVideoDone;
        public void LoadVideoAdDeprecate() { }
    }

    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-sos-" + Guid.NewGuid().ToString("N"));

    public SosButtonTests()
    {
        Application.SetPersistentDataPath(_data);
        _events.ListenToEvent(EEventType.ShowToastWithValue, (string key, string value) => _toasts.Add(key + " " + value));
        _events.ListenToEvent(EEventType.ShowToastWithIcon, (EToastType type) => _toasts.Add("icon " + type));
        _button = new GameObject("Sos").AddComponent<SosActiveButton>();
        _button.SetData(ENodeType.Police, 1, 3, () => { _sent++; _out = true; }, null, _video, _events, _analytic, () => _out);
    }

    public void Dispose()
    {
        _context.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private void Frames(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.1f) _context.RunFrame(0.1f);
    }

    [Fact]
    public void A_watched_video_sends_the_vehicle_counts_the_mission_and_cools_down_only_while_the_vehicle_is_home()
    {
        _button.Tick(0.1f);
        _button.OnButtonClicked();
        // The click itself starts the cooldown, before the advert has ended.
        Assert.Equal(140f, _button.Timer);
        _video.Pending!(true, true);
        Frames(0.5f);
        Assert.Equal(1, _sent);
        Assert.Contains("RV_SOS_P_CANADA order=1", _analytic.Sent);
        // The default of 1 would come back if nothing had been stored, so 2 proves the write.
        Assert.Equal(2, PlayerPrefs.GetInt("RV_SOS_P_count_CANADA", 1));

        float held = _button.Timer;
        // _out is still true from the send, so these 30 seconds must not count.
        _button.Tick(30f);
        Assert.Equal(held, _button.Timer);
        _button.OnButtonClicked();
        Assert.Single(_toasts);
        Assert.StartsWith("sos_activepopup_toast", _toasts[0], StringComparison.Ordinal);

        _out = false;
        // Leaves 75.9 seconds, which the toast shows as 1:15: the fraction is dropped, not rounded
        // up to 1:16.
        _button.Tick(held - 75.9f);
        _button.OnButtonClicked();
        Assert.Equal("sos_popup_toast 1:15", _toasts[^1]);
    }

    [Fact]
    public void Without_a_video_the_button_says_so_and_stays_ready()
    {
        _video.IsVideoAvailable = false;
        _button.Tick(0.1f);
        _button.OnButtonClicked();
        Assert.Equal("icon NoAds", _toasts[^1]);
        Assert.True(_button.IsReady);
        Assert.Equal(0, _sent);
    }

    [Fact]
    public void A_video_closed_early_sends_nothing_but_the_cooldown_runs()
    {
        _button.Tick(0.1f);
        _button.OnButtonClicked();
        _video.Pending!(false, false);
        // Gives a delayed send time to show up before the count is checked.
        Frames(0.5f);
        Assert.Equal(0, _sent);
        Assert.False(_button.IsReady);
    }
}
