using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private HeadlessHost Start() => new(EngineOptions.ForTests(folder));

    [Fact]
    public void Settings_survive_a_restart()
    {
        using (var host = Start())
        {
            StoredSettings.SetInt("music", 0);
            StoredSettings.SetFloat("volume", 0.75f);
            StoredSettings.SetString("plate3", "İSTANBUL ÇÖ");
            StoredSettings.SetString("gone", "x");
            StoredSettings.DeleteKey("gone");
            host.Step(); // written at the end of the frame
        }

        using (Start())
        {
            Assert.Equal(0, StoredSettings.GetInt("music", 1));
            Assert.Equal(0.75f, StoredSettings.GetFloat("volume"));
            Assert.Equal("İSTANBUL ÇÖ", StoredSettings.GetString("plate3"));
            Assert.False(StoredSettings.HasKey("gone"));
            Assert.Equal(7, StoredSettings.GetInt("missing", 7));
            Assert.Equal(7, StoredSettings.GetInt("plate3", 7)); // a string is not an int
        }
    }

    [Theory]
    [InlineData("{ \"music\": { \"int\": 1 ")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_settings_file_gives_defaults_keeps_the_file_and_logs(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), content);
        using var capture = new LogCapture();
        using (var host = Start())
        {
            Assert.False(StoredSettings.HasKey("music"));
            StoredSettings.SetInt("music", 1);
            host.Step();
        }

        Assert.True(capture.Contains("damaged", LogLevel.Error));
        Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".bad-*"));
        using (Start())
        {
            Assert.Equal(1, StoredSettings.GetInt("music"));
        }
    }

    [Fact]
    public void A_malformed_entry_is_skipped_and_the_rest_kept()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName),
            "{ \"sfx\": { \"int\": 1 }, \"bad\": { \"int\": \"x\" }, \"language\": { \"string\": \"German\" } }");
        using var capture = new LogCapture();
        using var host = Start();
        Assert.Equal(1, StoredSettings.GetInt("sfx"));
        Assert.Equal("German", StoredSettings.GetString("language"));
        Assert.False(StoredSettings.HasKey("bad"));
        Assert.True(capture.Contains("'bad'", LogLevel.Warning));
    }

    [Fact]
    public void Atomic_write_leaves_no_temporary_files()
    {
        var path = Path.Combine(folder, "x.txt");
        AtomicFile.WriteAllText(path, "one");
        AtomicFile.WriteAllText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder));
    }
}
