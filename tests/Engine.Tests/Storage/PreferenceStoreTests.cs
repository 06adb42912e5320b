/*
 * Checks how PreferenceStore keeps typed values across a save and a reopening, and what it does
 * when the file on disk is damaged, missing or cannot be replaced. Most tests prepare files in a
 * temporary folder, open a store, then look at three things: the values it returns, the files now
 * in the folder and the lines logged. The store and the test world share one log, so a count of
 * its lines covers everything logged since the test began. Reading the disk goes through
 * PreferenceFile directly, which keeps the store's own recovery out of the check.
 */
using System.Text;
using Engine.Logging;
using Engine.Storage;
using Engine.Testing;

namespace Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so folder and log are not
    /// carried over from one case to the next.
    /// </summary>
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Only a name: nothing exists here until a test writes it or a store saves. Tests that need a
    /// damaged or missing file rely on that.
    /// </summary>
    private string FilePath => Path.Combine(_t.TempFolder, "preferences.json");

    private string Backup => PreferenceStore.BackupPathFor(FilePath);

    /// <summary>
    /// Loading happens in the constructor, so files must be in place before this call, and recovery
    /// and its log line are already done when it returns. A second call gives a store that knows
    /// only what reached the disk.
    /// </summary>
    private PreferenceStore Open(string? path = null) => new(path ?? FilePath, _t.World.Log);

    /// <summary>
    /// Reads exactly the named file, with no fallback to a backup and nothing moved aside. A
    /// missing file throws and so fails the test.
    /// </summary>
    private static Dictionary<string, object> OnDisk(string path) => PreferenceFile.Read(File.ReadAllBytes(path), out _);

    /// <summary>The text of the one line logged so far, which must be of the given level.</summary>
    private string OnlyLine(LogLevel level)
    {
        // Single fails on no line as well as on two, so each use also proves that nothing else was
        // logged. Once a test expects a second line it has to index the entries instead.
        var line = Assert.Single(_t.Logs.Entries);
        Assert.Equal(level, line.Level);
        return line.Text;
    }

    private void WriteGood(string path, string key, string value)
    {
        // Uses the production writer, so the file has the layout the store expects. It replaces
        // the whole file with one string entry and needs the folder to exist.
        File.WriteAllBytes(path, PreferenceFile.Write(new Dictionary<string, object> { [key] = value }));
    }

    [Fact]
    public void Save_KeepsEveryTypeAndValue_AcrossReopening()
    {
        var store = Open();
        store.SetInt("points", -7);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("whole", 3f);
        store.SetFloat("tiny", float.Epsilon);
        // JSON has no number literal for NaN or the infinities, so these two values prove that the
        // writer and the reader agree on some other form for them.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("empty", "");
        // Mixes characters that JSON must escape (quote, backslash, newline) with an accented
        // letter, an emoji outside the 16-bit range and markup characters that some encoders
        // escape too.
        store.SetString("name", "Budi \"Sé\" \\ 🎒\n<&>");
        store.Save();

        var reopened = Open();
        // The defaults passed here differ from the stored values, so a lost entry shows up as 5 or
        // 9 instead of passing unnoticed.
        Assert.Equal(-7, reopened.GetInt("points", 5));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.1f, reopened.GetFloat("volume", 9f));
        Assert.Equal(3f, reopened.GetFloat("whole", 9f));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("Budi \"Sé\" \\ 🎒\n<&>", reopened.GetString("name"));
        // Types are kept: a whole float does not come back as an integer, nor the other way round.
        Assert.Equal(-1, reopened.GetInt("whole", -1));
        // Asking for a stored value as another type gives the caller's default, neither a
        // conversion nor an exception: the int -7 read as a float yields -1.
        Assert.Equal(-1f, reopened.GetFloat("points", -1f));
        Assert.Equal("d", reopened.GetString("points", "d"));
        Assert.Empty(_t.Logs.Entries);
    }

    [Fact]
    public void Save_WritesFloatsWithADecimalPoint_UnderACommaCulture()
    {
        // Stays in force to the end of the method, so both the writing and the final reopening run
        // under it. Formatting with the current culture would give 0,75, which is not a JSON
        // number.
        using var culture = new CommaCulture();
        var store = Open();
        store.SetFloat("Volume_BGM", 0.75f);
        store.SetFloat("offset", -1234.5f);
        store.Save();
        var text = File.ReadAllText(FilePath);
        // The match includes the single space after the colon, so a change to the writer's layout
        // breaks this test even if the numbers stay right.
        Assert.Contains("\"Volume_BGM\": 0.75", text);
        Assert.Contains("\"offset\": -1234.5", text);
        Assert.Equal(0.75f, Open().GetFloat("Volume_BGM"));
    }

    [Fact]
    public void GetValue_ReturnsDefault_OnlyWhenKeyIsAbsent()
    {
        var store = Open();
        Assert.False(store.HasKey("Player_Username"));
        Assert.Equal("Tamu", store.GetString("Player_Username", "Tamu"));
        Assert.Equal(0.75f, store.GetFloat("Volume_SFX", 0.75f));

        store.SetString("Player_Username", "");
        // Presence of the key decides, not the value: a volume stored as 0 must come back as 0 and
        // not as the default 0.75, or a muted sound would return at the next start.
        store.SetFloat("Volume_SFX", 0f);
        store.SetInt("Player_Points_Guest", 0);
        Assert.True(store.HasKey("Player_Username"));
        Assert.Equal("", store.GetString("Player_Username", "Tamu"));
        Assert.Equal(0f, store.GetFloat("Volume_SFX", 0.75f));
        Assert.Equal(0, store.GetInt("Player_Points_Guest", 30));

        store.DeleteKey("Player_Username");
        Assert.False(store.HasKey("Player_Username"));
        Assert.Equal("Tamu", store.GetString("Player_Username", "Tamu"));
    }

    [Fact]
    public void Set_StaysInMemory_UntilSave()
    {
        var store = Open();
        store.SetInt("Player_Points_Guest", 30);
        Assert.False(File.Exists(FilePath));

        store.Save();
        store.SetInt("Player_Points_Guest", 40);
        // Deleting a key that was never set must not throw, and like the set before it must not
        // touch the disk: the file still says 30 while memory says 40.
        store.DeleteKey("gone");
        Assert.Equal(30, OnDisk(FilePath)["Player_Points_Guest"]);
        Assert.Equal(40, store.GetInt("Player_Points_Guest"));

        store.Save();
        Assert.Equal(40, OnDisk(FilePath)["Player_Points_Guest"]);
    }

    [Fact]
    public void Save_KeepsThePreviousFileAsBackup_AndLeavesNoTemporaryFile()
    {
        var store = Open();
        store.SetString("v", "first");
        store.Save();
        // The first save has no earlier file to keep, so a backup appears only from the second
        // save on and then stays one save behind.
        Assert.False(File.Exists(Backup));

        store.SetString("v", "second");
        store.Save();
        Assert.Equal("second", OnDisk(FilePath)["v"]);
        Assert.Equal("first", OnDisk(Backup)["v"]);
        Assert.False(File.Exists(PreferenceStore.TemporaryPathFor(FilePath)));
    }

    [Fact]
    public void Save_CreatesMissingFolders()
    {
        // Two folder levels are missing. Opening has to accept that, and the save has to create
        // both.
        var path = Path.Combine(_t.TempFolder, "config", "siaga-banjir", "preferences.json");
        var store = Open(path);
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, OnDisk(path)["a"]);
    }

    [Fact]
    public void Shutdown_SavesValuesNotSavedBefore()
    {
        _t.World.Preferences.SetFloat("Volume_BGM", 0.25f);
        // The value is only in memory at this point, so finding it on disk below proves that
        // Shutdown did the saving.
        Assert.Empty(SavedPreferences.Read(_t));
        _t.World.Shutdown();
        Assert.Equal(0.25f, SavedPreferences.Read(_t)["Volume_BGM"]);
    }

    [Fact]
    public void Open_ReadsTheOldFile_WhenASaveStoppedBeforeTheRename()
    {
        WriteGood(FilePath, "Player_ID", "MV-OLD");
        var temporary = PreferenceStore.TemporaryPathFor(FilePath);
        // Cut off in the middle of a value, as an interrupted write would leave it. Opening must
        // ignore it without a log line, and the next save must get past the leftover.
        File.WriteAllText(temporary, "{\"string\":{\"Player_ID\":\"MV-NE");

        var store = Open();
        Assert.Equal("MV-OLD", store.GetString("Player_ID"));
        Assert.Empty(_t.Logs.Entries);

        store.SetString("Player_ID", "MV-NEW");
        store.Save();
        Assert.Equal("MV-NEW", OnDisk(FilePath)["Player_ID"]);
        Assert.Equal("MV-OLD", OnDisk(Backup)["Player_ID"]);
        Assert.False(File.Exists(temporary));
    }

    /// <summary>
    /// Each of these makes the file as a whole unusable, unlike the single bad entries further
    /// down. The oversized case is complete JSON: its filler alone is MaxFileBytes long and the
    /// text around it adds 33 bytes, so only the size check can reject it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"int\":{\"Player_Points_Guest\":3") },
        { "empty", Array.Empty<byte>() },
        { "not JSON", Encoding.UTF8.GetBytes("points=30") },
        { "an array", Encoding.UTF8.GetBytes("[1,2]") },
        { "bytes that are not UTF-8", new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x7D } },
        { "larger than the limit", Encoding.UTF8.GetBytes("{\"string\":{\"Player_Username\":\"" + new string('W', PreferenceStore.MaxFileBytes) + "\"}}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Open_UsesBackupAndKeepsBadFile_WhenFileIsCorrupt(string kind, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        WriteGood(Backup, "Player_Username", "Sari");

        var store = Open();

        Assert.Equal("Sari", store.GetString("Player_Username"));
        var line = OnlyLine(LogLevel.Error);
        Assert.Contains(FilePath, line);
        Assert.Contains("restored from the backup", line);
        Assert.Equal(content, File.ReadAllBytes(PreferenceStore.CorruptPathFor(FilePath)));
        // The bad file was moved, not copied, and the restored values are not written back until a
        // save. The label is passed as the message so that a failure names the case.
        Assert.False(File.Exists(FilePath), kind);

        // Saving writes a new file and keeps both the good backup and the bad file.
        store.SetInt("Player_Points_Guest", 10);
        // A save turns the current file into the backup. With the bad file out of the way there is
        // nothing to turn, which is why the good backup survives.
        store.Save();
        Assert.Equal(10, OnDisk(FilePath)["Player_Points_Guest"]);
        Assert.Equal("Sari", OnDisk(FilePath)["Player_Username"]);
        Assert.Equal("Sari", OnDisk(Backup)["Player_Username"]);
        Assert.Equal(content, File.ReadAllBytes(PreferenceStore.CorruptPathFor(FilePath)));
    }

    // One bad entry among good ones: the line names what was left out, every other entry stays.
    [Theory]
    [InlineData("{\"int\":{\"Player_Points_MV-1\":\"abc\"}", "\"Player_Points_MV-1\"")]
    [InlineData("{\"int\":{\"Player_Points_MV-1\":99999999999}", "\"Player_Points_MV-1\"")]
    [InlineData("{\"int\":{\"Player_Points_MV-1\":1.5}", "\"Player_Points_MV-1\"")]
    [InlineData("{\"float\":{\"Player_Points_MV-1\":true}", "\"Player_Points_MV-1\"")]
    [InlineData("{\"bool\":{\"Player_Points_MV-1\":true}", "\"bool\"")]
    [InlineData("{\"int\":[1,2]", "\"int\"")]
    public void Open_KeepsEveryGoodEntry_AndDropsOnlyTheBadOne(string badPart, string named)
    {
        // Each bad part opens the root object and leaves it open; the text added here supplies the
        // string section and the closing brace. The number 99999999999 fails because an int ends
        // at 2147483647.
        File.WriteAllText(FilePath, badPart + ",\"string\":{\"Player_Username\":\"Sari\",\"Player_ID\":\"MV-1\"}}");

        var store = Open();

        Assert.Equal("Sari", store.GetString("Player_Username"));
        Assert.Equal("MV-1", store.GetString("Player_ID"));
        Assert.False(store.HasKey("Player_Points_MV-1"));
        var line = OnlyLine(LogLevel.Warning);
        Assert.Contains(named, line);
        Assert.Contains(FilePath, line);
        // A value of the wrong type costs only a warning, with no copy kept, whereas invalid text
        // in an entry also leaves a copy.
        Assert.False(File.Exists(PreferenceStore.CorruptPathFor(FilePath)));
    }

    // Text that is no text: bytes that are not UTF-8, or an escaped half of a surrogate pair, in a
    // value or in a key. The entry is left out with one line, a copy of the file is kept, and the
    // game goes on with every other value.
    public static TheoryData<string, byte[], string> BadTextEntries => new()
    {
        { "escaped lone surrogate in a value", Encoding.UTF8.GetBytes("{\"string\":{\"Player_Username\":\"\\ud800\",\"Player_ID\":\"MV-1\"}}"), "\"Player_Username\"" },
        { "escaped lone low surrogate in a value", Encoding.UTF8.GetBytes("{\"string\":{\"Player_Username\":\"Sari\\udc00\",\"Player_ID\":\"MV-1\"}}"), "\"Player_Username\"" },
        { "bytes that are not UTF-8 in a value", Concat("{\"string\":{\"Player_Username\":\"", new byte[] { 0xC3, 0x28 }, "\",\"Player_ID\":\"MV-1\"}}"), "\"Player_Username\"" },
        { "bytes that are not UTF-8 in a value of another type", Concat("{\"int\":{\"Player_Points_MV-1\":\"", new byte[] { 0xFF }, "\"},\"string\":{\"Player_ID\":\"MV-1\"}}"), "\"Player_Points_MV-1\"" },
        { "escaped lone surrogate in a key", Encoding.UTF8.GetBytes("{\"string\":{\"\\ud800\":\"x\",\"Player_ID\":\"MV-1\"}}"), "a key of the section \"string\"" },
        { "bytes that are not UTF-8 in a key", Concat("{\"string\":{\"", new byte[] { 0xFF }, "\":\"x\",\"Player_ID\":\"MV-1\"}}"), "a key of the section \"string\"" },
        { "bytes that are not UTF-8 in a section name", Concat("{\"", new byte[] { 0xFF }, "\":{},\"string\":{\"Player_ID\":\"MV-1\"}}"), "a section whose name is not valid text" },
    };

    /// <summary>
    /// Encoding a C# string yields only valid UTF-8, so the bad bytes have to be spliced in raw
    /// between the two encoded halves. The calls in the body are LINQ's Concat, not this method.
    /// </summary>
    private static byte[] Concat(string before, byte[] bad, string after) =>
        Encoding.UTF8.GetBytes(before).Concat(bad).Concat(Encoding.UTF8.GetBytes(after)).ToArray();

    [Theory]
    [MemberData(nameof(BadTextEntries))]
    public void Open_DropsAnEntryThatIsNotText_KeepsTheRest_AndKeepsACopy(string kind, byte[] content, string named)
    {
        File.WriteAllBytes(FilePath, content);

        var store = Open();

        Assert.Equal("MV-1", store.GetString("Player_ID"));
        Assert.False(store.HasKey("Player_Username"), kind);
        Assert.False(store.HasKey("Player_Points_MV-1"), kind);
        var line = OnlyLine(LogLevel.Warning);
        Assert.Contains(FilePath, line);
        Assert.Contains(named, line);
        Assert.Contains("copied to '" + PreferenceStore.CorruptPathFor(FilePath) + "'", line);
        // The copy must match byte for byte, since the next save drops the bad entry from the main
        // file and the copy is then the only place that still has it.
        Assert.Equal(content, File.ReadAllBytes(PreferenceStore.CorruptPathFor(FilePath)));

        // The next save writes a readable file without the bad entry; the copy stays.
        Assert.True(store.Save());
        // Compares the whole dictionary, so a leftover of the bad entry under a replaced or
        // altered key would fail as well.
        Assert.Equal(new Dictionary<string, object> { ["Player_ID"] = "MV-1" }, OnDisk(FilePath));
        Assert.Equal(content, File.ReadAllBytes(PreferenceStore.CorruptPathFor(FilePath)));
    }

    // A link planted under the temporary file's name, pointing at an existing file or at nowhere:
    // the save neither writes through it nor creates its target.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Save_DoesNotWriteThroughALinkPlantedAtTheTemporaryFile(bool targetExists)
    {
        var target = Path.Combine(_t.TempFolder, "elsewhere.txt");
        if (targetExists)
        {
            File.WriteAllText(target, "not the game's");
        }
        // Creating a link does not need its target to exist, which gives the false case a dangling
        // link. It must be in place before the save, the step that uses this name.
        File.CreateSymbolicLink(PreferenceStore.TemporaryPathFor(FilePath), target);
        var store = Open();
        store.SetString("Player_Username", "Sari");

        Assert.True(store.Save());

        Assert.Equal("Sari", OnDisk(FilePath)["Player_Username"]);
        // Had the save renamed the link itself into place, the contents would still read correctly
        // through it; only the link target shows that the result is a regular file.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.False(Path.Exists(PreferenceStore.TemporaryPathFor(FilePath)));
        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists)
        {
            Assert.Equal("not the game's", File.ReadAllText(target));
        }
    }

    [Fact]
    public void Open_KeepsEveryBadFile_WhenASecondOneIsFound()
    {
        File.WriteAllText(FilePath, "first bad");
        // The returned store is not needed: constructing it is what moves the bad file aside and
        // frees the name for the next one.
        Open();
        File.WriteAllText(FilePath, "second bad");
        Open();

        // The trailing star finds the second file, which needs a name of its own because the first
        // keeps the plain one. Sorting is needed since GetFiles promises no order.
        var kept = Directory.GetFiles(_t.TempFolder, "preferences.json.corrupt*").Select(File.ReadAllText).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { "first bad", "second bad" }, kept);
        Assert.Equal("first bad", File.ReadAllText(PreferenceStore.CorruptPathFor(FilePath)));
    }

    [Fact]
    public void Open_StartsEmptyAndKeepsBadFile_WhenThereIsNoBackup()
    {
        File.WriteAllText(FilePath, "{\"string\":{\"Player_ID\":");

        var store = Open();

        Assert.False(store.HasKey("Player_ID"));
        Assert.Contains("there is no backup", OnlyLine(LogLevel.Error));
        store.SetString("Player_ID", "MV-1");
        store.Save();
        // The save after recovery writes a new main file and must leave the kept one as it was
        // found.
        Assert.Equal("{\"string\":{\"Player_ID\":", File.ReadAllText(PreferenceStore.CorruptPathFor(FilePath)));
    }

    [Fact]
    public void Open_StartsEmptyAndKeepsBothFiles_WhenBackupIsCorruptToo()
    {
        File.WriteAllText(FilePath, "{");
        File.WriteAllText(Backup, "[");

        var store = Open();

        Assert.False(store.HasKey("x"));
        // One error line covers both failures, and each file is kept under a name derived from its
        // own path.
        Assert.Contains("could not be read either", OnlyLine(LogLevel.Error));
        Assert.Equal("{", File.ReadAllText(PreferenceStore.CorruptPathFor(FilePath)));
        Assert.Equal("[", File.ReadAllText(PreferenceStore.CorruptPathFor(Backup)));
    }

    [Fact]
    public void Open_RestoresFromBackupWithAWarning_WhenFileIsMissing()
    {
        WriteGood(Backup, "Player_ID", "MV-1A2B3C4D");

        var store = Open();

        Assert.Equal("MV-1A2B3C4D", store.GetString("Player_ID"));
        // A missing file with a backup present is worth a warning, while a first start with
        // neither file logs nothing.
        Assert.Contains("is missing", OnlyLine(LogLevel.Warning));
    }

    [Fact]
    public void Save_RefusesToOverwrite_WhenAnUnreadableFileCannotBeMovedAside()
    {
        // A folder under the file's name can be neither read nor moved aside as a file.
        Directory.CreateDirectory(FilePath);
        // The content makes the folder something that can be lost, and reading it back at the end
        // proves that the save left it alone.
        File.WriteAllText(Path.Combine(FilePath, "keep.txt"), "user data");
        WriteGood(Backup, "Player_Username", "Sari");

        var store = Open();
        Assert.Equal("Sari", store.GetString("Player_Username"));
        Assert.Contains("will not save over it", OnlyLine(LogLevel.Error));

        store.SetString("Player_Username", "Dewi");
        store.Save();

        // One line comes from opening and one from the refused save, so OnlyLine no longer fits
        // here.
        Assert.Equal(2, _t.Logs.Entries.Count);
        Assert.StartsWith("Preferences not saved", _t.Logs.Entries[1].Text);
        Assert.Equal("user data", File.ReadAllText(Path.Combine(FilePath, "keep.txt")));
        // The refusal has to come before the backup is touched, or the last good copy would be
        // lost. The new value stays available in memory.
        Assert.Equal("Sari", OnDisk(Backup)["Player_Username"]);
        Assert.Equal("Dewi", store.GetString("Player_Username"));
    }

    [Fact]
    public void Save_LogsAndKeepsValues_WhenTheFolderCannotBeWritten()
    {
        // A file where the folder should be makes every write fail.
        var blocker = Path.Combine(_t.TempFolder, "blocker");
        File.WriteAllText(blocker, "");
        // Opening under an impossible folder counts as having no file and logs nothing; the single
        // line found below comes from the save.
        var store = Open(Path.Combine(blocker, "preferences.json"));
        store.SetInt("a", 1);

        Assert.False(store.Save());

        Assert.StartsWith("Preferences could not be saved", OnlyLine(LogLevel.Error));
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void Save_DoesNothing_ForAnInMemoryStore()
    {
        var store = new PreferenceStore(null, _t.World.Log);
        store.SetInt("a", 1);
        // With a null path there is nothing to write, and that counts as success, so callers that
        // check the result see no failure.
        Assert.True(store.Save());
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(Directory.GetFiles(_t.TempFolder));
        Assert.Empty(_t.Logs.Entries);
    }
}
