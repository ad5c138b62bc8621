/*
 * Builds an info popup from a subclass's title and step texts, then reveals the steps by a timed
 * routine. BuildView lays out the boxes and arrows and stores them in ObjSteps and ObjArrows, and
 * the routine started on the first enable hides them and brings them back in turn. The two arrays
 * share an index: arrow i stands between step i and step i + 1. A small card at the end shows the
 * piggy bank's jewels instead and has no steps.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>An info popup whose steps come in one after another, with an arrow between each two.</summary>
public abstract class PopupStepsInfo : Popup
{
    public GameObject[] ObjSteps = Array.Empty<GameObject>();
    public GameObject[] ObjArrows = Array.Empty<GameObject>();

    protected abstract string Title { get; }
    protected abstract string[] StepTexts { get; }

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(640, 760), Title, out _);
        var texts = StepTexts;
        ObjSteps = new GameObject[texts.Length];
        // One arrow fewer than steps; Math.Max keeps the length at 0 when there are no texts, as a
        // negative length would throw.
        ObjArrows = new GameObject[Math.Max(0, texts.Length - 1)];
        float top = 200, gap = 150;
        for (int i = 0; i < texts.Length; i++)
        {
            // Steps stand 210 apart (150 * 1.4) at y 200, -10 and -220; an arrow sits 105 below
            // its step, so arrow 0 is at 95, midway.
            var step = HudTemplates.Box("Step" + i, card.transform, new Vector2(0, top - i * gap * 1.4f), new Vector2(520, 110));
            HudTemplates.Img(step, SpriteNames.PanelDark, sliced: true);
            PopupLook.Message(step, texts[i], Vector2.Zero, new Vector2(480, 90), 32f).color = Color.white;
            ObjSteps[i] = step.gameObject;
            // The last step has no arrow, and ObjArrows has no slot for one.
            if (i == texts.Length - 1) break;
            var arrow = HudTemplates.Box("Arrow" + i, card.transform, new Vector2(0, top - i * gap * 1.4f - gap * 0.7f), new Vector2(60, 60));
            HudTemplates.Text(arrow, "\u25BC", 44, HudTemplates.Gold, HudTemplates.Ink, 3f);
            ObjArrows[i] = arrow.gameObject;
        }
        PopupLook.CloseButton(this, card);
    }

    protected override void OnFirstEnable() => StartRoutine(ShowSteps());

    private IEnumerator ShowSteps()
    {
        // The full scales are read before the tweens change them, as they are the values each
        // tween ends on.
        var stepScales = ObjSteps.Select(s => s.transform.localScale).ToArray();
        var arrowScales = ObjArrows.Select(a => a.transform.localScale).ToArray();
        foreach (var s in ObjSteps) s.SetActive(false);
        foreach (var a in ObjArrows) a.SetActive(false);
        yield return Wait.Seconds(0.2f);
        for (int i = 0; i < ObjSteps.Length; i++)
        {
            var step = ObjSteps[i];
            step.SetActive(true);
            step.transform.localScale = stepScales[i] * 0.5f;
            step.transform.TweenScale(stepScales[i], 0.5f).SetEase(Ease.OutBack);
            yield return Wait.Seconds(0.8f);
            // Ends the routine after the last step. With three steps they appear at about 0.2, 1.5
            // and 2.8 seconds, the arrows at 1.0 and 2.3.
            if (i >= ObjArrows.Length) break;
            var arrow = ObjArrows[i];
            arrow.SetActive(true);
            // Only the width starts at zero, so the arrow opens sideways at its full height.
            arrow.transform.localScale = new Vector3(0, arrowScales[i].Y, arrowScales[i].Z);
            arrow.transform.TweenScale(arrowScales[i], 0.3f);
            yield return Wait.Seconds(0.5f);
        }
    }
}

/// <summary>How the piggy bank fills: three steps.</summary>
public sealed class PopupPiggyBankInfo : PopupStepsInfo
{
    protected override string Title => "Piggy Bank";
    protected override string[] StepTexts => new[] { "Clear levels to fill the piggy bank", "It holds more at every step", "Break it open for its jewels" };
}

/// <summary>How the season event pays: two steps.</summary>
public sealed class PopupSeasonEventInfo : PopupStepsInfo
{
    protected override string Title => "Season Event";
    protected override string[] StepTexts => new[] { "Clear levels to collect event coins", "Spend them in the event shop" };
}

/// <summary>The piggy bank's card: its jewels against this step's capacity.</summary>
public sealed class PopupPiggyBank : Popup
{
    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 560), "Piggy Bank", out _);
        var player = Data.PlayerDataManager.Instance;
        PopupLook.Message(card, $"{player.PiggyBankJewel} / {player.GetCurrentPiggyBankMaxJewel()} jewels", new Vector2(0, 40), new Vector2(520, 80), 40f);
        PopupLook.CloseButton(this, card);
    }
}
