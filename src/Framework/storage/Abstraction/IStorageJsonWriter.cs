using System.Text.Json;

namespace Kestrix.StorageDomain.Abstraction;

/// <summary>
/// A model (or a record inside one) that writes its own storage JSON: exactly the text <c>StorageJson.ToJson</c>
/// gives for it, written without the reflection serializer (no boxing, no metadata to build at the first save).
/// Saves use it for the model's text; reading stays with the serializer.
/// </summary>
public interface IStorageJsonWriter
{
    /// <summary>Writes the object as one JSON object.</summary>
    void WriteJson(Utf8JsonWriter writer);
}
