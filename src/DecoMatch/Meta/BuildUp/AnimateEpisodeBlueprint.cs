using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Meta;

/// <summary>
/// The room turned over like a page to show its blueprint, and back: 0.4 s, the page turn out with 2.4 s to look,
/// the turn back with 1.6 s. Input is off meanwhile; the completion action runs once, also when it cannot start.
/// </summary>
public sealed class AnimateEpisodeBlueprint : Behaviour
{
    public const float FirstWait = 0.4f, ShowWait = 2.4f, BackWait = 1.6f, CurlTime = 1.4f;

    public Camera? CamTo;
    public SpriteRenderer? ImageTo;
    public Camera? camStart;
    public Action? onCompleteEvent;
    public BuildUpManager? manager;
    private GameObject? _page;

    public static AnimateEpisodeBlueprint Create(BuildUpManager manager, Action? onCompleteEvent)
    {
        var go = new GameObject("AnimateEpisodeBlueprint", manager.transform);
        go.SetActive(false);
        var a = go.AddComponent<AnimateEpisodeBlueprint>();
        a.manager = manager;
        a.onCompleteEvent = onCompleteEvent;
        go.SetActive(true);
        return a;
    }

    protected internal override void Start()
    {
        base.Start();
        try
        {
            var room = manager?.episodePrefab ?? throw new InvalidOperationException($"no room is loaded (episode {BuildUpManager.EpisodeNo})");
            camStart = Camera.main;
            _page = new GameObject("Page", transform);
            _page.transform.position = new Vector3(camStart?.Centre ?? Vector2.Zero, 0);
            ImageTo = _page.AddComponent<SpriteRenderer>();
            ImageTo.sprite = room.bluePrintImage ?? throw new InvalidOperationException($"room of episode {BuildUpManager.EpisodeNo} has no blueprint");
            ImageTo.sortingLayerName = "Effect";
            float scale = room.GetHalfWidthByDataType() * 2f / Math.Max(1f, ImageTo.LocalSize.X);
            _page.transform.localScale = new Vector3(0, scale, 1);
            _page.SetActive(false);
            StartRoutine(Run(scale));
        }
        catch (Exception e)
        {
            Log.Error($"the blueprint cannot be shown: {e.Message}", BuildUpManager.Channel);
            Finish();
        }
    }

    private IEnumerator Run(float scale)
    {
        EventSystem.Enabled = false;
        manager!.HideAllUIInSelectObjectTime(true, false);
        yield return Wait.Seconds(FirstWait);
        _page!.SetActive(true);
        SoundSFX.Play(SFXIndex.BlueprintPaper);
        // The page turns over its vertical middle: it narrows to an edge and opens on its back.
        _page.transform.TweenScale(new Vector3(scale, scale, 1), CurlTime).SetEase(Ease.Linear);
        yield return Wait.Seconds(ShowWait);
        _page.transform.TweenScale(new Vector3(0, scale, 1), CurlTime).SetEase(Ease.Linear);
        SoundSFX.Play(SFXIndex.BlueprintPaper);
        yield return Wait.Seconds(BackWait);
        manager.HideAllUIInSelectObjectTime(false, false);
        Finish();
    }

    private void Finish()
    {
        GameObject.Destroy(gameObject);
        EventSystem.Enabled = true;
        var done = onCompleteEvent;
        onCompleteEvent = null;
        done?.Invoke();
    }
}
