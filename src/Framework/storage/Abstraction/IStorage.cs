namespace Kestrix.StorageDomain.Abstraction;

/// <summary>The storage service: loads persisted models once at start-up and saves them when they change.</summary>
public interface IStorage
{
    /// <summary>
    /// Loads the model stored under <paramref name="dataName"/> and registers it as the model of type
    /// <typeparamref name="T"/>. A missing or damaged file gives a fresh, initialised model.
    /// </summary>
    Task<T> LoadingModelAsync<T>(string dataName, bool isEncrypt) where T : class, IStorageItem, new();
}
