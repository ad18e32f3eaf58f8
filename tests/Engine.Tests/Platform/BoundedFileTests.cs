/*
 * Checks that BoundedFile reads only regular files up to a size cap set per FileKind. Anything
 * else must end in a FileRefusedException and one log line, while a missing file is an ordinary
 * case that logs nothing. Each test works in its own temporary folder with the log captured.
 */
using System.Diagnostics;
using Engine;

namespace Engine.Tests.Platform;

public class BoundedFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    public static TheoryData<string> Hostile => new() { "dev-zero", "fifo", "folder", "oversized", "sparse-huge" };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task Refuses_what_is_not_a_small_regular_file_with_one_log_line(string what)
    {
        string path = _dir.File("prefs.json");
        // Each case would harm a plain read differently: /dev/zero never ends, a fifo without a
        // writer blocks, a folder has no bytes, one file is a single byte over the cap, and the
        // sparse one claims 100 MiB while using hardly any disk.
        switch (what)
        {
            case "dev-zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "fifo": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "oversized": File.WriteAllBytes(path, new byte[BoundedFile.CapOf(FileKind.Preferences) + 1]); break;
            case "sparse-huge":
                using (var f = File.Create(path)) f.SetLength(100L << 20);
                break;
        }

        // Read on another thread and raced against 10 seconds, so a blocked read fails the test
        // instead of hanging it. WhenAny doesn't rethrow; the exception is examined afterwards.
        var read = Task.Run(() => BoundedFile.ReadAllBytes(path, FileKind.Preferences));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        var refused = await Assert.ThrowsAsync<FileRefusedException>(() => read);
        Assert.Equal(FileKind.Preferences, refused.Kind);
        // Counted before the second read below, so only the first refusal's line is in the log.
        Assert.Single(_log.Lines, l => l.message.Contains(path) && l.message.Contains(refused.Reason));
        Assert.Null(BoundedFile.TryReadAllBytes(path, FileKind.Preferences));
    }

    [Fact]
    public void Reads_regular_files_up_to_the_cap_and_links_to_them()
    {
        // The cap is inclusive: exactly this many bytes are accepted, one more is refused above.
        long cap = BoundedFile.CapOf(FileKind.Settings);
        var exact = new byte[cap];
        new Random(3).NextBytes(exact);
        string path = _dir.File("settings.json");
        File.WriteAllBytes(path, exact);
        File.CreateSymbolicLink(_dir.File("link.json"), path);

        Assert.Equal(exact, BoundedFile.ReadAllBytes(path, FileKind.Settings));
        Assert.Equal(exact, BoundedFile.ReadAllBytes(_dir.File("link.json"), FileKind.Settings));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(_dir.File("missing"), FileKind.Settings));
        Assert.Null(BoundedFile.TryReadAllBytes(_dir.File("missing"), FileKind.Settings));
        File.CreateSymbolicLink(_dir.File("dangling"), _dir.File("nothing"));
        Assert.Null(BoundedFile.TryReadAllBytes(_dir.File("dangling"), FileKind.Settings));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_stream_stops_at_the_cap_even_when_the_file_grows_while_read()
    {
        string path = _dir.File("device-id");
        File.WriteAllText(path, "abc");
        using var stream = BoundedFile.OpenRead(path, FileKind.DeviceId);
        // Opening succeeds at 3 bytes; the file then grows past the cap, so the refusal has to
        // come from counting during the reads.
        File.AppendAllText(path, new string('x', (int)BoundedFile.CapOf(FileKind.DeviceId) + 10));
        var buffer = new byte[1024];
        Assert.Throws<FileRefusedException>(() => { while (stream.Read(buffer) > 0) { } });
    }
}
