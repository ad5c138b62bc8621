/*
 * Builds a world that holds just the HUD panel and gives tests short ways to read its counters.
 * The constructor's order matters: the host first, then the player's data, then the panel, then
 * one frame for it to start.
 */
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Tests.LevelUi;

/// <summary>The HUD alone on a fresh world, at the reference screen size, with the player's data loaded.</summary>
internal sealed class HudFixture : IDisposable
{
    public HeadlessHost Host { get; }
    /// <summary>
    /// Field initialisers run before the constructor body, so the test home exists before any
    /// player data is loaded.
    /// </summary>
    private readonly TestHome _home = new();
    public CPanelGameUI Hud { get; }
    public InGameUIOrientationPortrait View => Hud.varPortrait!;

    public HudFixture()
    {
        Host = new HeadlessHost(1);
        PlayerDataManager.Instance.LoadIfNeeded();
        Hud = new GameObject("CPanelGameUI").AddComponent<CPanelGameUI>();
        Host.Step(1);
    }

    public InGameUICollectBlock Counter(DecoMatch.Level.CollectBlockType type) =>
        View.dicCollectObjs[type] ?? throw new InvalidOperationException($"no counter for {type}");

    public static string Text(InGameUICollectBlock c) => c.TextTargetCount!.text;
    public static bool Checked(InGameUICollectBlock c) => c.ObjCheck!.activeSelf;

    public void Dispose()
    {
        // The world ends before its home goes.
        Host.Dispose();
        _home.Dispose();
    }
}
