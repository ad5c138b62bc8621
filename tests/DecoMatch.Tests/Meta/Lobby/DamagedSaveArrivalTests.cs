using System.Text.Json.Nodes;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Meta.Lobby;

/// <summary>A player's save damaged from outside still starts the game into the lobby, and saving goes on from there.</summary>
public sealed class DamagedSaveArrivalTests : IDisposable
{
    private readonly OfflineLobby _lobby = new();

    public void Dispose() => _lobby.Dispose();

    /// <summary>The damage, and the level the lobby's home page then shows (-1 for the last level of the tables).</summary>
    public static TheoryData<string, int> Damages => new()
    {
        { "level counter at the top of its range", -1 },
        { "level counter below its range", 1 },
        { "float too big for a float", 5 },
        { "counters section of the wrong shape", 1 },
        { "folder where the backup belongs", 5 },
        { "main file cut short, backup whole", 5 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_into_the_lobby_and_saves_again(string damage, int level)
    {
        StartUp.Calm();
        Prefs.SetInt("LocalGid", 5);
        Prefs.SetString("LvP", "[3,3,3,2]");
        Prefs.Save();
        Prefs.Save();                                   // the backup holds the same
        var file = (JsonObject)JsonNode.Parse(File.ReadAllText(Prefs.FilePath))!;
        var ints = (JsonObject)file["ints"]!;
        switch (damage)
        {
            case "level counter at the top of its range": ints["LocalGid"] = int.MaxValue; break;
            case "level counter below its range": ints["LocalGid"] = int.MinValue; break;
            case "float too big for a float": file["floats"] = new JsonObject { ["P_Total"] = 1e39 }; break;
            case "counters section of the wrong shape": file["ints"] = new JsonArray(1, 2, 3); break;
            case "folder where the backup belongs":
                File.Delete(Prefs.FilePath + ".bak");
                Directory.CreateDirectory(Prefs.FilePath + ".bak");
                break;
        }
        var text = file.ToJsonString();
        if (damage == "main file cut short, backup whole") text = text[..(text.Length / 2)];
        File.WriteAllText(Prefs.FilePath, text);
        Prefs.Unload();

        var lobby = _lobby.Arrive();
        int expected = level < 0 ? ServerDataTable.MAX_LEVEL : level;
        Assert.Equal($"Level {expected}", lobby.txtLevel!.text);
        Assert.Equal(expected, PlayerDataManager.Instance.CurrentLevelNo);

        // From here every save works and keeps what was loaded.
        Prefs.SetInt("after", 1);
        Prefs.Save();
        Assert.False(Prefs.HasSaveFailureNotice);
        Prefs.Unload();
        Assert.Equal(1, Prefs.GetInt("after"));
        Assert.Equal("Tester", Prefs.GetString("UserNickname"));
    }
}
