/*
 * Checks ZipCrc32 against the published CRC-32 check value and against the checksums .NET's ZIP
 * writer records for several lengths.
 */
using System.IO.Compression;
using Quillomar.Platform.Archives;

namespace Quillomar.Platform.Tests.Archives;

public sealed class ZipCrc32Tests
{
    [Fact]
    public void TheCheckValueOfTheStandardIsMet() => Assert.Equal(0xCBF43926u, ZipCrc32.Of("123456789"u8));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(4099)]
    public void ItAgreesWithTheChecksumAZipWriterRecords(int length)
    {
        var data = new byte[length];
        // The length is also the seed, so each case is repeatable; length 0 checks an empty entry.
        new Random(length).NextBytes(data);
        using var zip = new ZipArchive(new MemoryStream(ZipMaker.Zip(("entry.bin", data))), ZipArchiveMode.Read);
        Assert.Equal(zip.Entries[0].Crc32, ZipCrc32.Of(data));
    }
}
