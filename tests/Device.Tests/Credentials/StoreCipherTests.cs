/*
 * Pins the credential store's encryption at two levels. The first test feeds the raw Rijndael-256
 * CBC routine a fixed key, IV and text and compares the bytes with known answers, then decrypts
 * them again. The second works on the sealed texts of Encrypt and Decrypt: equal input must seal
 * differently each time, and anything altered, shortened or opened under another slot or seed must
 * come back as null and not as an exception.
 */
using System.Text;
using Orvel.Credentials;

namespace Device.Tests.Credentials;

public sealed class StoreCipherTests
{
    /// <summary>
    /// AES fixes its block at 128 bits, so AES test vectors cannot vouch for this cipher. The text
    /// is 50 bytes; PKCS7 adds 14 to reach 64, hence two 32-byte blocks and 128 hex digits.
    /// </summary>
    [Fact]
    public void Rijndael_with_a_256_bit_block_matches_its_known_answer()
    {
        var key = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        var iv = Enumerable.Range(32, 32).Select(i => (byte)i).ToArray();
        var plain = Encoding.ASCII.GetBytes("Rijndael-256 CBC with PKCS7 padding, known answer.");

        var cipher = CredentialsKeyStore.Rijndael256Cbc(forEncryption: true, key, iv, plain);

        Assert.Equal(
            "ac1665b3f1692ee42a002ac65651d9b6714657e5f08e3c2c15eecd29572c7b96"
            + "30aca043c4b3dfb9a08af0c9748312b5c651e8727cd35eb4937eb1c1816197cd",
            Convert.ToHexString(cipher).ToLowerInvariant());
        Assert.Equal(plain, CredentialsKeyStore.Rijndael256Cbc(forEncryption: false, key, iv, cipher));

        // The empty text pads to one whole 32-byte block.
        Assert.Equal(
            "623d2bd4ca3796dc3d02ecf2f37fb637fd3da58509cebb67ab9265b04db51e7d",
            Convert.ToHexString(CredentialsKeyStore.Rijndael256Cbc(forEncryption: true, key, iv, [])).ToLowerInvariant());
    }

    [Fact]
    public void Each_seal_has_its_own_iv_and_fails_when_altered_or_moved()
    {
        using var store = new CredentialStoreFixture();
        var slot = CredentialsKeyStore.GenerateIV("slot");
        var first = CredentialsKeyStore.Encrypt(slot, "seed", "value")!;
        var second = CredentialsKeyStore.Encrypt(slot, "seed", "value")!;

        Assert.NotEqual(first, second);
        Assert.Equal("value", CredentialsKeyStore.Decrypt(slot, "seed", first));
        Assert.Equal("value", CredentialsKeyStore.Decrypt(slot, "seed", second));

        var bytes = Convert.FromBase64String(first);
        // One bit is flipped per pass, in the first byte, at offset 40 and in the last byte, each
        // time on a fresh clone so that the changes do not add up.
        foreach (var at in new[] { 0, 40, bytes.Length - 1 })
        {
            var altered = (byte[])bytes.Clone();
            altered[at] ^= 1;
            Assert.Null(CredentialsKeyStore.Decrypt(slot, "seed", Convert.ToBase64String(altered)));
        }

        Assert.Null(CredentialsKeyStore.Decrypt(CredentialsKeyStore.GenerateIV("another slot"), "seed", first));
        Assert.Null(CredentialsKeyStore.Decrypt(slot, "another seed", first));
        Assert.Null(CredentialsKeyStore.Decrypt(slot, "seed", Convert.ToBase64String(bytes[..^1])));
        Assert.Null(CredentialsKeyStore.Decrypt(slot, "seed", "not base64 at all"));
        // Base64 decoding skips white space, so this text decodes without an error to zero bytes
        // and tests the length handling, unlike the malformed text before it.
        Assert.Null(CredentialsKeyStore.Decrypt(slot, "seed", "  "));
    }
}
