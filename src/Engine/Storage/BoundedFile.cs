namespace Engine.Storage;

/// <summary>Reads small files whole, refusing one past a size limit without loading it.</summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of the file at <paramref name="path"/>. Throws <see cref="InvalidDataException"/>
    /// when it holds more than <paramref name="maxBytes"/> bytes; at most one byte past the limit is read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[maxBytes + 1];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }
        if (total > maxBytes)
        {
            throw new InvalidDataException($"the file is larger than the {maxBytes} bytes it may hold");
        }
        return buffer[..total];
    }
}
