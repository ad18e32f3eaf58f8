namespace Kestrix.ResourceDomain.Core;

/// <summary>Bytes read from the server, waiting to be written: a pooled buffer and how much of it is used.</summary>
public readonly record struct DownloadPack(byte[] Data, int DataLength);
