/*
 * Checks that saved preferences come back from disk, and what is read when the file or its backup
 * is broken. Prefs keeps its values in memory, so the tests call Prefs.Unload() to make the next
 * read load from disk again; without it they would only see what they had just set.
 */
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

public class PrefsTests
{
    // Runs without frames, so it makes a world of its own.
    public PrefsTests() => TestWorld.Fresh();

    [Fact]
    public void Values_survive_a_reload()
    {
        using var home = new TestHome();
        Prefs.Unload();
        Prefs.SetInt("coin", 120);
        Prefs.SetFloat("volume", 0.25f);
        Prefs.SetString("name", "다솜 Anna");
        Prefs.Save();
        Prefs.Unload();
        Assert.Equal(120, Prefs.GetInt("coin"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("다솜 Anna", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("missing"));
        Assert.Equal(7, Prefs.GetInt("missing", 7));
    }

    [Fact]
    public void Corrupt_file_falls_back_to_backup_and_keeps_it()
    {
        using var home = new TestHome();
        Prefs.Unload();
        Prefs.SetInt("coin", 1);
        Prefs.Save();
        Prefs.SetInt("coin", 2);
        Prefs.Save(); // .bak now holds coin=1
        File.WriteAllText(Prefs.FilePath, "{ not json");
        Prefs.Unload();
        // The main file cannot be parsed, so the value comes from the backup, one save behind: 1,
        // not 2.
        Assert.Equal(1, Prefs.GetInt("coin"));
        Prefs.SetInt("coin", 3);
        Prefs.Save();
        // The readable backup was not replaced by the broken file.
        Prefs.Unload();
        Assert.Equal(3, Prefs.GetInt("coin"));
        File.WriteAllText(Prefs.FilePath, "garbage");
        Prefs.Unload();
        // Had the save of 3 copied the broken main file over the backup, nothing readable would be
        // left here.
        Assert.Equal(1, Prefs.GetInt("coin"));
    }

    [Fact]
    public void Both_files_corrupt_gives_defaults_with_a_logged_error()
    {
        using var home = new TestHome();
        Prefs.Unload();
        // Nothing has been saved in this home yet, so the folder must exist before files are
        // written into it by hand.
        Directory.CreateDirectory(AppPaths.Data);
        File.WriteAllText(Prefs.FilePath, "[1,2");
        File.WriteAllText(Prefs.FilePath + ".bak", "");
        // Emptied so that the error found below comes from this load.
        Log.ClearRecent();
        Assert.Equal(5, Prefs.GetInt("coin", 5));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Channel == "prefs");
    }
}
