/*
 * Looks up functions inside the loaded raylib library with LibrarySymbols.Find and checks both
 * outcomes: addresses for names it can locate, or null with a message that says what went wrong.
 */
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class LibrarySymbolsTests
{
    [Fact]
    public void Find_LocatesTheWindowLayersOwnFunctions_AndNamesTheOnesItCannotFind()
    {
        // On other systems the test returns before it asserts anything, so it counts as passed
        // there.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Assert.True(System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library));

        var found = LibrarySymbols.Find(library, "GetWindowHandle", "InitWindow", new[] { "glfwSetMouseButtonCallback", "glfwSetKeyCallback" }, out var problem);
        var missing = LibrarySymbols.Find(library, "GetWindowHandle", "InitWindow", new[] { "glfwSetKeyCallback", "noSuchFunction" }, out var missingProblem);
        // The first call locates glfwSetKeyCallback as a wanted name; here it is refused as the
        // first name, which has to be an exported function.
        var notExported = LibrarySymbols.Find(library, "glfwSetKeyCallback", "InitWindow", new[] { "glfwSetKeyCallback" }, out var notExportedProblem);

        Assert.True(found != null, problem);
        Assert.All(found!, address => Assert.NotEqual(0, address));
        Assert.NotEqual(found![0], found[1]);
        Assert.Null(missing);
        Assert.Contains("noSuchFunction", missingProblem);
        Assert.Null(notExported);
        Assert.Contains("does not export", notExportedProblem);
    }
}
