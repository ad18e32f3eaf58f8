/*
 * Drives DefaultContentDownloader against a real loopback HTTP server and checks the files,
 * requests, callbacks and logs that result. A typical test serves seeded bytes, sets one
 * misbehaviour on the server, builds a downloader over a matching index, starts a download and
 * then runs frames until a callback arrives. Frames have to be run because transfers work on
 * another thread and report back on the frame thread. Unfinished data sits beside the final path
 * with a ".part" ending, and the final name appears only for a completed file.
 */
using Engine;
using Kestrix.ResourceDomain.Content;

namespace Framework.Tests.Resources.Bundles;

public class DownloaderTests : BundleFixture
{
    private const string NAME = "winter";

    /// <summary>
    /// The lists fill as callbacks fire while frames run, so they can be read at once but stay
    /// empty until then. Register before starting a download.
    /// </summary>
    private (List<string> complete, List<string> failed) Callbacks(Kestrix.ResourceDomain.Core.DefaultContentDownloader downloader)
    {
        var complete = new List<string>();
        var failed = new List<string>();
        downloader.RegisterForCallbacks(complete.Add, failed.Add);
        return (complete, failed);
    }

    [Fact]
    public void A_connection_dropped_mid_file_three_times_resumes_and_ends_byte_identical()
    {
        var bytes = Noise(50_000);
        Server.Serve(NAME, bytes);
        // Three GETs each send 7,000 bytes and then close, and the fourth sends the remaining
        // 29,000 of the 50,000.
        Server.DropsLeft = 3;
        Server.DropAfter = 7_000;
        var downloader = Downloader(Index(EntryOf(NAME, bytes)));
        var (complete, failed) = Callbacks(downloader);
        bool? started = null;

        downloader.ForceDownload(NAME, s => started = s);

        // Waiting for either outcome lets a failed download end the loop at once, so the asserts
        // below show the cause instead of a timeout.
        Assert.True(Frames.RunUntil(Context, () => complete.Count > 0 || failed.Count > 0, 2000));
        Assert.Equal([NAME], complete);
        Assert.Empty(failed);
        Assert.True(started);
        Assert.Equal(bytes, File.ReadAllBytes(downloader.FilePath(NAME)));
        Assert.False(File.Exists(downloader.FilePath(NAME) + ".part"));
        // HEAD requests are filtered out, since only the GET offsets tell how the file was
        // resumed.
        var gets = Server.Requests.Where(r => r.StartsWith("GET")).ToArray();
        // "-" means no Range header; each later offset is the sum of what arrived before: 7,000,
        // 14,000, 21,000. A restart from zero would show "-" again.
        Assert.Equal(["GET /winter -", "GET /winter 7000", "GET /winter 14000", "GET /winter 21000"], gets);
        Assert.True(downloader.IsContentExist(NAME));
        Assert.Equal(1f, downloader.GetDownloadProgress(NAME));
        // Zero shows that the finished transfer gave its slot back.
        Assert.Equal(0, downloader.DownloadTableCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_answers_a_range_with_the_whole_file_restarts_it_cleanly(bool noHead)
    {
        var bytes = Noise(30_000, seed: 2);
        Server.Serve(NAME, bytes);
        Server.DropsLeft = 1;
        Server.DropAfter = 12_345;
        // The second GET asks for bytes from 12,345 but gets status 200 and all 30,000. Appending
        // those to the part file would give 42,345 bytes, so the kept part has to be dropped.
        Server.IgnoreRange = true;
        // With HEAD answered by 405, the downloader has to cope without learning anything from it.
        Server.NoHead = noHead;
        var downloader = Downloader(Index(EntryOf(NAME, bytes)));
        var (complete, failed) = Callbacks(downloader);

        downloader.ForceDownload(NAME, null);

        Assert.True(Frames.RunUntil(Context, () => complete.Count > 0 || failed.Count > 0, 2000));
        Assert.Equal([NAME], complete);
        Assert.Equal(bytes, File.ReadAllBytes(downloader.FilePath(NAME)));
        Assert.Contains(Logs.Lines, l => l.message.Contains("does not resume"));
    }

    [Fact]
    public void Wrong_bytes_are_caught_by_the_checksum_deleted_and_reported()
    {
        var bytes = Noise(20_000, seed: 3);
        Server.Serve(NAME, bytes);
        // Same length as the real bundle, so a size check passes and only the checksum can tell
        // the two apart.
        Server.WrongBytes = Noise(20_000, seed: 4);
        var downloader = Downloader(Index(EntryOf(NAME, bytes)));
        var (complete, failed) = Callbacks(downloader);

        downloader.ForceDownload(NAME, null);

        Assert.True(Frames.RunUntil(Context, () => complete.Count > 0 || failed.Count > 0, 2000));
        Assert.Equal([NAME], failed);
        Assert.Empty(complete);
        Assert.False(File.Exists(downloader.FilePath(NAME)));
        // The part file must go too, or a later attempt would resume on top of wrong bytes.
        Assert.False(File.Exists(downloader.FilePath(NAME) + ".part"));
        Assert.False(downloader.IsContentExist(NAME));
        Assert.Contains(Logs.Errors, e => e.Contains("damaged"));
    }

    [Fact]
    public void The_transfer_runs_off_the_frame_thread_and_reports_back_on_it()
    {
        var bytes = Noise(40_000, seed: 5);
        Server.Serve(NAME, bytes);
        var downloader = Downloader(Index(EntryOf(NAME, bytes)));
        // -1 marks "not called yet".
        int callbackThread = -1;
        downloader.RegisterForCallbacks(_ => callbackThread = Environment.CurrentManagedThreadId, _ => { });

        downloader.ForceDownload(NAME, null);
        // No frame runs: the file can only arrive if the transfer is on another thread.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(downloader.FilePath(NAME)) && DateTime.UtcNow < deadline) Thread.Sleep(5);

        Assert.True(File.Exists(downloader.FilePath(NAME)));
        // The file is complete, yet no callback has fired, because no frame has run to deliver it.
        Assert.Equal(-1, callbackThread);
        Assert.True(Frames.RunUntil(Context, () => callbackThread != -1, 500));
        Assert.Equal(Context.Sync.FrameThreadId, callbackThread);
    }

    [Fact]
    public void Quitting_mid_file_stops_the_transfer_with_no_file_under_the_final_name_and_a_later_start_resumes()
    {
        var bytes = Noise(60_000, seed: 6);
        Server.Serve(NAME, bytes);
        // The server sends 25,000 of the 60,000 bytes and then holds the connection open, so the
        // quit surely lands mid-file.
        Server.StallAfter = 25_000;
        var index = Index(EntryOf(NAME, bytes));
        var downloader = Downloader(index);
        var (complete, failed) = Callbacks(downloader);

        downloader.ForceDownload(NAME, null);
        Assert.True(Server.Stalled.Wait(TimeSpan.FromSeconds(20)));
        string part = downloader.FilePath(NAME) + ".part";
        // Stalled only says that the server has sent its bytes; the client may not have written
        // them yet. Quitting before the part file has content would leave nothing to resume.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(part) && new FileInfo(part).Length > 0, 5000));
        Context.RaiseQuit();
        // The condition never holds, so this simply spends 20 frames and gives the cancelled
        // transfer time to settle before the part file is measured.
        Frames.RunUntil(Context, () => false, 20);
        long kept = new FileInfo(part).Length;

        Assert.Equal(0, downloader.DownloadTableCount);
        Assert.False(File.Exists(downloader.FilePath(NAME)));
        Assert.Empty(complete);
        // Each request reads StallAfter when it is answered, so it is cleared before the second
        // downloader connects.
        Server.StallAfter = -1;
        Server.Release.Set();

        // A new downloader over the same folders acts as the next start of the game; what it knows
        // of the earlier transfer comes from what was left behind, not from the first instance.
        var again = Downloader(index);
        var (complete2, _) = Callbacks(again);
        again.ForceDownload(NAME, null);
        Assert.True(Frames.RunUntil(Context, () => complete2.Count > 0, 2000));
        Assert.Equal(bytes, File.ReadAllBytes(again.FilePath(NAME)));
        // The exact length depends on how much was written when the quit arrived, so only its
        // bounds are fixed.
        Assert.InRange(kept, 1, 25_000);
        // The resumed GET must start at exactly the length of the kept part.
        Assert.Contains($"GET /{NAME} {kept}", Server.Requests);
    }

    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_bundle_name_is_refused_and_nothing_is_written(string name)
    {
        var bytes = Noise(1_000);
        // Served under the bad name as well, so a request would succeed; the empty request list
        // therefore proves that the name was refused before any network use.
        Server.Serve(name, bytes);
        var downloader = Downloader(Index(EntryOf("good", bytes)));
        bool? started = null;
        // Taken after the downloader is built, so files made by its setup do not count as a
        // difference.
        var before = FilesUnderRoot();

        downloader.ForceDownload(name, s => started = s);
        // Both entry points must refuse the name: the forced start reports false through its
        // callback, the queued request through its return value.
        bool queued = downloader.RequestContentAsync(name, EntryOf(name, bytes).Sha256, (_, _) => { });
        Frames.RunUntil(Context, () => false, 5);

        Assert.False(started);
        Assert.False(queued);
        Assert.Empty(downloader.DownloadList);
        Assert.Empty(Server.Requests);
        Assert.Equal(before, FilesUnderRoot());
        Assert.Contains(Logs.Errors, e => e.Contains("refused"));
    }

    [Fact]
    public void A_bundle_the_index_does_not_list_is_not_fetched()
    {
        // The server does have the file, so only the index can be the reason for not fetching it.
        Server.Serve("other", Noise(100));
        var downloader = Downloader(Index());
        bool? started = null;
        downloader.ForceDownload("other", s => started = s);
        // Checked without running a frame: the refusal is reported within the call.
        Assert.False(started);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void Progress_reads_minus_one_when_never_seen_and_the_stored_state_otherwise()
    {
        var downloader = Downloader(Index(EntryOf(NAME, Noise(10))));
        Assert.Equal(-1f, downloader.GetDownloadProgress(NAME));
        // Removing leaves a stored state of 0, so the bundle no longer reads as never seen.
        downloader.RemoveContext(NAME);
        Assert.Equal(0f, downloader.GetDownloadProgress(NAME));
        Assert.False(downloader.IsContentExist(NAME));
    }

    [Fact]
    public void A_missing_file_on_the_server_fails_without_retrying()
    {
        var downloader = Downloader(Index(EntryOf(NAME, Noise(10))));
        var (complete, failed) = Callbacks(downloader);
        bool? started = null;
        downloader.ForceDownload(NAME, s => started = s);
        Assert.True(Frames.RunUntil(Context, () => failed.Count > 0, 2000));
        Assert.False(started);
        // Nothing is served, so the first request gets a 404. One request in total shows that this
        // answer, unlike a dropped connection, is not tried again.
        Assert.Single(Server.Requests);
        Assert.Contains(Logs.Errors, e => e.Contains("404"));
    }

    [Fact]
    public void With_auto_download_waiting_bundles_download_one_after_another_within_the_parallel_count()
    {
        byte[] a = Noise(9_000, seed: 7), b = Noise(8_000, seed: 8);
        Server.Serve("a", a);
        Server.Serve("b", b);
        // With one slot and two waiting bundles, the second can start only after the first has
        // finished.
        var downloader = Downloader(Index(EntryOf("a", a), EntryOf("b", b)), autoDownload: true, parallel: 1);
        var (complete, failed) = Callbacks(downloader);

        // False means the content is not available yet; the call still puts the bundle on the
        // waiting list, as the next assert shows.
        Assert.False(downloader.RequestContentAsync("a", "", (_, _) => { }));
        Assert.False(downloader.RequestContentAsync("b", "", (_, _) => { }));
        Assert.Equal(["a", "b"], downloader.DownloadList);
        // Starts waiting bundles up to the parallel count, so one of the two is in transfer
        // afterwards.
        downloader.RefreshContentsDownloadState();
        Assert.Equal(1, downloader.DownloadTableCount);

        Assert.True(Frames.RunUntil(Context, () => complete.Count == 2 || failed.Count > 0, 2000));
        Assert.Equal(["a", "b"], complete);
        Assert.Empty(downloader.DownloadList);
        Assert.Equal(b, File.ReadAllBytes(downloader.FilePath("b")));
    }

    [Fact]
    public void Forcing_a_download_when_every_slot_is_busy_pauses_the_oldest()
    {
        byte[] slow = Noise(40_000, seed: 9), quick = Noise(5_000, seed: 10);
        Server.Serve("slow", slow);
        Server.Serve("quick", quick);
        // Holds "slow" after 10,000 of its 40,000 bytes, which keeps the only slot busy for as
        // long as the test needs.
        Server.StallAfter = 10_000;
        var downloader = Downloader(Index(EntryOf("slow", slow), EntryOf("quick", quick)), parallel: 1);
        var (complete, _) = Callbacks(downloader);

        downloader.ForceDownload("slow", null);
        Assert.True(Server.Stalled.Wait(TimeSpan.FromSeconds(20)));
        Server.StallAfter = -1;
        downloader.ForceDownload("quick", null);
        // Still one: "quick" took the slot from "slow" and did not exceed the parallel count.
        Assert.Equal(1, downloader.DownloadTableCount);

        Assert.True(Frames.RunUntil(Context, () => complete.Count > 0, 2000));
        Assert.Equal(["quick"], complete);
        Assert.False(File.Exists(downloader.FilePath("slow")));
        // The paused bundle goes back to the waiting list and is not lost. Auto download is off
        // here, so it stays there once the slot is free.
        Assert.Equal(["slow"], downloader.DownloadList);
    }
}
