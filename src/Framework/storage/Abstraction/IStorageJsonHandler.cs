namespace Kestrix.StorageDomain.Abstraction;

/// <summary>The JSON reader the storage layer parses model files with.</summary>
public interface IStorageJsonHandler
{
    T? FromJson<T>(string dataString);
}
