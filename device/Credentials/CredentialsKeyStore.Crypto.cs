using System.Security.Cryptography;
using System.Text;
using Engine;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Orvel.Credentials;

/// <summary>The store's derivations and its cipher.</summary>
public sealed partial class CredentialsKeyStore
{
    /// <summary>Rijndael's block here: 256 bits (not the 128 of AES).</summary>
    internal const int BlockBytes = 32;

    private const int TagBytes = 32;

    // Fixed texts of the derivations; they never change between builds, or every stored entry is lost.
    private const string FixedTextA = "q7Z";
    private const string FixedTextB = "Kx4mR2pW";

    // Texts that can not be encoded exactly (lone surrogates) are refused instead of being stored altered.
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of the install secret where a device identifier stands in the derivations.</summary>
    private static string InstallText => Convert.ToHexString(InstallSecret.Get());

    /// <summary>The key chain of a seed: MD5 of the install text, the application identifier and the seed.</summary>
    internal static string GenerateKeyChain(string? seed) => HashMD5(InstallText + Application.Identifier + (seed ?? string.Empty));

    /// <summary>The IV text of a text: MD5 of the text, the application identifier, fixed text A and the install text.</summary>
    internal static string GenerateIV(string? text) => HashMD5((text ?? string.Empty) + Application.Identifier + FixedTextA + InstallText);

    /// <summary>
    /// The internal key of a key: SHA-256 of the application identifier, the key and the install text;
    /// empty (no entry) for a key that cannot be encoded exactly, which a lossy encoding would hash as
    /// another key ("\uD800" as "\uDBFF", "k\uDC00" as "k\uFFFD").
    /// </summary>
    internal static string GenerateInternalStorateKey(string key) => IsExact(key) ? HashSHA256(Application.Identifier + key + InstallText) : string.Empty;

    /// <summary>The name of the stored-settings entry that holds the store.</summary>
    internal static string GenerateStorageKey() => HashSHA256(GenerateKeyChain(null) + FixedTextB);

    internal static string HashMD5(string? text) => Hash_Internal(text, MD5.HashData);

    internal static string HashSHA256(string? text) => Hash_Internal(text, SHA256.HashData);

    internal static string HashSHA512(string? text) => Hash_Internal(text, SHA512.HashData);

    /// <summary>
    /// <paramref name="value"/> encrypted under the key chain of <paramref name="seed"/>, as Base64 of a fresh
    /// random IV, the Rijndael-256 CBC/PKCS7 ciphertext and an HMAC-SHA256 tag. The tag covers
    /// <paramref name="iv"/> (the derived IV text, which names the slot the value belongs to), the IV and the
    /// ciphertext, so a value moved to another slot or altered fails its check. Null on any error (a text
    /// that can not be encoded exactly).
    /// </summary>
    internal static string? Encrypt(string? iv, string? seed, string value)
    {
        try
        {
            var plain = s_strictUtf8.GetBytes(value);
            var freshIv = RandomNumberGenerator.GetBytes(BlockBytes);
            var cipher = Rijndael256Cbc(forEncryption: true, KeyOf(seed), freshIv, plain);
            var sealedValue = new byte[BlockBytes + cipher.Length + TagBytes];
            freshIv.CopyTo(sealedValue, 0);
            cipher.CopyTo(sealedValue, BlockBytes);
            Tag(iv, sealedValue.AsSpan(0, BlockBytes + cipher.Length), sealedValue.AsSpan(BlockBytes + cipher.Length));
            return Convert.ToBase64String(sealedValue);
        }
        catch (Exception e) when (e is EncoderFallbackException or ArgumentException or CryptoException)
        {
            return null;
        }
    }

    /// <summary>
    /// The text <see cref="Encrypt"/> sealed, or null when it is empty, is no Base64, fails its check (altered,
    /// moved, or sealed under another install secret or application identifier) or does not decrypt.
    /// </summary>
    internal static string? Decrypt(string? iv, string? seed, string? encryptedValue)
    {
        if (string.IsNullOrWhiteSpace(encryptedValue))
        {
            return null;
        }

        try
        {
            var sealedValue = Convert.FromBase64String(encryptedValue.Trim());
            var cipherLength = sealedValue.Length - BlockBytes - TagBytes;
            if (cipherLength < BlockBytes || cipherLength % BlockBytes != 0)
            {
                return null;
            }

            Span<byte> expected = stackalloc byte[TagBytes];
            Tag(iv, sealedValue.AsSpan(0, BlockBytes + cipherLength), expected);
            if (!CryptographicOperations.FixedTimeEquals(expected, sealedValue.AsSpan(BlockBytes + cipherLength)))
            {
                return null;
            }

            var plain = Rijndael256Cbc(forEncryption: false, KeyOf(seed), sealedValue[..BlockBytes], sealedValue[BlockBytes..(BlockBytes + cipherLength)]);
            return s_strictUtf8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or CryptoException)
        {
            return null;
        }
    }

    /// <summary>Rijndael with a 256-bit key and a 256-bit block, CBC, PKCS7 padding.</summary>
    /// <exception cref="CryptoException">The input does not decrypt (bad length or padding).</exception>
    internal static byte[] Rijndael256Cbc(bool forEncryption, byte[] key, byte[] iv, byte[] input)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher.DoFinal(input);
    }

    private static bool IsExact(string text)
    {
        try
        {
            s_strictUtf8.GetByteCount(text);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    private static byte[] KeyOf(string? seed) => Encoding.UTF8.GetBytes(GenerateKeyChain(seed));

    private static void Tag(string? iv, ReadOnlySpan<byte> ivAndCipher, Span<byte> tag)
    {
        using var mac = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, MacKey());
        mac.AppendData(SHA256.HashData(Encoding.UTF8.GetBytes(iv ?? string.Empty)));
        mac.AppendData(ivAndCipher);
        mac.GetHashAndReset(tag);
    }

    private static byte[] MacKey() =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, InstallSecret.Get(), TagBytes, salt: [], info: Encoding.UTF8.GetBytes("credential store authentication " + Application.Identifier));

    private static string Hash_Internal(string? text, Func<byte[], byte[]> hash) =>
        string.IsNullOrEmpty(text) ? string.Empty : Convert.ToHexString(hash(Encoding.UTF8.GetBytes(text)));
}
