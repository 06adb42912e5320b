using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// Finds functions inside a loaded native library that it keeps to itself: they are not exported,
/// but the library file's own symbol table still names them. The file is the one the process
/// loaded, and an exported function's place in memory, checked against its place in the table,
/// gives where the table's addresses lie in memory; a second exported function confirms it.
/// Linux (ELF, 64-bit, little-endian) only.
/// </summary>
public static class LibrarySymbols
{
    /// <summary>
    /// The two equal values belong to different fields: this one is a section's type, the next the
    /// low four bits of a symbol's info byte.
    /// </summary>
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    /// <summary>
    /// Sizes in bytes of one entry in the 64-bit ELF format; the field offsets used below hold only
    /// for these layouts.
    /// </summary>
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// The addresses in memory of the functions <paramref name="wanted"/> in the loaded library
    /// <paramref name="library"/>, found through the exported functions <paramref name="anchor"/>
    /// and <paramref name="check"/>; null with the reason when any cannot be found safely.
    /// </summary>
    public static nint[]? Find(nint library, string anchor, string check, IReadOnlyList<string> wanted, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || !BitConverter.IsLittleEndian)
        {
            problem = "only a 64-bit Linux library can be searched";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, anchor, out var anchorAddress) || !NativeLibrary.TryGetExport(library, check, out var checkAddress))
        {
            problem = $"the library does not export {anchor} and {check}";
            return null;
        }
        string? path;
        try
        {
            path = dladdr(anchorAddress, out var info) != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            path = null;
        }
        if (string.IsNullOrEmpty(path))
        {
            problem = "the library's file could not be named";
            return null;
        }
        var names = new List<string>(wanted) { anchor, check };
        Dictionary<string, ulong> table;
        try
        {
            table = ReadFunctions(path, names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = $"{path} could not be read: {e.Message}";
            return null;
        }
        // The wanted functions are what is missing; the exported ones are named only when the
        // table lacks nothing else (a library without a symbol table lacks them all).
        var missing = wanted.Where(n => !table.ContainsKey(n)).ToList();
        if (missing.Count == 0)
        {
            missing = new[] { anchor, check }.Where(n => !table.ContainsKey(n)).ToList();
        }
        if (missing.Count > 0)
        {
            problem = $"{path} does not name {string.Join(", ", missing)}";
            return null;
        }
        nint bias = anchorAddress - (nint)table[anchor];
        if (bias + (nint)table[check] != checkAddress)
        {
            problem = $"{path} does not match the library in memory";
            return null;
        }
        return wanted.Select(n => bias + (nint)table[n]).ToArray();
    }

    /// <summary>The functions named <paramref name="names"/> in an ELF file's symbol table, with their addresses in the file's own terms.</summary>
    public static Dictionary<string, ulong> ReadFunctions(string path, IReadOnlyCollection<string> names)
    {
        using var file = File.OpenHandle(path);
        var header = ReadAt(file, 0, 64);
        // After the four magic bytes, 2 marks the 64-bit class and 1 little-endian data.
        if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        }
        long sectionsAt = (long)BitConverter.ToUInt64(header, 0x28);
        int sectionCount = BitConverter.ToUInt16(header, 0x3C);
        if (BitConverter.ToUInt16(header, 0x3A) != SectionHeaderSize || sectionCount == 0)
        {
            throw new InvalidDataException("no section table");
        }
        var sections = ReadAt(file, sectionsAt, sectionCount * SectionHeaderSize);
        var found = new Dictionary<string, ulong>();
        for (int s = 0; s < sectionCount; s++)
        {
            int at = s * SectionHeaderSize;
            if (BitConverter.ToUInt32(sections, at + 4) != SymbolTableType)
            {
                continue;
            }
            // A symbol table's link field is the index of the section holding its names; index 5
            // gives the header at byte 320.
            int link = (int)BitConverter.ToUInt32(sections, at + 40);
            if (link >= sectionCount)
            {
                throw new InvalidDataException("the symbol table's names are missing");
            }
            var symbols = ReadSection(file, sections, at);
            var strings = ReadSection(file, sections, link * SectionHeaderSize);
            var wanted = names.ToDictionary(n => n, n => Encoding.UTF8.GetBytes(n));
            for (int i = 0; i + SymbolSize <= symbols.Length; i += SymbolSize)
            {
                // The upper four bits hold the binding, so local functions (0x02) pass as well as
                // global ones (0x12).
                if ((symbols[i + 4] & 0xF) != FunctionType)
                {
                    continue;
                }
                int nameAt = (int)BitConverter.ToUInt32(symbols, i);
                if (nameAt >= strings.Length)
                {
                    continue;
                }
                var rest = strings.AsSpan(nameAt);
                // Names are offsets into one block of NUL-terminated strings; without a NUL the
                // name runs to the block's end.
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                foreach (var (text, bytes) in wanted)
                {
                    if (name.SequenceEqual(bytes))
                    {
                        // If a name occurs more than once, the last entry wins.
                        found[text] = BitConverter.ToUInt64(symbols, i + 8);
                    }
                }
            }
        }
        return found;
    }

    private static byte[] ReadSection(Microsoft.Win32.SafeHandles.SafeFileHandle file, byte[] sections, int at)
    {
        long offset = (long)BitConverter.ToUInt64(sections, at + 24);
        long size = (long)BitConverter.ToUInt64(sections, at + 32);
        // A file value above long.MaxValue turns negative in the cast; the upper limit keeps the
        // int cast below exact.
        if (size < 0 || size > 256L * 1024 * 1024)
        {
            throw new InvalidDataException("a section is too large");
        }
        return ReadAt(file, offset, (int)size);
    }

    private static byte[] ReadAt(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, int count)
    {
        var bytes = new byte[count];
        int done = 0;
        // One read may return fewer bytes than asked for, so reading goes on until the array is
        // full.
        while (done < count)
        {
            int read = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (read <= 0)
            {
                throw new InvalidDataException("the file ends early");
            }
            done += read;
        }
        return bytes;
    }

    /// <summary>
    /// dladdr fills this struct, so the order and size of its fields must match the C library's,
    /// including those not read here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedSymbolInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6")]
    private static extern int dladdr(nint address, out LoadedSymbolInfo info);
}
