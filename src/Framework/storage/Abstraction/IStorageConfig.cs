namespace Kestrix.StorageDomain.Abstraction;

/// <summary>Settings of the storage layer: save period, keys and where the files live.</summary>
public interface IStorageConfig
{
    /// <summary>Seconds between periodic saves.</summary>
    int SaveingInterval { get; }

    /// <summary>24-byte key of the integrity tag and of the encrypted form.</summary>
    byte[] Key { get; }

    /// <summary>16-byte initialisation vector of the encrypted form.</summary>
    byte[] IV { get; }

    /// <summary>Prefix of the storage folder name ("{0}_Storage").</summary>
    string DirectoryPrefix { get; }

    /// <summary>The application's persistent data folder.</summary>
    string StorageDataPath { get; }
}
