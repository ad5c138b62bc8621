using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

/// <summary>Preference files damaged from outside: what still loads, what is kept aside, and that saving goes on.</summary>
public class PrefsDamageTests
{
    public PrefsDamageTests() => TestWorld.Fresh();

    /// <summary>A damaged main file, the key read back and its value, and whether a .corrupt copy must be kept.</summary>
    public static TheoryData<string, string, string, bool> DamagedFiles => new()
    {
        // A float too big for a float would load as infinity and make every later save throw.
        { """{"ints":{"coin":7},"floats":{"volume":1e39}}""", "coin", "7", true },
        { """{"ints":{"coin":7},"floats":{"volume":1e39}}""", "volume", "missing", true },
        { """{"ints":{"coin":7},"floats":{"volume":-1e39,"pitch":0.5}}""", "pitch", "0.5", true },
        // A section of the wrong shape is left out, the rest still loads.
        { """{"ints":[1,2,3],"strings":{"name":"Anna"}}""", "name", "Anna", true },
        { """{"ints":{"coin":7},"strings":"Anna"}""", "coin", "7", true },
        // One value of the wrong kind costs only that value.
        { """{"ints":{"coin":"many","hearts":3}}""", "hearts", "3", true },
        { """{"ints":{"coin":99999999999,"hearts":3}}""", "coin", "missing", true },
        { """{"ints":{"coin":null,"hearts":3}}""", "hearts", "3", true },
        // A whole file of the right shape keeps no copy.
        { """{"ints":{"coin":7},"floats":{"volume":0.25}}""", "volume", "0.25", false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_part_is_logged_kept_aside_and_the_rest_loads(string file, string key, string expected, bool keptAside)
    {
        using var home = new TestHome();
        Prefs.Unload();
        File.WriteAllText(Prefs.FilePath, file);
        Log.ClearRecent();
        string actual = !Prefs.HasKey(key) ? "missing"
            : key is "volume" or "pitch" ? Prefs.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : key == "name" ? Prefs.GetString(key) : Prefs.GetInt(key).ToString();
        Assert.Equal(expected, actual);
        Assert.Equal(keptAside, File.Exists(Prefs.FilePath + ".corrupt"));
        if (keptAside)
        {
            Assert.Equal(file, File.ReadAllText(Prefs.FilePath + ".corrupt"));
            Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Channel == "prefs");
        }
        // Saving works from here on and what loaded survives it.
        Prefs.SetInt("after", 1);
        Prefs.Save();
        Assert.False(Prefs.HasSaveFailureNotice);
        Prefs.Unload();
        Assert.Equal(1, Prefs.GetInt("after"));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_non_finite_float_is_refused_and_saving_goes_on(float value)
    {
        using var home = new TestHome();
        Prefs.Unload();
        Prefs.SetFloat("volume", 0.5f);
        Prefs.SetFloat("volume", value);
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Prefs.SetFloat("fresh", value);
        Assert.False(Prefs.HasKey("fresh"));
        Prefs.Save();
        Prefs.Unload();
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
    }

    [Fact]
    public void A_folder_where_the_backup_belongs_does_not_stop_saving()
    {
        using var home = new TestHome();
        Prefs.Unload();
        Prefs.SetInt("coin", 1);
        Prefs.Save();
        Directory.CreateDirectory(Prefs.FilePath + ".bak");
        Prefs.SetInt("coin", 2);
        Prefs.Save();
        Assert.False(Prefs.HasSaveFailureNotice);
        Prefs.Unload();
        Assert.Equal(2, Prefs.GetInt("coin"));
    }

    [Fact]
    public void A_blocked_corrupt_copy_neither_stops_saving_nor_costs_the_backup()
    {
        using var home = new TestHome();
        Prefs.Unload();
        Prefs.SetInt("coin", 1);
        Prefs.Save();
        Prefs.SetInt("coin", 2);
        Prefs.Save();                            // the backup holds coin 1
        File.WriteAllText(Prefs.FilePath, "{ broken");
        Directory.CreateDirectory(Prefs.FilePath + ".corrupt");
        Prefs.Unload();
        Assert.Equal(1, Prefs.GetInt("coin"));
        Prefs.SetInt("coin", 3);
        Prefs.Save();
        Assert.False(Prefs.HasSaveFailureNotice);
        Prefs.Unload();
        Assert.Equal(3, Prefs.GetInt("coin"));
        // The broken file was not made the backup.
        File.Delete(Prefs.FilePath);
        Prefs.Unload();
        Assert.Equal(1, Prefs.GetInt("coin"));
    }

    [Fact]
    public void A_failing_save_never_throws_and_is_told_once_until_saving_works_again()
    {
        using var home = new TestHome();
        Prefs.Unload();
        Prefs.SetInt("coin", 1);
        // A folder where the file belongs: every write fails.
        Directory.CreateDirectory(Prefs.FilePath);
        Prefs.Save();
        Prefs.Save();
        Assert.Equal(Prefs.SaveFailureText, Prefs.TakeSaveFailureNotice());
        Prefs.Save();
        Assert.Null(Prefs.TakeSaveFailureNotice());
        Assert.True(Prefs.IsDirty);
        Assert.Equal(1, Prefs.GetInt("coin"));

        // Once a save works, a later failure is told again.
        Directory.Delete(Prefs.FilePath);
        Prefs.Save();
        Assert.False(Prefs.IsDirty);
        File.Delete(Prefs.FilePath);
        Directory.CreateDirectory(Prefs.FilePath);
        Prefs.SetInt("coin", 2);
        Prefs.Save();
        Assert.Equal(Prefs.SaveFailureText, Prefs.TakeSaveFailureNotice());
    }

    [Fact]
    public void Stale_temp_files_of_interrupted_writes_are_removed_at_load()
    {
        using var home = new TestHome();
        Prefs.Unload();
        var dir = AppPaths.Data;
        var stale = Path.Combine(dir, ".prefs.json.0123456789abcdef0123456789abcdef.tmp");
        var fresh = Path.Combine(dir, ".prefs.json.fedcba9876543210fedcba9876543210.tmp");
        var other = Path.Combine(dir, ".notes.txt.0123456789abcdef0123456789abcdef.tmp");
        foreach (var f in new[] { stale, fresh, other }) File.WriteAllText(f, "{\"ints\":");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-1));
        Assert.Equal(0, Prefs.GetInt("coin"));
        Assert.False(File.Exists(stale));
        // One still being written, and another file's, are not ours to remove.
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(other));
    }
}
