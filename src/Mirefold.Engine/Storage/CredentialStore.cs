using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirefold.Engine;

/// <summary>
/// The platform's protected credential store, as a desktop stands it in: a separate file from the
/// preference store, readable by the owner only, whose values are sealed with AES-GCM under a random
/// key kept in its own owner-only file. Values never go into the preference store or the log.
/// A file that fails to open (tampered, truncated, key lost) reads as empty: the player signs in again.
/// </summary>
public sealed class CredentialStore
{
    public const string FileName = "credentials.bin";
    public const string KeyFileName = "credentials.key";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string Folder { get; }
    private string DataPath => Path.Combine(Folder, FileName);
    private string KeyPath => Path.Combine(Folder, KeyFileName);

    public CredentialStore(string folder)
    {
        Folder = folder;
        Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key) => values.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string value)
    {
        values[key] = value ?? "";
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    private void Load()
    {
        values.Clear();
        if (!File.Exists(DataPath) || !File.Exists(KeyPath)) return;
        try
        {
            byte[] key = File.ReadAllBytes(KeyPath);
            byte[] blob = File.ReadAllBytes(DataPath);
            const int nonceLen = 12, tagLen = 16;
            if (key.Length != 32 || blob.Length < nonceLen + tagLen) throw new CryptographicException("wrong length");
            var plain = new byte[blob.Length - nonceLen - tagLen];
            using (var aes = new AesGcm(key, tagLen))
                aes.Decrypt(blob.AsSpan(0, nonceLen), blob.AsSpan(nonceLen + tagLen), blob.AsSpan(nonceLen, tagLen), plain);
            var read = JsonSerializer.Deserialize(plain, CredentialJson.Default.DictionaryStringString);
            if (read is not null) foreach (var (k, v) in read) values[k] = v ?? "";
        }
        catch (Exception ex) when (ex is CryptographicException or JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[CredentialStore] the stored credentials could not be opened ({ex.GetType().Name}); they are dropped");
            values.Clear();
        }
    }

    private void Save()
    {
        try
        {
            OwnerOnly.CreateFolder(Folder);
            byte[] key = ReadOrMakeKey();
            byte[] plain = JsonSerializer.SerializeToUtf8Bytes(values, CredentialJson.Default.DictionaryStringString);
            const int nonceLen = 12, tagLen = 16;
            var blob = new byte[nonceLen + tagLen + plain.Length];
            RandomNumberGenerator.Fill(blob.AsSpan(0, nonceLen));
            using (var aes = new AesGcm(key, tagLen))
                aes.Encrypt(blob.AsSpan(0, nonceLen), plain, blob.AsSpan(nonceLen + tagLen), blob.AsSpan(nonceLen, tagLen));
            CryptographicOperations.ZeroMemory(plain);
            WriteOwnerOnly(DataPath, blob);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Log.Error($"[CredentialStore] the credentials could not be written ({ex.GetType().Name})");
        }
    }

    private byte[] ReadOrMakeKey()
    {
        if (File.Exists(KeyPath))
        {
            byte[] k = File.ReadAllBytes(KeyPath);
            if (k.Length == 32) return k;
        }
        byte[] key = RandomNumberGenerator.GetBytes(32);
        WriteOwnerOnly(KeyPath, key);
        return key;
    }

    // Written beside, flushed, then moved into place; the file is the owner's alone from its first byte.
    private static void WriteOwnerOnly(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, OwnerOnly.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, OwnerOnly.FileMode);
        File.Move(tmp, path, overwrite: true);
    }
}

/// <summary>The current engine's credential store, in the same folder as its preference store.</summary>
public static class Credentials
{
    private static readonly EngineLocal<CredentialStore?> store = new();

    public static CredentialStore Store
    {
        get
        {
            ref var s = ref store.Value;
            string folder = Prefs.Store.Folder;
            if (s is null || s.Folder != folder) s = new CredentialStore(folder);
            return s;
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key) => Store.GetString(key);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}

/// <summary>The credentials' shape, described to the serializer when the engine is built (a native build has no reflection-based serializer).</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class CredentialJson : JsonSerializerContext;
