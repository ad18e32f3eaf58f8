using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Content;

namespace Kestrix.ResourceDomain.Data;

/// <summary>One bundle of the bundle index: where it comes from, its checksum and, once loaded, the bundle.</summary>
public sealed class BundleItem
{
    public BundleItem(EBundleType bundleType, string? path, string sha256, long size)
    {
        BundleType = bundleType;
        Path = path;
        Sha256 = sha256;
        Size = size;
    }

    /// <summary>File of a local bundle; nothing for a remote one.</summary>
    public string? Path { get; }

    public EBundleType BundleType { get; }

    /// <summary>SHA-256 of the bundle file (lower-case hex), from the index; a file that differs is never used.</summary>
    public string Sha256 { get; }

    /// <summary>Size of the bundle file in bytes, from the index.</summary>
    public long Size { get; }

    /// <summary>The loaded bundle, or nothing.</summary>
    public ContentBundle? Bundle { get; set; }

    public bool IsBundleLoad => Bundle != null;
}
