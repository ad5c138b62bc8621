using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Meta.BuildUp;

/// <summary>Episode rows, pictures and the package fetched ahead, over a transport that answers from a few canned files.</summary>
public class EpisodePictureTests
{
    private const string Pictures = "https://pictures.example.test/ep/";
    private const string Packages = "https://packages.example.test/";

    private sealed class CannedTransport : IHttpTransport
    {
        public readonly Dictionary<string, byte[]> Files = new();
        public readonly List<string> Asked = new();

        public void Post(HttpPost request, CancellationToken cancel, Action<HttpReply> onMainThread)
        {
            Asked.Add(request.Url);
            onMainThread(Files.TryGetValue(request.Url, out var body)
                ? new HttpReply(true, 200, body, null)
                : new HttpReply(true, 404, Array.Empty<byte>(), null));
        }
    }

    private static CannedTransport Canned()
    {
        var net = new CannedTransport();
        NetworkManager.Instance.Transport = net;
        ServerDataTable.Instance.EpisodeImageFilePath = Pictures;
        ServerDataTable.Instance.EpisodeBundleFilePath = Packages;
        return net;
    }

    private static void Row(int episode, int bundle, int sound = 1) =>
        ServerDataTable.Instance.m_dicTableEpisode[episode] = new PacketDataSpecEpisode { episode = episode, episode_bundle_id = bundle, sound_id = sound };

    [Fact]
    public void A_row_naming_another_package_loads_that_package_with_its_own_music_and_pictures_keep_the_episodes_number()
    {
        using var room = new BuildUpRoom();
        Row(4, 6, sound: 2);
        Row(6, 4);
        Assert.Equal("ep-006", BuildUpManager.GetEpisodeBundleName(4));
        Assert.Equal("ep-004", BuildUpManager.GetEpisodeBundleName(6));
        Assert.Equal("ep-009", BuildUpManager.GetEpisodeBundleName(9));
        Assert.Equal("ep_004_client.png", BuildUpManager.GetImageFileName(4, DownloadEpisodeImageType.CharImage));

        // The lobby music follows the placed episode's own row; without a row the music stays as it was.
        room.Manager.StartRoutine(room.Manager.LoadEpisodeData(4, null));
        room.Host.Step(2);
        Assert.Equal("Lobby_2", Audio.CurrentMusic);
        room.Manager.StartRoutine(room.Manager.LoadEpisodeData(6, null));
        room.Host.Step(2);
        Assert.Equal("Lobby_1", Audio.CurrentMusic);
        room.Manager.StartRoutine(room.Manager.LoadEpisodeData(9, null));
        room.Host.Step(2);
        Assert.Equal("Lobby_1", Audio.CurrentMusic);
        Assert.Equal(9, BuildUpManager.EpisodeNo);
    }

    [Fact]
    public void A_downloaded_episodes_picture_is_fetched_once_into_the_images_folder_and_read_from_there_after()
    {
        using var room = new BuildUpRoom();
        var net = Canned();
        var bytes = new byte[] { 0x89, 0x50, 0x4e, 0x47, 1, 2, 3 };
        net.Files[Pictures + "ep_005_client.png"] = bytes;
        var path = Path.Combine(EpisodeImageCache.Folder, "ep_005_client.png");

        string? Show(int episode, DownloadEpisodeImageType type, string? before = null)
        {
            string? shown = before;
            room.Manager.LoadEpisodeImage(s => shown = s, episode, type);
            room.Host.Step(3);
            return shown;
        }

        Assert.Equal(EpisodeImageCache.FilePrefix + path, Show(5, DownloadEpisodeImageType.CharImage));
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(new[] { Pictures + "ep_005_client.png" }, net.Asked);

        // Cached: shown again without asking.
        Assert.Equal(EpisodeImageCache.FilePrefix + path, Show(5, DownloadEpisodeImageType.CharImage));
        Assert.Single(net.Asked);

        // A picture the server lacks leaves the target as it was and caches nothing.
        Assert.Equal("before", Show(5, DownloadEpisodeImageType.CharImage1, "before"));
        Assert.False(File.Exists(Path.Combine(EpisodeImageCache.Folder, "ep_005_client_1.png")));
        Assert.Equal(2, net.Asked.Count);

        // Pictures come only from an https (or local) address.
        ServerDataTable.Instance.EpisodeImageFilePath = "http://pictures.example.test/ep/";
        Assert.Equal("before", Show(5, DownloadEpisodeImageType.CharImage2, "before"));
        Assert.Equal(2, net.Asked.Count);

        // A built-in episode shows its own client drawing, and nothing for the other portraits, without asking.
        Assert.StartsWith(SvgArt.Prefix, Show(2, DownloadEpisodeImageType.CharImage));
        Assert.Equal("before", Show(2, DownloadEpisodeImageType.CharImage1, "before"));
        Assert.Equal(2, net.Asked.Count);
    }

    [Theory]
    // Looking at the current episode: the next one's package is asked for ahead.
    [InlineData(4, 4, 6, true)]
    // Looking back at an earlier episode, the next past the last episode, the next built in: nothing.
    [InlineData(4, 5, 6, false)]
    [InlineData(6, 6, 6, false)]
    [InlineData(2, 2, 6, false)]
    public void The_next_package_is_fetched_ahead_only_for_the_current_episode_up_to_the_last(int shown, int current, int max, bool fetches)
    {
        using var room = new BuildUpRoom();
        var net = Canned();
        for (int e = 1; e <= 7; e++) Row(e, e);
        ServerDataTable.MAX_EPISODE = max;
        BuildUpManager.EpisodeNo = shown;
        PlayerDataManager.Instance.CurrentEpisodeNo = current;
        room.Host.RunFor(2.5f);
        Assert.Empty(net.Asked);
        room.Host.RunFor(1f);
        Assert.Equal(fetches, net.Asked.Contains(Packages + EpisodePackageStore.ListCommand));
    }

    [Fact]
    public void The_pictures_of_downloaded_episodes_are_fetched_ahead_once_in_a_run()
    {
        using var room = new BuildUpRoom();
        var net = Canned();
        ServerDataTable.Instance.m_dicTableEpisode.Clear();
        foreach (var e in new[] { 1, 2, 3, 4, 5, 10001 }) Row(e, e);
        ServerDataTable.MAX_EPISODE = 5;
        BuildUpManager.EpisodeNo = 1;
        room.Host.RunFor(3.5f);
        // Every episode past the built-in ones, event episodes too: title and three portraits each, one after another.
        var asked = net.Asked.Where(u => u.StartsWith(Pictures, StringComparison.Ordinal)).Select(u => u[Pictures.Length..]).ToList();
        Assert.Equal(new[] { 4, 5, 10001 }.SelectMany(e => new[] { "title.jpg", "client.png", "client_1.png", "client_2.png" }
            .Select(f => $"ep_{BuildUpManager.GetEpisodeFormatStringName(e)}_{f}")), asked);

        // The room's screen made again in the same run fetches no pictures ahead.
        GameObject.Destroy(room.Manager.gameObject);
        room.Host.Step(2);
        new GameObject("BuildUp").AddComponent<BuildUpManager>();
        room.Host.RunFor(3.5f);
        Assert.Equal(12, net.Asked.Count(u => u.StartsWith(Pictures, StringComparison.Ordinal)));
    }

    [Fact]
    public void Loading_the_same_built_in_room_twice_keeps_one_scene_one_package_and_one_set_of_portraits()
    {
        using var room = new BuildUpRoom();
        var net = Canned();
        int placed = 0;
        room.Manager.EpisodePlaced += _ => placed++;
        for (int i = 1; i <= 2; i++)
        {
            room.Manager.StartRoutine(room.Manager.ReloadEpisodeBundle(2));
            room.Host.RunUntil(() => placed == i, 5f, "the kitchen");
            room.Host.Step(2);
        }
        Assert.Single(room.Manager.GetComponentsInChildren<EpisodePrefab>(true));
        Assert.Equal("ep-002", BuildUpManager.cachedAssetbundle?.name);
        Assert.Equal(2, BuildUpManager.EpisodeNo);
        Assert.StartsWith(SvgArt.Prefix, room.Manager.ImageClientChar);
        // Built in: nothing was asked of the network.
        Assert.Empty(net.Asked);
    }
}
