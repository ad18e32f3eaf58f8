/*
 * Tests how remote settings are fetched, checked, stored and read back through RemoteService. A
 * test writes the source into the settings file, prepares the loopback server or a local file, and
 * runs a start that waits for the fetch. Read then turns the resulting values into one line that
 * is compared with the expected text. The data folder stands for one installation, so a second
 * Start in the same test acts as the next run of the game.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Services.Core;

namespace Game.Tests.Remote;

public sealed class RemoteServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so folder, server and log are
    /// not shared between cases.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-remote-" + Guid.NewGuid().ToString("N"));
    private readonly LoopbackServer _server = new();
    private readonly LogCapture _log;

    public RemoteServiceTests()
    {
        Directory.CreateDirectory(_data);
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _server.Dispose();
        Directory.Delete(_data, true);
    }

    /// <summary>
    /// Replaces the whole settings file, so the source is its only entry.
    /// </summary>
    private void UseSource(string source) =>
        File.WriteAllText(Path.Combine(_data, RemoteConfigClient.SETTINGS_FILE_NAME),
            JsonSerializer.Serialize(new Dictionary<string, string> { [RemoteConfigClient.SOURCE_SETTING] = source }));

    /// <summary>
    /// Waits for the fetch as well as the set-up, so the caller sees settled values. FetchTask may
    /// be null, which means that there is no fetch to wait for.
    /// </summary>
    private async Task<RemoteService> Start(bool network = true, double timeoutSeconds = 5, long maxBytes = 64 * 1024)
    {
        var client = new RemoteConfigClient(_data, TimeSpan.FromSeconds(timeoutSeconds), maxBytes) { IsNetworkReachable = () => network };
        var service = new RemoteService(null, client);
        await service.SetupRemoteConfig();
        if (service.FetchTask != null) await service.FetchTask;
        return service;
    }

    /// <summary>
    /// The floats are written in the invariant culture, because a decimal comma would change the
    /// comma-separated line. The order here must match Defaults and the expected texts.
    /// </summary>
    private static string Read(RemoteService s) => string.Join(",",
        s.StartInterstitialNodeUpgradeCount, s.InterstitialPeriod, s.IsAdEnable, s.AdInterstitialTime,
        s.CanShowStateUnlockScreen, s.ShowStartDescription, s.GetFirstCoin,
        s.CameraMinZoom.ToString(CultureInfo.InvariantCulture), s.CameraMaxZoom.ToString(CultureInfo.InvariantCulture),
        s.CameraMoveSpeed.ToString(CultureInfo.InvariantCulture), s.StateUnlockTutorial, s.SecondRoadTutorial);

    /// <summary>
    /// Starts with the two interstitial counts, 9 and 9; 75 is the interstitial time, 350 the first
    /// coin, and 6, 20 and 1.2 are the camera values.
    /// </summary>
    private const string Defaults = "9,9,True,75,True,False,350,6,20,1.2,True,True";

    [Fact]
    public async Task First_install_without_network_reads_every_default_and_asks_nobody()
    {
        UseSource(_server.Url);
        // The source is set and its server is running, so zero requests shows that the
        // reachability check alone held the fetch back.
        var service = await Start(network: false);
        Assert.Equal(Defaults, Read(service));
        Assert.Equal(0, _server.Requests);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task Without_a_configured_source_the_defaults_apply()
    {
        Assert.Equal(Defaults, Read(await Start()));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Each row pairs a server body with the line Read must give. Keys missing from the body keep
    /// their defaults, as in the second row, where only the first, second, fourth and seventh
    /// values change.
    /// </summary>
    public static TheoryData<string, string> ServerValues => new()
    {
        // zero rules: three ad keys fall back, the first coin does not
        { """{"Ad_Interstitial_Start":0,"Ad_Interstitial_Period":0,"Ad_Interstitial_time":0,"First_Coin":0}""", "9,9,True,75,True,False,0,6,20,1.2,True,True" },
        // truncation of non-integral values
        { """{"Ad_Interstitial_Start":9.9,"Ad_Interstitial_Period":"12.7","Ad_Interstitial_time":80.6,"First_Coin":500.9}""", "9,12,True,80,True,False,500,6,20,1.2,True,True" },
        // switches and floats, as JSON values or as text
        { """{"Ad_Enabled":false,"Can_Show_State_Unlock_Screen":"false","Can_Show_Start_Description":true,"CameraMinZoom":4.5,"CameraMaxZoom":"30","CameraMoveSpeed":2,"StateUnlockTutorial":false,"SecondRoadTutorial":"0"}""", "9,9,False,75,False,True,350,4.5,30,2,False,False" },
        // unreadable number on a zero-rule key falls back; unknown keys are kept but change nothing
        { """{"Ad_Interstitial_time":"soon","Something_Else":3}""", Defaults },
    };

    [Theory, MemberData(nameof(ServerValues))]
    public async Task Fetched_values_are_activated_with_their_rules(string json, string expected)
    {
        _server.Body = json;
        UseSource(_server.Url);
        var service = await Start();
        Assert.Equal(expected, Read(service));
        Assert.Equal(1, _server.Requests);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task Activated_values_are_kept_for_the_next_run_and_an_empty_fetch_clears_them()
    {
        _server.Body = """{"First_Coin":1000}""";
        UseSource(_server.Url);
        await Start();

        // Without network the 1000 can only come from what the first run stored in the data
        // folder.
        var nextRun = await Start(network: false);
        Assert.Equal(1000, nextRun.GetFirstCoin);

        // A successful fetch replaces the stored set as a whole, so an empty object removes
        // First_Coin. The last offline start shows that the removal was stored too.
        _server.Body = "{}"; // 0 values
        var emptied = await Start();
        Assert.Equal(Defaults, Read(emptied));
        Assert.Equal(Defaults, Read(await Start(network: false)));
    }

    /// <summary>
    /// Holds body, status and a part of the expected error. The last body is well-formed JSON, but
    /// its 70,000 digits exceed the limit of 64 * 1024 = 65,536 bytes, so only its size can fail
    /// it.
    /// </summary>
    public static TheoryData<string, int, string> FailingSources => new()
    {
        { "garbage", 200, "not valid JSON" },
        { "[1,2,3]", 200, "not a JSON object" },
        { "{}", 500, "500" },
        { "{\"First_Coin\":\"" + new string('9', 70_000) + "\"}", 200, "larger than" },
    };

    [Theory, MemberData(nameof(FailingSources))]
    public async Task Failed_fetch_is_logged_and_keeps_the_earlier_values(string body, int status, string expectedInError)
    {
        // Plants the values of an earlier run. 777 differs from the default of 350, so the test
        // can tell kept values from a fall-back to the defaults.
        File.WriteAllText(Path.Combine(_data, RemoteConfigClient.ACTIVE_FILE_NAME), """{"First_Coin":"777"}""");
        _server.Body = body;
        _server.Status = status;
        UseSource(_server.Url);
        var service = await Start();
        Assert.Equal(777, service.GetFirstCoin);
        Assert.Contains(_log.Errors, e => e.StartsWith("FirebaseRemoteConfig") && e.Contains(expectedInError));
        Assert.True(service.IsFetching); // no second fetch in this run
    }

    [Fact]
    public async Task Slow_server_times_out_and_the_defaults_apply()
    {
        // The test never completes this, so the client's 0.3 second time-out must end the fetch;
        // the server's Dispose lets the request go.
        _server.Hold = new TaskCompletionSource();
        UseSource(_server.Url);
        var service = await Start(timeoutSeconds: 0.3);
        Assert.Equal(Defaults, Read(service));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public async Task Unreachable_server_is_logged_and_the_defaults_apply()
    {
        // FreePort has closed its probe again, so the connection fails instead of waiting for an
        // answer.
        UseSource($"http://127.0.0.1:{LoopbackServer.FreePort()}/nothing-listens-here");
        var service = await Start();
        Assert.Equal(Defaults, Read(service));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public async Task A_file_path_source_is_read_relative_to_the_data_folder()
    {
        // The setting holds only the bare file name, so the value 25 is found only if the name is
        // resolved against the data folder.
        File.WriteAllText(Path.Combine(_data, "tuning.json"), """{"CameraMaxZoom":25}""");
        UseSource("tuning.json");
        Assert.Equal(25f, (await Start()).CameraMaxZoom);
    }

    /// <summary>
    /// The first source is used as it stands. The other four are labels that the switch in the test
    /// turns into a real source, because they need the server's port or the test's folder.
    /// </summary>
    public static TheoryData<string, string> RefusedSources => new()
    {
        { "http://192.0.2.7/config.json", "only https, or http to this machine" },
        { "redirect-to-other-host", "may only stay on the same host" },
        { "redirect-loop", "redirects too often" },
        { "fifo", "named pipe" },
        { "dev-zero", "character device" },
    };

    [Theory, MemberData(nameof(RefusedSources))]
    public async Task Unsafe_or_hostile_sources_are_refused_without_blocking_and_the_defaults_apply(string source, string expectedInError)
    {
        var uri = new Uri(_server.Url);
        switch (source)
        {
            case "redirect-to-other-host":
                // Same machine and port, but the host is spelled as a name instead of a number.
                // The comparison goes by the host text, so this counts as another host.
                _server.Redirects[uri.AbsolutePath] = $"http://localhost:{uri.Port}/elsewhere";
                source = _server.Url;
                break;
            case "redirect-loop":
                // The path redirects to itself, so each hop gets another 302 until the client's
                // limit on redirects stops it.
                _server.Redirects[uri.AbsolutePath] = _server.Url;
                source = _server.Url;
                break;
            case "fifo":
                source = Path.Combine(_data, "pipe.json");
                // Opening a named pipe for reading blocks until a writer comes, and none does
                // here, so the client has to refuse it by its file type.
                System.Diagnostics.Process.Start("mkfifo", source)!.WaitForExit();
                break;
            case "dev-zero":
                source = Path.Combine(_data, "zero.json");
                // The link has an ordinary name but leads to a device that never reaches an end,
                // so the check must look at the link's target.
                File.CreateSymbolicLink(source, "/dev/zero");
                break;
        }
        UseSource(source);
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Built by hand because Start also waits for the fetch, and the time of the set-up alone
        // could not be measured then.
        var client = new RemoteConfigClient(_data, TimeSpan.FromSeconds(5), 64 * 1024);
        var service = new RemoteService(null, client);
        await service.SetupRemoteConfig();
        // The limit of two seconds lies below the client's five-second time-out, so a set-up that
        // waited for a stuck source would fail here.
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(2), "the set-up must not wait for the source");
        // Bounds the wait, so a fetch that blocks fails the test instead of hanging the run.
        await service.FetchTask!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(Defaults, Read(service));
        Assert.Contains(_log.Errors, e => e.StartsWith("FirebaseRemoteConfig") && e.Contains(expectedInError));
    }

    [Fact]
    public async Task A_redirect_on_the_same_host_is_followed()
    {
        var uri = new Uri(_server.Url);
        // Gives /config/moved, a location without a host. It still falls under the listener's
        // prefix and has no redirect of its own, so the second request gets Body.
        _server.Redirects[uri.AbsolutePath] = uri.AbsolutePath + "moved";
        _server.Body = """{"CameraMaxZoom":31}""";
        UseSource(_server.Url);
        Assert.Equal(31f, (await Start()).CameraMaxZoom);
    }
}
