namespace Kestrix.ResourceDomain.Content;

/// <summary>One row of the bundle index: the bundle's name, its file size in bytes and its SHA-256 (lower-case hex).</summary>
public sealed record BundleEntry(string Name, long Size, string Sha256);
