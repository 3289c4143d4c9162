/*
 * Checks that stored preferences reach the disk and can be read back, including from damaged
 * files. Each test works in its own temporary folder, created by the constructor and deleted by
 * Dispose. Persistence is proved by opening another store on the same folder, since reading from
 * the first could just return values held in memory.
 */
using Quorra.Engine;

namespace Quorra.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_a_new_store()
    {
        var first = new Preferences(folder);
        first.SetString("SelectedLanguage", "Français");
        first.SetInt("count", 42);
        first.SetFloat("volume", 0.25f);
        first.Save();

        var second = new Preferences(folder);
        Assert.Equal("Français", second.GetString("SelectedLanguage"));
        Assert.Equal(42, second.GetInt("count"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.False(second.HasKey("missing"));
        Assert.Equal(7, second.GetInt("missing", 7));
        // No temporary file may be left beside the saved one.
        Assert.False(File.Exists(Path.Combine(folder, Preferences.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void An_unreadable_file_gives_an_empty_store_that_can_save_again(string content)
    {
        // The content must be on disk before the store is constructed. The cases are an empty
        // file, broken JSON, and valid JSON whose root is an array.
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), content);
        var store = new Preferences(folder);
        Assert.False(store.HasKey("anything"));
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new Preferences(folder).GetInt("fresh"));
    }

    [Fact]
    public void A_value_of_another_type_reads_as_the_fallback()
    {
        var store = new Preferences(folder);
        store.SetString("n", "five");
        Assert.Equal(3, store.GetInt("n", 3));
    }

    [Fact]
    public void Pausing_the_host_saves_the_store()
    {
        // The using declaration disposes the host when the method ends, before Dispose deletes the
        // folder it was given.
        using var host = new HeadlessHost(dataFolder: folder);
        host.Preferences.SetInt("level", 9);
        host.Pause(true);
        Assert.Equal(9, new Preferences(folder).GetInt("level"));
    }
}
