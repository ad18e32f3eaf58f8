namespace Kestrix.StorageDomain.Abstraction;

/// <summary>
/// A persisted model whose <see cref="IStorageItem.GetDataString"/> is the storage JSON form of the model object
/// itself: the storage may then write that text from reused buffers without making the string.
/// </summary>
public interface IStorageJsonItem : IStorageItem
{
}
