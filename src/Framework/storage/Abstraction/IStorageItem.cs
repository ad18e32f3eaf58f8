namespace Kestrix.StorageDomain.Abstraction;

/// <summary>A persisted model: it names its file, produces its JSON text and tracks unsaved changes.</summary>
public interface IStorageItem
{
    /// <summary>True: the file is encrypted whole; false: the JSON text sits in the integrity envelope.</summary>
    bool IsEncrypt { get; }

    /// <summary>File name under the storage folder (no extension is added).</summary>
    string FileName { get; }

    /// <summary>The model's JSON text.</summary>
    string GetDataString { get; }

    /// <summary>The model has unsaved changes; set by every setter.</summary>
    bool IsChanged { get; }

    /// <summary>The loaded object lacks parts a current model must have.</summary>
    bool IsInvalid { get; }

    /// <summary>Clears <see cref="IsChanged"/> after a successful write.</summary>
    void SetAsSaved();

    /// <summary>Gives a new or invalid model its initial contents.</summary>
    void Initialization();
}
