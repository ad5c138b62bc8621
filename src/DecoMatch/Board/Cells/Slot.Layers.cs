using System.Collections;
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

// The tile layers under a cell's chip and blocker: jelly, milk and rock candy, the one-shot cell effect and the
// cache of particle effects the intro switches back on.
public partial class Slot
{
    /// <summary>Seconds the start jelly waits before its flight from the goal icon begins.</summary>
    public const float FirstJellyWait = 1f;
    /// <summary>Seconds the spread effect of a landed start jelly stays.</summary>
    public const float JamSpreadTime = 1.9f;

    // ---- jelly ----

    /// <summary>Adds the hidden jelly sprite under the cell.</summary>
    public void GenerateJellyLayer()
    {
        var go = ContentAssistant.GetItem(BoardTemplates.JellyLayer);
        if (go == null) return;
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        JellyLayer = go.GetComponent<SpriteRenderer>();
        if (JellyLayer != null) JellyLayer.enabled = false;
    }

    private bool CanPaintJelly() =>
        !isRailRoad && !IsPaintedJelly && MapData.main != null && MapData.main.target == GoalTarget.Jelly;

    /// <summary>Paints the cell once; a cell already painted, a rail cell or a level without the jelly goal stays as it is.</summary>
    public void PaintJelly(bool decreaseCollect)
    {
        if (!CanPaintJelly()) return;
        IsPaintedJelly = true;
        if (decreaseCollect) BoardManager.main?.session?.DecreaseCollect(CollectBlockType.Jelly, false);
        var effect = CellEffects.Spawn(SpawnStringEffectType.JellyLayerMake);
        if (effect != null)
        {
            foreach (var r in effect.GetComponentsInChildren<SpriteRenderer>(true)) r.sortingLayerName = "Default";
            effect.transform.SetParent(transform, false);
            effect.transform.localPosition = Vector3.Zero;
            effect.transform.localScale = Vector3.One;
            CellEffects.Despawn(effect, delayPaintJellyTime);
        }
        SoundSFX.PlayCapped(SFXIndex.JellyMake);
        if (gameObject.activeInHierarchy) StartRoutine(ShowJellyAfter(delayPaintJellyTime));
        else ShowJelly();
    }

    private IEnumerator ShowJellyAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ShowJelly();
    }

    private void ShowJelly()
    {
        if (JellyLayer != null) JellyLayer.enabled = true;
    }

    /// <summary>The level's start jelly: flies from the jelly goal icon to the cell after the board's intro.</summary>
    public void PaintJellyFirst()
    {
        if (!CanPaintJelly()) return;
        IsPaintedJelly = true;
        if (!gameObject.activeInHierarchy)
        {
            // No flight from a hidden cell: the jelly is simply there.
            ShowJelly();
            isFirstJellyComplete = true;
            return;
        }
        StartRoutine(FirstJellyFlight());
    }

    private IEnumerator FirstJellyFlight()
    {
        try
        {
            yield return Wait.Seconds(FirstJellyWait);
            SoundSFX.PlayCapped(SFXIndex.JellyMake);
            SetMainCameraDepth(1f);
            var flying = CellEffects.Spawn(SpawnStringEffectType.JamShootPurple, null, transform);
            var end = BoardManager.main != null ? BoardManager.main.GetSlotPosition(x, y) : transform.position;
            var start = BoardManager.main?.hud?.GetCollectObjectGameCameraPosition(CollectBlockType.Jelly) ?? end;
            if (flying != null)
            {
                flying.transform.position = start;
                flying.transform.TweenScale(Vector3.One, 0.74f).SetEase(Ease.OutBack);
            }
            float t = 0f;
            while (t < 1f)
            {
                var here = transform.position;
                var control = new Vector3((here.X + end.X) / 2f, MathF.Max(end.Y, here.Y) + 300f, 0f);
                if (flying != null)
                {
                    flying.transform.position = Utils.Bezier(t, start, control, end);
                    flying.transform.localScale = Utils.Bezier(t, Vector3.One, new Vector3(3f, 3f, 3f), Vector3.One);
                }
                t += GameTime.deltaTime * jellyEffectSpeed;
                yield return null;
            }
            if (flying != null)
            {
                flying.transform.KillTweens();
                CellEffects.Despawn(flying);
            }
            var spread = CellEffects.Spawn(SpawnStringEffectType.JamSpreadPurple, end);
            CellEffects.Despawn(spread, JamSpreadTime);
            SoundSFX.PlayCapped(SFXIndex.JamDrop);
            ShowJelly();
            SetMainCameraDepth(0f);
        }
        finally
        {
            // A cell removed mid-flight must not leave input locked for the rest of the level.
            isFirstJellyComplete = true;
        }
    }

    private static void SetMainCameraDepth(float depth)
    {
        var cam = Camera.main;
        if (cam != null) cam.depth = depth;
    }

    // ---- milk ----

    public void FillMilkTile()
    {
        if (MilkLayer == null) return;
        MilkLayer.enabled = true;
        var node = MilkLayer.transform;
        if (node.childCount > 0) node.GetChild(0).gameObject.SetActive(true);
    }

    public bool IsFilledMilk => MilkLayer != null && MilkLayer.enabled;

    // ---- rock candy ----

    public void GenerateRockCandy(int level)
    {
        var go = ContentAssistant.GetItem(BoardTemplates.RockCandy);
        if (go == null) return;
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        rockCandy = go.GetComponent<RockCandy>() ?? go.AddComponent<RockCandy>();
        rockCandy.Level = level;
    }

    /// <summary>Breaks one layer; the last layer may free a rescue figure standing on the cell.</summary>
    public void RockCandyCrush()
    {
        if (rockCandy == null) return;
        if (rockCandy.Crush()) BoardManager.main?.session?.CheckRescueGingerMan(x, y);
    }

    /// <summary>Rock candy is never refilled in this game.</summary>
    public void RockCandyFill() { }

    public void RockCandyRemove() => rockCandy?.Remove();

    // ---- the one-shot cell effect ----

    public void ActionSlotEffect()
    {
        var effect = objSpecialBlockEffect;
        if (effect == null) return;
        effect.SetActive(true);
        AnimationObject.RestartTweens(effect);
        if (gameObject.activeInHierarchy) StartRoutine(SwitchOffAfter(effect, 0.5f));
    }

    private static IEnumerator SwitchOffAfter(GameObject go, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!go.IsDestroyed) go.SetActive(false);
    }

    // ---- particle cache ----

    /// <summary>Remembers the particle effects under the cell's chip and blocker; it does not stop them.</summary>
    public void DeactiveParticlesInSlot()
    {
        listCachedParticleSystem.Clear();
        var chip = GetChip();
        if (chip != null) listCachedParticleSystem.AddRange(chip.GetComponentsInChildren<ParticleEffect>(true));
        if (block != null) listCachedParticleSystem.AddRange(block.GetComponentsInChildren<ParticleEffect>(true));
    }

    public void ActiveParticlesInSlot()
    {
        foreach (var p in listCachedParticleSystem)
            if (p != null && !p.gameObject.IsDestroyed) p.gameObject.SetActive(true);
    }
}
