using System.Security.Cryptography;
using System.Text;

namespace KernelToss.Game.Foundation.Session;

/// <summary>
/// Encrypts credentials at rest with AES-GCM. The key lives in a file of the data folder that only
/// the user may read (mode 0600): a headless machine has no keyring to hold it.
/// </summary>
public sealed class ProtectedStore
{
    /// <summary>File name of the key inside the data folder.</summary>
    public const string KeyFileName = "session.key";

    private const int KeySize = 32, NonceSize = 12, TagSize = 16;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly string _keyPath;
    private byte[]? _key;

    /// <summary>A store whose key file is (or will be) in <paramref name="dataFolder"/>.</summary>
    public ProtectedStore(string dataFolder) => _keyPath = Path.Combine(dataFolder, KeyFileName);

    /// <summary>The encrypted form of <paramref name="plainText"/> as Base64 (nonce, tag, cipher text).</summary>
    public string Protect(string plainText)
    {
        var plain = Encoding.UTF8.GetBytes(plainText);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(Key(), TagSize);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize));
        return Convert.ToBase64String(sealedBytes);
    }

    /// <summary>The plain text of <paramref name="protectedText"/>, or null when it is damaged or made with another key.</summary>
    public string? Unprotect(string protectedText)
    {
        try
        {
            var sealedBytes = Convert.FromBase64String(protectedText);
            if (sealedBytes.Length < NonceSize + TagSize) return null;
            var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
            using var aes = new AesGcm(Key(), TagSize);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize),
                sealedBytes.AsSpan(NonceSize, TagSize), plain);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    private byte[] Key()
    {
        if (_key is not null) return _key;
        if (File.Exists(_keyPath))
        {
            var stored = File.ReadAllBytes(_keyPath);
            if (stored.Length == KeySize)
            {
                RestrictToOwner(_keyPath);
                return _key = stored;
            }
        }
        return _key = CreateKey();
    }

    private byte[] CreateKey()
    {
        var key = RandomNumberGenerator.GetBytes(KeySize);
        Directory.CreateDirectory(Path.GetDirectoryName(_keyPath)!);
        var temp = _keyPath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(key);
            stream.Flush(flushToDisk: true);
        }
        RestrictToOwner(temp);
        File.Move(temp, _keyPath, overwrite: true);
        return key;
    }

    private static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != OwnerOnly)
            File.SetUnixFileMode(path, OwnerOnly);
    }
}
