/*
 * Checks that LibrarySymbols.Find gives the addresses of functions in a loaded native library, or
 * null with a text naming the problem. One test asks the real raylib library; the other loads a
 * temporary copy whose symbol table has been disabled by WithoutSymbolTable. Both do nothing
 * outside Linux, as they rely on ELF files, and the second on /proc.
 */
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class LibrarySymbolsTests
{
    [Fact]
    public void Find_LocatesTheWindowLayersOwnFunctions_AndNamesTheOnesItCannotFind()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Assert.True(System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library));

        var found = LibrarySymbols.Find(library, "GetWindowHandle", "InitWindow", new[] { "glfwSetMouseButtonCallback", "glfwSetKeyCallback" }, out var problem);
        var missing = LibrarySymbols.Find(library, "GetWindowHandle", "InitWindow", new[] { "glfwSetKeyCallback", "noSuchFunction" }, out var missingProblem);
        // The same function that the first call finds by name is given here as an exported one. It
        // is in the symbol table but not among the exports, so the lookup must fail with a
        // different message.
        var notExported = LibrarySymbols.Find(library, "glfwSetKeyCallback", "InitWindow", new[] { "glfwSetKeyCallback" }, out var notExportedProblem);

        Assert.True(found != null, problem);
        Assert.All(found!, address => Assert.NotEqual(0, address));
        Assert.NotEqual(found![0], found[1]);
        Assert.Null(missing);
        Assert.Contains("noSuchFunction", missingProblem);
        Assert.Null(notExported);
        Assert.Contains("does not export", notExportedProblem);
    }

    [Fact]
    public void Find_OnALibraryWithoutASymbolTable_NamesOnlyTheWantedFunctions()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Assert.True(System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var original));
        // The load gives only a handle. The address of an exported function is what lets
        // LoadedFile find the path on disk.
        Assert.True(System.Runtime.InteropServices.NativeLibrary.TryGetExport(original, "InitWindow", out var export));
        var copy = Path.Combine(Path.GetTempPath(), "siaga-nosymbols-" + Guid.NewGuid().ToString("N") + ".so");
        File.WriteAllBytes(copy, WithoutSymbolTable(File.ReadAllBytes(LoadedFile(export))));
        var library = System.Runtime.InteropServices.NativeLibrary.Load(copy);
        try
        {
            var found = LibrarySymbols.Find(library, "GetWindowHandle", "InitWindow", new[] { "glfwSetMouseButtonCallback", "glfwSetKeyCallback" }, out var problem);

            Assert.Null(found);
            // The exact text matters: it lists both wanted functions and leaves out the two
            // exported names, which can still be found.
            Assert.Equal($"{copy} does not name glfwSetMouseButtonCallback, glfwSetKeyCallback", problem);
        }
        finally
        {
            // Runs when an assertion fails too, so neither the loaded copy nor its file is left
            // behind.
            System.Runtime.InteropServices.NativeLibrary.Free(library);
            File.Delete(copy);
        }
    }

    // The file a loaded function lives in, from the process's own map of what it has loaded.
    private static string LoadedFile(nint address) =>
        File.ReadLines("/proc/self/maps")
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(fields => fields.Length >= 6)
            .First(fields =>
            {
                // The first field is a hexadecimal range whose end is exclusive: for 1000-3000,
                // address 2fff matches and 3000 does not. The sixth field is the path; mappings
                // without one have fewer fields and were filtered out above.
                var range = fields[0].Split('-');
                ulong from = Convert.ToUInt64(range[0], 16), to = Convert.ToUInt64(range[1], 16);
                return (ulong)address >= from && (ulong)address < to;
            })[5];

    // A 64-bit ELF file whose symbol table sections are marked unused, as a stripped library has none.
    private static byte[] WithoutSymbolTable(byte[] file)
    {
        // These are the 64-bit ELF header's fields for the section table: its offset, the size of
        // an entry and the number of entries.
        long sectionsAt = (long)BitConverter.ToUInt64(file, 0x28);
        int size = BitConverter.ToUInt16(file, 0x3A);
        int count = BitConverter.ToUInt16(file, 0x3C);
        for (int s = 0; s < count; s++)
        {
            // A section's type sits 4 bytes into its entry. With the table at 1000 and entries of
            // 64 bytes, entry 2 has its type at 1000 + 128 + 4 = 1132.
            int type = (int)sectionsAt + s * size + 4;
            // Type 2 is the full symbol table and 0 marks an unused entry. The dynamic symbol
            // table has another type and stays, so the copy still loads and its exports still
            // resolve.
            if (BitConverter.ToUInt32(file, type) == 2)
            {
                BitConverter.TryWriteBytes(file.AsSpan(type, 4), 0u);
            }
        }
        return file;
    }
}
