using System.Text;

namespace Kestrix.StorageDomain.Abstraction;

/// <summary>Reads and writes model files in their two on-disk forms (integrity envelope, encrypted).</summary>
public interface IFileHandler
{
    /// <summary>Writes <paramref name="data"/> in the integrity envelope. False when the path is empty.</summary>
    bool SaveDataStringFile(string data, string path, byte[]? key);

    /// <summary>Writes the text in <paramref name="data"/> in the integrity envelope, as <see cref="SaveDataStringFile"/> does.</summary>
    bool SaveDataTextFile(ReadOnlySpan<char> data, string path, byte[]? key) => SaveDataStringFile(new string(data), path, key);

    /// <summary>Reads an enveloped model on a worker thread; not loaded when missing, damaged or tampered.</summary>
    Task<(bool loaded, T? value)> LoadFileAsync<T>(string path, byte[] key);

    /// <summary>Reads and decrypts an encrypted model without blocking the caller.</summary>
    Task<(bool loaded, T? value)> LoadEncryptedFileAsync<T>(Encoding encoding, string path, byte[] key, byte[] iv);

    /// <summary>Writes the AES-CBC encryption of <paramref name="data"/>. False (and logged) on failure.</summary>
    bool SaveEncryptedStringFile(string data, Encoding encoding, string path, byte[] key, byte[] iv);
}
