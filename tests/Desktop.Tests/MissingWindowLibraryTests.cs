/*
 * Copies the built game to a temporary folder without the native window library, runs it there as
 * a separate process, and checks the exit code and the message it prints.
 */
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>The built game started from a copy of its folder that lacks the native window library.</summary>
[Collection(WindowCollection.Name)]
public sealed class MissingWindowLibraryTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs from sharing a folder, and File.Copy would throw on a file
    /// already there.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "siaga-nolib-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if the test never got as far as copying.
        if (Directory.Exists(_copy))
        {
            Directory.Delete(_copy, recursive: true);
        }
    }

    [WindowFact]
    public void Main_SaysTheLibraryIsMissing_AndExitsWithOne_OnAWorkingDisplay()
    {
        var source = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // Matching by prefix also leaves out names with a version after libraylib.so.
            if (Path.GetFileName(file).StartsWith("libraylib", StringComparison.Ordinal) || Path.GetFileName(file).StartsWith("raylib.dll", StringComparison.Ordinal))
            {
                continue;
            }
            var target = Path.Combine(_copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var (code, output, errors) = ExecutableTests.RunGame(Array.Empty<string>(), folder: _copy);

        Assert.Equal(1, code);
        var text = errors + output;
        Assert.Contains($"The window library {WindowLibrary.FileName} could not be loaded", text);
        // The message must name the folder the game ran from.
        Assert.Contains(_copy, text);
        // One line, not a stack trace.
        Assert.DoesNotContain("   at ", text);
    }
}
