/*
 * Drives a decorating room without a window, by putting a camera and a BuildUpManager under one
 * root object in a HeadlessHost. A test calls Load for a built-in episode or Place for rows it
 * makes up, then steps Host to let time pass. Restart swaps the host and the manager but keeps
 * Home, so saved state carries over while objects taken from the old host do not.
 */
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Meta.BuildUp;

/// <summary>A headless world with a build-up manager and a room: a built-in episode, or a room of hand-made rows.</summary>
public sealed class BuildUpRoom : IDisposable
{
    public TestHome Home { get; }
    public HeadlessHost Host { get; private set; }
    public BuildUpManager Manager { get; private set; } = null!;
    /// <summary>
    /// True when the constructor made the home itself; a home passed in is left for its caller to
    /// dispose.
    /// </summary>
    private readonly bool _ownsHome;

    public BuildUpRoom(TestHome? home = null)
    {
        _ownsHome = home == null;
        Home = home ?? new TestHome();
        Host = new HeadlessHost(1, Home.Path);
        MakeManager();
    }

    /// <summary>
    /// Needs a live host, so both callers run it straight after making one.
    /// </summary>
    private void MakeManager()
    {
        var root = new GameObject("BuildUp");
        var cam = new GameObject("Camera", root.transform) { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        Manager = root.AddComponent<BuildUpManager>();
        PlayerDataManager.Instance.LoadIfNeeded();
    }

    /// <summary>Places a built-in episode's room and waits for its tasks.</summary>
    public BuildUpRoom Load(int episode)
    {
        bool placed = false;
        // Subscribed before the load starts, so a placement that finishes at once is not missed.
        Manager.EpisodePlaced += _ => placed = true;
        Manager.LoadEpisodeDataFromAssetBundle(episode, EpisodePackageStore.LoadBuiltIn(BuildUpManager.GetEpisodeBundleName(episode)));
        Host.RunUntil(() => placed, 5f, "the room");
        return this;
    }

    /// <summary>The game closed and started again on the same saves.</summary>
    public BuildUpRoom Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost(1, Home.Path);
        MakeManager();
        return this;
    }

    public record Row(int Index, int BuildOrder = 0, int[]? Precede = null, int[]? Bundle = null, int Price = 100, int Effect = 1);

    /// <summary>A room of hand-made props (no art), placed as a package's would be, states from the store.</summary>
    public EpisodePrefab Place(int episode, params Row[] rows)
    {
        // The episode number is static, so it outlives this manager and has to be set for each
        // placed room.
        BuildUpManager.EpisodeNo = episode;
        var go = new GameObject($"ep-{episode:000}", Manager.transform);
        var prefab = go.AddComponent<EpisodePrefab>();
        foreach (var r in rows)
        {
            var holder = new GameObject($"Holder_{r.Index}", go.transform);
            var target = new GameObject($"Prop_{r.Index}", holder.transform);
            target.AddComponent<SpriteRenderer>();
            prefab.AddData(new EpisodePrefabData
            {
                index = r.Index, target = target, baseImage = $"base_{r.Index}",
                images = new[] { $"p{r.Index}_1", $"p{r.Index}_2", $"p{r.Index}_3" },
                icons = new[] { $"p{r.Index}_1", $"p{r.Index}_2", $"p{r.Index}_3" },
                table = new EpisodeObjectData
                {
                    episode = episode, index = r.Index, buildorder = r.BuildOrder, price = r.Price, effecttype = r.Effect,
                    completeprobindex = 1, en = $"Prop {r.Index}",
                    listPrecedBuildIndex = (r.Precede ?? Array.Empty<int>()).ToList(),
                    listBundleProbIndex = (r.Bundle ?? Array.Empty<int>()).ToList(),
                },
            });
        }
        // The manager must hold the prefab first: the two calls after this take no arguments and
        // work from the manager's own state.
        Manager.episodePrefab = prefab;
        Manager.RestorePropStates();
        Manager.UpdateButtonObject();
        return prefab;
    }

    /// <summary>
    /// Index and build order are the same number: Props(3) gives props 0, 1 and 2 with orders 0, 1
    /// and 2.
    /// </summary>
    public static Row[] Props(int count) => Enumerable.Range(0, count).Select(i => new Row(i, i)).ToArray();

    public int[] Offered => Manager.ListActiveData.Select(d => d.index).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        // The host goes first because it runs on the home's folder.
        if (_ownsHome) Home.Dispose();
    }
}
