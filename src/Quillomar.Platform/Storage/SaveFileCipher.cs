using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Quillomar.Platform.Storage;

/// <summary>
/// Seals the save text with AES-GCM under a PBKDF2-SHA256 key. GCM's tag makes a damaged file or a wrong
/// password fail loudly instead of decrypting to garbage.
/// Layout: "QSV1", rounds (int32 LE), salt (16), nonce (12), tag (16), ciphertext.
/// The round count in the header is checked against this store's own count before anything is derived: the
/// header is not authenticated until the key exists, so a file must not choose how long its key takes to derive.
/// </summary>
internal sealed class SaveFileCipher
{
    private static ReadOnlySpan<byte> Magic => "QSV1"u8;
    private const int SaltSize = 16, NonceSize = 12, TagSize = 16, KeySize = 32;
    private const int HeaderSize = 4 + 4 + SaltSize;
    private const int MinRounds = 1_000, MaxRounds = 10_000_000;

    private readonly string password;
    private readonly int storeRounds;
    // The key is derived once per salt: a save on every pause must not pay for PBKDF2 again.
    private byte[]? salt;
    private byte[]? key;

    public SaveFileCipher(string password, int rounds)
    {
        this.password = password;
        storeRounds = Math.Clamp(rounds, MinRounds, MaxRounds);
    }

    public byte[] Seal(ReadOnlySpan<byte> plain)
    {
        if (key is null || salt is null)
        {
            salt = RandomNumberGenerator.GetBytes(SaltSize);
            key = Derive(salt);
        }
        var output = new byte[HeaderSize + NonceSize + TagSize + plain.Length];
        Magic.CopyTo(output);
        BinaryPrimitives.WriteInt32LittleEndian(output.AsSpan(4), storeRounds);
        salt.CopyTo(output.AsSpan(8));
        var nonce = output.AsSpan(HeaderSize, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        var tag = output.AsSpan(HeaderSize + NonceSize, TagSize);
        var cipher = output.AsSpan(HeaderSize + NonceSize + TagSize);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, cipher, tag, output.AsSpan(0, HeaderSize));
        return output;
    }

    /// <summary>Opens a sealed file; throws <see cref="InvalidDataException"/> when it is not one or does not authenticate.</summary>
    public byte[] Open(ReadOnlySpan<byte> sealedBytes)
    {
        if (sealedBytes.Length < HeaderSize + NonceSize + TagSize || !sealedBytes[..4].SequenceEqual(Magic))
            throw new InvalidDataException("not a save file of this application");
        int fileRounds = BinaryPrimitives.ReadInt32LittleEndian(sealedBytes[4..]);
        if (fileRounds != storeRounds)
            throw new InvalidDataException($"the save file names {fileRounds} key-derivation rounds, not the {storeRounds} this store uses");
        var fileSalt = sealedBytes.Slice(8, SaltSize);
        var fileKey = key is not null && salt is not null && fileSalt.SequenceEqual(salt) ? key : Derive(fileSalt.ToArray());
        var plain = new byte[sealedBytes.Length - HeaderSize - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(fileKey, TagSize);
            aes.Decrypt(sealedBytes.Slice(HeaderSize, NonceSize), sealedBytes[(HeaderSize + NonceSize + TagSize)..],
                sealedBytes.Slice(HeaderSize + NonceSize, TagSize), plain, sealedBytes[..HeaderSize]);
        }
        catch (AuthenticationTagMismatchException e)
        {
            throw new InvalidDataException("save file is damaged or was written with another password", e);
        }
        // Keep this file's key so the next save reuses it.
        salt = fileSalt.ToArray();
        key = fileKey;
        return plain;
    }

    private byte[] Derive(byte[] saltBytes) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), saltBytes, storeRounds, HashAlgorithmName.SHA256, KeySize);
}
