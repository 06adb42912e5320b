/*
 * Encodes a screenshot's RGBA bytes as a minimal PNG: the signature, then the IHDR, IDAT and IEND
 * chunks in that order. Save compresses the rows in memory first, because each chunk starts with
 * its data length, and Chunk frames the data with that length and a checksum from Crc.
 */
using System.IO.Compression;
using System.Text;
using Engine.Desktop;

namespace Desktop.Tests.Shell;

/// <summary>Writes a screenshot as a PNG file, so a person can look at what a window test saw.</summary>
internal static class ShellPng
{
    public static void Save(Screenshot shot, string path)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor at the end of this block writes its last bytes, so raw is
        // complete only afterwards; leaveOpen keeps it readable.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = shot.Width * 4;
            for (int y = 0; y < shot.Height; y++)
            {
                // Each PNG row starts with a filter type; 0 means the bytes are unfiltered.
                zlib.WriteByte(0);
                zlib.Write(shot.Rgba, y * stride, stride);
            }
        }
        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)shot.Width);
        WriteBigEndian(header, 4, (uint)shot.Height);
        // Eight bits per channel, then colour type 6, which is RGBA.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, (uint)data.Length);
        output.Write(length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = new byte[4];
        // The checksum covers type and data but not the length.
        WriteBigEndian(crc, 0, Crc(typeBytes, data));
        output.Write(crc);
    }

    private static uint Crc(byte[] type, byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in type.Concat(data))
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFF;
    }

    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
