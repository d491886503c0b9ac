using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillomar.Platform.Tests.Archives;

/// <summary>Builds ZIP archives and image headers for the archive tests.</summary>
internal static class ZipMaker
{
    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(data);
            }
        return memory.ToArray();
    }

    /// <summary>
    /// The archive with the uncompressed size of its one entry rewritten in both its local and its central header:
    /// a header that lies about what the entry unpacks to.
    /// </summary>
    public static byte[] WithDeclaredSize(byte[] zip, uint size)
    {
        var forged = (byte[])zip.Clone();
        for (var i = 0; i + 4 <= forged.Length; i++)
        {
            var signature = BinaryPrimitives.ReadUInt32LittleEndian(forged.AsSpan(i));
            if (signature == 0x04034b50) BinaryPrimitives.WriteUInt32LittleEndian(forged.AsSpan(i + 22), size);
            else if (signature == 0x02014b50) BinaryPrimitives.WriteUInt32LittleEndian(forged.AsSpan(i + 24), size);
        }
        return forged;
    }

    /// <summary>The first bytes of a PNG file of the given size (enough for its header to be read).</summary>
    public static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
