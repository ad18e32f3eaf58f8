namespace Kestrix.StorageDomain.Core;

/// <summary>The storage folder cannot be made or used; nothing could be saved.</summary>
public sealed class StorageFolderException : IOException
{
    public StorageFolderException(string folder, Exception inner)
        : base($"The storage folder {folder} cannot be used: {inner.Message}", inner)
    {
        Folder = folder;
    }

    /// <summary>The folder that could not be used.</summary>
    public string Folder { get; }
}
