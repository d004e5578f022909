using Lightless.Platform.Logging;
using Lightless.Platform.Settings;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Settings;

public class StoredSettingsTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "lightless-settings-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(_folder, StoredSettings.FileName);
    readonly Log _log = new() { EchoToConsole = false };

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Values_SurviveARestart_AfterFlush()
    {
        var s = new StoredSettings(FilePath, _log);
        s.SetInt("coins", 42);
        s.SetFloat("volume", 0.25f);
        s.SetString("name", "dog");
        Assert.Equal(42, s.GetInt("coins"));
        s.Flush();
        var again = new StoredSettings(FilePath, _log);
        Assert.Equal(42, again.GetInt("coins", 7));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("dog", again.GetString("name"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.True(again.HasKey("coins"));
        again.DeleteAll();
        Assert.False(again.HasKey("coins"));
    }

    [Fact]
    public void Write_ReachesDiskAboutASecondLater_InTheFrame()
    {
        using var scene = new TestScene(dataFolder: _folder);
        scene.Engine.Settings.SetInt("LevelHighest", 3);
        scene.Step(30);
        Assert.False(File.Exists(FilePath));
        scene.Step(40);
        Assert.True(File.Exists(FilePath));
        Assert.Contains("\"LevelHighest\": 3", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Flush_ReplacesAtomically_LeavingNoTemporaryFile()
    {
        var s = new StoredSettings(FilePath, _log);
        s.SetInt("a", 1);
        s.Flush();
        s.SetInt("a", 2);
        s.Flush();
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(2, new StoredSettings(FilePath, _log).GetInt("a"));
    }

    [Fact]
    public void LeftoverTemporaryFile_FromAnInterruptedWrite_DoesNotHarmTheStore()
    {
        var s = new StoredSettings(FilePath, _log);
        s.SetInt("a", 1);
        s.Flush();
        File.WriteAllText(FilePath + ".tmp", "{ half writ");
        Assert.Equal(1, new StoredSettings(FilePath, _log).GetInt("a"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("{\"ints\": {\"a\": 99999999999}}")]
    // a good first entry must not survive a bad later one: the file counts whole or not at all
    [InlineData("{\"ints\": {\"a\": 7, \"b\": \"text\"}}")]
    [InlineData("{\"ints\": {\"a\": 7}, \"floats\": {\"volume\": 1e39}}")]
    [InlineData("{\"ints\": {\"a\": 7}, \"floats\": {\"volume\": -1e39}}")]
    [InlineData("{\"ints\": {\"a\": 7}, \"floats\": {\"volume\": NaN}}")]
    [InlineData("{\"ints\": {\"a\": 7}, \"sounds\": {}}")]
    public void CorruptFile_IsMovedAside_Logged_AndDefaultsUsed(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
        var s = new StoredSettings(FilePath, _log);
        Assert.Equal(100, s.GetInt("a", 100));
        Assert.False(File.Exists(FilePath));
        var backup = Assert.Single(Directory.GetFiles(_folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(backup));
        Assert.True(_log.Contains("could not be read"));
        s.SetInt("a", 5);
        s.Flush();
        Assert.Equal(5, new StoredSettings(FilePath, _log).GetInt("a"));
    }

    [Fact]
    public void Save_KeepsThePreviousSaveAsTheBackup()
    {
        var s = new StoredSettings(FilePath, _log);
        s.SetInt("a", 1);
        s.Flush();
        Assert.False(File.Exists(s.BackupPath));
        s.SetInt("a", 2);
        s.Flush();
        s.SetInt("a", 3);
        s.Flush();
        Assert.Equal(3, new StoredSettings(FilePath, _log).GetInt("a"));
        File.Copy(s.BackupPath, FilePath, overwrite: true);
        Assert.Equal(2, new StoredSettings(FilePath, _log).GetInt("a"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    // Coins taken during play are saved as they come: once the buffers exist, a save (the backup,
    // the file, their temporary files and renames) allocates nothing, and still leaves both whole.
    [Fact]
    public void Save_DuringPlay_AllocatesNothing_AndLeavesBothFilesWhole()
    {
        var s = new StoredSettings(FilePath, _log);
        for (int i = 100; i < 103; i++) { s.SetInt("coins", i); s.Flush(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 103; i < 140; i++) { s.SetInt("coins", i); s.Flush(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(139, new StoredSettings(FilePath, _log).GetInt("coins"));
        Assert.Contains("\"coins\": 138", File.ReadAllText(s.BackupPath));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    // The file as a cut-off write, a stray edit or a disk fault leaves it, with a good backup beside
    // it and with a bad one: the backup is read (said once in the log), or else the defaults are used.
    [Theory]
    [InlineData("{\"ints\": {\"a\": 7", true)]
    [InlineData("", true)]
    [InlineData("\0\0\0\0", true)]
    [InlineData("{\"ints\": {\"a\": \"seven\"}}", true)]
    [InlineData("{ not json", false)]
    [InlineData("", false)]
    public void UnreadableFile_ReadsTheBackupWhenItReads_ElseTheDefaults(string content, bool backupGood)
    {
        var s = new StoredSettings(FilePath, _log);
        s.SetInt("a", 1);
        s.Flush();
        s.SetInt("a", 2);
        s.Flush();
        if (!backupGood) File.WriteAllText(s.BackupPath, "{\"ints\": {\"a\": ");
        File.WriteAllText(FilePath, content);
        var log = new Log { EchoToConsole = false };

        var again = new StoredSettings(FilePath, log);

        Assert.Equal(backupGood ? 1 : 100, again.GetInt("a", 100));
        Assert.Equal(backupGood, again.ReadFromBackup);
        var line = Assert.Single(log.Recent, l => l.Text.Contains("could not be read"));
        Assert.Equal(backupGood, line.Text.Contains("settings.json.bak is used instead"));
        Assert.Single(Directory.GetFiles(_folder, "settings.json.corrupt-*"));
        // what the backup held is the file again at once
        Assert.Equal(backupGood, File.Exists(FilePath));
        if (backupGood) Assert.Equal(1, new StoredSettings(FilePath, log).GetInt("a"));
        // the next save is whole again, and keeps what was read as its backup
        again.SetInt("b", 5);
        again.Flush();
        var third = new StoredSettings(FilePath, log);
        Assert.Equal(backupGood ? 1 : 100, third.GetInt("a", 100));
        Assert.Equal(5, third.GetInt("b"));
        Assert.False(third.ReadFromBackup);
    }

    [Fact]
    public void ByteOrderMark_BeforeValidJson_IsRead()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"a\": 7}, \"floats\": {\"v\": 0.5}}"u8]);
        var s = new StoredSettings(FilePath, _log);
        Assert.Equal(7, s.GetInt("a"));
        Assert.Equal(0.5f, s.GetFloat("v"));
        Assert.Empty(Directory.GetFiles(_folder, "settings.json.corrupt-*"));
    }

    public static TheoryData<string> NotPlainFiles => new() { "device link", "pipe", "folder", "huge file" };

    // Each is refused before a byte is read (a device or a pipe would never end or never start),
    // kept aside, and the store starts from defaults and saves to a plain file again.
    [SkippableTheory]
    [MemberData(nameof(NotPlainFiles))]
    public void SettingsPath_ThatIsNoPlainFileOrTooLarge_IsKeptAside_AndDefaultsUsed(string kind)
    {
        Directory.CreateDirectory(_folder);
        switch (kind)
        {
            case "device link":
                Skip.IfNot(OperatingSystem.IsLinux(), "needs /dev/zero");
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "pipe":
                Skip.IfNot(OperatingSystem.IsLinux(), "needs mkfifo");
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "huge file":
                // valid JSON: only its size is wrong
                File.WriteAllText(FilePath, "{\"ints\": {\"a\": 7}}" + new string(' ', StoredSettings.MaxFileBytes));
                break;
        }
        var s = new StoredSettings(FilePath, _log);
        Assert.Equal(100, s.GetInt("a", 100));
        Assert.False(Path.Exists(FilePath));
        Assert.Single(Directory.GetFileSystemEntries(_folder, "settings.json.corrupt-*"));
        Assert.True(_log.Contains("could not be read"));
        s.SetInt("a", 5);
        s.Flush();
        Assert.Equal(5, new StoredSettings(FilePath, _log).GetInt("a"));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void SetFloat_NotFinite_IsRefusedAndLoggedOnce_AndTheStoreStillSaves(float value)
    {
        var s = new StoredSettings(FilePath, _log);
        s.SetFloat("volume", 0.5f);
        s.SetFloat("volume", value);
        s.SetFloat("volume", value);
        s.SetInt("coins", 3);
        s.Flush();
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(0.5f, s.GetFloat("volume"));
        Assert.Single(_log.Recent, l => l.Text.Contains("\"volume\" not set"));
        var again = new StoredSettings(FilePath, _log);
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal(3, again.GetInt("coins"));
    }

    // Saves that fail frame after frame log one error; the values stay in memory and reach the disk,
    // with one more line, once a save works again. /dev/full fails every write with "no space left";
    // a folder in the temporary file's place fails it for any user; settings over the size cap would
    // never be read back, so they are not written.
    [SkippableTheory]
    [InlineData("full disk")]
    [InlineData("blocked")]
    [InlineData("too large")]
    public void FailingSaves_LogOnce_KeepTheValues_AndRecover(string how)
    {
        Directory.CreateDirectory(_folder);
        var temp = FilePath + ".tmp";
        if (how == "full disk")
        {
            Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
            File.CreateSymbolicLink(temp, "/dev/full");
        }
        else if (how == "blocked") Directory.CreateDirectory(temp);
        using var scene = new TestScene(dataFolder: _folder);
        var settings = scene.Engine.Settings;
        var log = scene.Engine.Log;
        settings.SetInt("coins", 42);
        if (how == "too large") settings.SetString("notes", new string('x', StoredSettings.MaxFileBytes));
        scene.RunSeconds(5f);
        Assert.Equal(42, settings.GetInt("coins"));
        Assert.Single(log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
        // the link to /dev/full goes with the failed temporary file, so that save works on its second try
        if (how != "full disk") Assert.False(File.Exists(FilePath));
        if (Directory.Exists(temp)) Directory.Delete(temp);
        settings.DeleteKey("notes");
        settings.SetInt("coins", 43);
        scene.RunSeconds(3f);
        Assert.False(settings.HasUnsavedChanges);
        Assert.Equal(43, new StoredSettings(FilePath, _log).GetInt("coins"));
        Assert.Single(log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
        Assert.Single(log.Recent, l => l.Level == LogLevel.Info && l.Text.Contains("written to") && l.Text.Contains("again"));
    }
}
