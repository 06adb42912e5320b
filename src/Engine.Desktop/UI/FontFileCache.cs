using Engine.UI.Text;

namespace Engine.Desktop.UI;

/// <summary>The bytes of the shipped font files, read once and kept for rasterising.</summary>
internal sealed class FontFileCache
{
    private readonly string _folder;
    private readonly Dictionary<string, byte[]?> _bytes = new();

    public FontFileCache(string folder)
    {
        _folder = folder;
    }

    /// <summary>The file behind a face, or null when it cannot be read.</summary>
    public byte[]? Bytes(FontFace face)
    {
        if (!_bytes.TryGetValue(face.Name, out var data))
        {
            try
            {
                data = File.ReadAllBytes(Path.Combine(_folder, face.Name + ".ttf"));
            }
            catch (IOException)
            {
                data = null;
            }
            catch (UnauthorizedAccessException)
            {
                data = null;
            }
            _bytes[face.Name] = data;
        }
        return data;
    }
}
