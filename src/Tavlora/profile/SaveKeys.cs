using System.Text;
using System.Text.Json;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The two fixed texts that sign and scramble the stored profile, read from the "SaveKey" resource that
/// ships with the game. Their values never go to the log.
/// </summary>
sealed class SaveKeys
{
    public const string ResourceName = "SaveKey";
    public const int SecretLength = 57;
    public const int SuffixLength = 7;

    public SaveKeys(string secret, string streamKeySuffix)
    {
        if (!IsAscii(secret, SecretLength) || !IsAscii(streamKeySuffix, SuffixLength))
            throw new ArgumentException("A save key of 57 and a suffix of 7 ASCII characters are needed.");
        KeyBytes = Encoding.UTF8.GetBytes(secret);
        StreamKeyHash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(secret + streamKeySuffix));
    }

    /// <summary>The HMAC key: the UTF-8 bytes of the save key.</summary>
    public byte[] KeyBytes { get; }

    /// <summary>The first link of the scrambling chain: SHA-256 of the stream key.</summary>
    public byte[] StreamKeyHash { get; }

    /// <summary>Reads the shipped setting; null (with an error line that names no value) when it is unusable.</summary>
    public static SaveKeys? Read(IResources resources)
    {
        string? text = resources.LoadText(ResourceName);
        if (text == null)
        {
            Log.Error("[Save] The save key setting is missing; the profile will not be stored.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("saveKey", out var key) && key.ValueKind == JsonValueKind.String
                && root.TryGetProperty("streamKeySuffix", out var suffix) && suffix.ValueKind == JsonValueKind.String
                && IsAscii(key.GetString(), SecretLength) && IsAscii(suffix.GetString(), SuffixLength))
                return new SaveKeys(key.GetString()!, suffix.GetString()!);
        }
        catch (JsonException)
        {
        }
        Log.Error("[Save] The save key setting is malformed (57 and 7 ASCII characters expected); the profile will not be stored.");
        return null;
    }

    static bool IsAscii(string? s, int length) => s != null && s.Length == length && s.All(c => c is >= ' ' and <= '~');
}
