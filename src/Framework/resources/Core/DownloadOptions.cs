namespace Kestrix.ResourceDomain.Core;

/// <summary>How the content downloader retries and times out.</summary>
public sealed class DownloadOptions
{
    /// <summary>Wait between two attempts of a broken transfer.</summary>
    public TimeSpan RetryWait { get; init; } = TimeSpan.FromSeconds(6);

    /// <summary>Attempts in a row that add no byte before a transfer gives up.</summary>
    public int MaxAttemptsWithoutProgress { get; init; } = 5;

    /// <summary>Longest silence of the server (answer or next bytes) before the attempt counts as broken.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Bytes per read buffer.</summary>
    public int BufferSize { get; init; } = DownloadHandler.BUFFER_SIZE;

    public static DownloadOptions Default { get; } = new();
}
