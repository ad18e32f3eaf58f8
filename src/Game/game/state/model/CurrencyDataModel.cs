using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;

namespace Services.Data;

/// <summary>
/// A storage item the storage layer knows by its file name ("CDMoD.bin") but that no service loads: the wallet
/// lives in the progress record. Kept so a file of that name is recognised as a model of this game.
/// </summary>
public sealed class CurrencyDataModel : IStorageItem
{
    public const string FILE_NAME = "CDMoD.bin";
    public const bool IS_ENCRYPT = false;

    [NonSerialized] private bool _isChanged;

    public string FileName => FILE_NAME;
    public bool IsEncrypt => IS_ENCRYPT;
    public string GetDataString => StorageJson.ToJson(this);
    public bool IsChanged => _isChanged;
    public bool IsInvalid => false;

    public void SetAsSaved() => _isChanged = false;

    public void Initialization() => _isChanged = true;
}
