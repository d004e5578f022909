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
}
