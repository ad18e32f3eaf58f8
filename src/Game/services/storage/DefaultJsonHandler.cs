using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;

namespace Management.Handlers.Json;

/// <summary>The game's JSON reader and writer for persisted records (fields by name, declaration order).</summary>
public sealed class DefaultJsonHandler : IStorageJsonHandler
{
    public T? FromJson<T>(string dataString) => StorageJson.FromJson<T>(dataString);

    public object? FromJson(string text, Type type) => StorageJson.FromJson(text, type);

    public string ToJson(object value) => StorageJson.ToJson(value);
}
