using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells.Effects;

/// <summary>
/// A line bomb's beam: bright heads run from the bomb to both ends of its row or column at the sweep's pace (or,
/// for the booster, from one end to the other), a beam grows behind them and fades once they arrive. The reach
/// is measured on the board the first frame, so the heads stop at the board's edge.
/// </summary>
public sealed class LineSweepPicture : EffectPicture
{
    /// <summary>The line runs across the screen (a row); false for a column.</summary>
    public bool worldHorizontal = true;
    /// <summary>From one end to the other instead of centre-out.</summary>
    public bool endToEnd;
    /// <summary>Seconds before the first cell past the bomb is struck, and per further cell.</summary>
    public float startDelay = 0.05f, step = 0.05f;
    /// <summary>Beam thickness in cells; combinations use wider beams.</summary>
    public float width = 0.9f;
    /// <summary>Seconds the full beam takes to fade once the heads have arrived.</summary>
    public float fade = 0.5f;

    // Per side: head, comet, growing glow, growing core, fading glow, fading core.
    private readonly EffectLayer[][] _sides = new EffectLayer[2][];
    private readonly EffectSparks?[] _trails = new EffectSparks?[2];

    public static LineSweepPicture Build(GameObject go, Color tint, bool worldHorizontal, bool endToEnd, float startDelay,
        float step, float width = 0.9f, int sparkRate = 90)
    {
        var p = go.AddComponent<LineSweepPicture>();
        p.worldHorizontal = worldHorizontal;
        p.endToEnd = endToEnd;
        p.startDelay = startDelay;
        p.step = step;
        p.width = width;
        // The charge at the bomb.
        p.AddLayer(SpriteNames.FxGlow, 12, Color.white, l =>
        {
            l.duration = startDelay + 0.25f;
            l.fromSize = new Vector2(0.6f); l.toSize = new Vector2(2.4f * Grow(width));
            l.fromAlpha = 1f; l.toAlpha = 0f;
        });
        p.AddLayer(SpriteNames.FxRing, 11, tint, l =>
        {
            l.delay = startDelay; l.duration = 0.35f;
            l.fromSize = new Vector2(0.5f); l.toSize = new Vector2(2.2f * Grow(width));
            l.fromAlpha = 0.9f; l.toAlpha = 0f;
        });
        int sides = endToEnd ? 1 : 2;
        for (int s = 0; s < sides; s++)
        {
            var glowGrow = p.AddLayer(SpriteNames.FxBeam, 9, tint, l => { l.fromAlpha = 0.95f; l.toAlpha = 0.95f; l.moveEase = l.sizeEase = Ease.Linear; });
            var coreGrow = p.AddLayer(SpriteNames.FxBeam, 10, Color.white, l => { l.fromAlpha = 1f; l.toAlpha = 1f; l.moveEase = l.sizeEase = Ease.Linear; });
            var glowFade = p.AddLayer(SpriteNames.FxBeam, 9, tint, l => { l.fromAlpha = 0.95f; l.toAlpha = 0f; l.sizeEase = l.alphaEase = Ease.InQuad; });
            var coreFade = p.AddLayer(SpriteNames.FxBeam, 10, Color.white, l => { l.fromAlpha = 1f; l.toAlpha = 0f; l.sizeEase = l.alphaEase = Ease.InQuad; });
            var comet = p.AddLayer(SpriteNames.FxBeam, 13, Color.white, l => { l.fromAlpha = 1f; l.toAlpha = 0.8f; l.moveEase = Ease.Linear; });
            var head = p.AddLayer(SpriteNames.FxStar, 14, Color.white, l => { l.fromAlpha = 1f; l.toAlpha = 0.9f; l.moveEase = Ease.Linear; l.spin = 540f; });
            p._sides[s] = new[] { head, comet, glowGrow, coreGrow, glowFade, coreFade };
            int follow = p.layers.IndexOf(head);
            p._trails[s] = p.AddSparks(12, e =>
            {
                e.sprite = SpriteNames.Spark;
                e.burstCount = 0;
                e.rate = sparkRate;
                e.startLifetime = 0.35f;
                e.startSpeedMin = 60f; e.startSpeedMax = 260f;
                e.startSizeMin = 10f; e.startSizeMax = 26f;
                e.endSizeFactor = 0.1f;
                e.startColor = Color.white;
                e.endColor = tint.WithAlpha(0f);
                e.gravity = Vector2.Zero;
                e.spread = 100f;
            }, startDelay, follow);
        }
        p.AddSparks(12, e =>
        {
            e.sprite = SpriteNames.Spark;
            e.burstCount = 18;
            e.duration = 0.05f;
            e.startLifetime = 0.45f;
            e.startSpeedMin = 150f; e.startSpeedMax = 420f;
            e.startSizeMin = 12f; e.startSizeMax = 30f;
            e.startColor = Color.white;
            e.endColor = tint.WithAlpha(0f);
            e.gravity = new Vector2(0f, -300f);
        }, startDelay);
        return p;
    }

    protected override void Layout()
    {
        var board = BoardManager.main;
        var data = board?.boardData;
        int w = data?.width ?? MapData.MaxWidth, h = data?.height ?? MapData.MaxHeight;
        var pos = transform.position;
        Vector3 a, b;
        if (board != null)
        {
            var o = board.GetSlotPosition(0, 0);
            int cx = Math.Clamp((int)MathF.Round((pos.X - o.X) / Cell), 0, w - 1);
            int cy = Math.Clamp((int)MathF.Round((pos.Y - o.Y) / Cell), 0, h - 1);
            // The line ends at its outermost cells, not at the edge of the level's grid: a narrow board would
            // otherwise send the heads on over the background.
            int n = worldHorizontal ? w : h, first = 0, last = n - 1;
            while (first < last && Missing(board, worldHorizontal, first, cx, cy)) first++;
            while (last > first && Missing(board, worldHorizontal, last, cx, cy)) last--;
            a = worldHorizontal ? board.GetSlotPosition(first, cy) : board.GetSlotPosition(cx, first);
            b = worldHorizontal ? board.GetSlotPosition(last, cy) : board.GetSlotPosition(cx, last);
            // The heads run on the line through the bomb itself, wherever the picture stands.
            if (worldHorizontal) { a.Y = b.Y = pos.Y; }
            else { a.X = b.X = pos.X; }
        }
        else
        {
            float half = (MapData.MaxWidth - 1) / 2f * Cell;
            a = pos - (worldHorizontal ? new Vector3(half, 0, 0) : new Vector3(0, half, 0));
            b = pos + (worldHorizontal ? new Vector3(half, 0, 0) : new Vector3(0, half, 0));
        }
        ClipToBoard(board);
        var la = ToCells(transform.InverseTransformPoint(a));
        var lb = ToCells(transform.InverseTransformPoint(b));
        if (endToEnd) Run(0, la, lb);
        else
        {
            Run(0, Vector2.Zero, la);
            Run(1, Vector2.Zero, lb);
        }
    }

    private static bool Missing(BoardManager board, bool horizontal, int i, int cx, int cy) =>
        (horizontal ? board.GetSlot(i, cy) : board.GetSlot(cx, i)) == null;

    /// <summary>
    /// Beam, heads and sparks show only over the board's cells: a bomb by the edge would otherwise throw its light
    /// onto the background. Without a board the picture draws unclipped.
    /// </summary>
    private void ClipToBoard(BoardManager? board)
    {
        var group = board?.slotGroup;
        var mask = group != null && !group.IsDestroyed ? group.GetComponent<SpriteMask>() : null;
        var renderers = _renderers ??= new List<Renderer>();
        gameObject.GetComponentsInChildren(true, renderers);
        foreach (var r in renderers)
        {
            r.mask = mask;
            r.maskInteraction = mask != null ? SpriteMaskInteraction.VisibleInsideMask : SpriteMaskInteraction.None;
        }
        renderers.Clear();
    }

    // Laid out again on every change of the beam: the renderer list is kept, not made each time.
    [ThreadStatic] private static List<Renderer>? _renderers;

    /// <summary>How much the bomb's flash and the heads grow with the beam's width: wide beams, not white-outs.</summary>
    private static float Grow(float width) => MathF.Sqrt(MathF.Max(1f, width));

    private static Vector2 ToCells(Vector3 local) => new(local.X / Cell, local.Y / Cell);

    /// <summary>Lays one head's run from <paramref name="from"/> to <paramref name="to"/> (cells, local).</summary>
    private void Run(int side, Vector2 from, Vector2 to)
    {
        var l = _sides[side];
        float reach = Vector2.Distance(from, to);
        float travel = MathF.Max(0.02f, (endToEnd ? reach : reach) * step);
        float angle = reach > 1e-3f ? MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI : 0f;
        var dir = reach > 1e-3f ? (to - from) / reach : Vector2.UnitX;
        // Beams reach half a cell past the last centre so the edge cell is covered.
        var end = to + dir * 0.5f;
        float full = reach + 0.5f;
        foreach (var layer in l)
        {
            layer.rotation = angle;
            layer.delay = startDelay;
        }
        var head = l[0];
        head.fromOffset = from; head.toOffset = to; head.duration = travel;
        head.fromSize = head.toSize = new Vector2(1.5f * Grow(width));
        var comet = l[1];
        comet.fromOffset = from; comet.toOffset = to - dir * 0.6f; comet.duration = travel;
        // A bomb on the edge has nothing to run to on that side: no comet trailing off the board.
        comet.fromSize = comet.toSize = reach > 1e-3f ? new Vector2(1.6f, 0.7f * width) : Vector2.Zero;
        for (int k = 2; k <= 3; k++)
        {
            var grow = l[k];
            // A bold white core inside the coloured glow, so the beam reads as a beam and not a streak.
            float thick = k == 2 ? width * 1.15f : width * 0.5f;
            grow.fromOffset = from; grow.toOffset = (from + end) / 2f; grow.duration = travel;
            grow.fromSize = new Vector2(0f, thick); grow.toSize = new Vector2(full, thick);
            var fadeLayer = l[k + 2];
            fadeLayer.delay = startDelay + travel;
            fadeLayer.duration = fade;
            fadeLayer.fromOffset = fadeLayer.toOffset = (from + end) / 2f;
            fadeLayer.fromSize = new Vector2(full, thick); fadeLayer.toSize = new Vector2(full, thick * 0.15f);
        }
        var trail = _trails[side];
        if (trail != null)
        {
            trail.particles.duration = travel;
            // Sparks spray backwards from the running head.
            trail.particles.direction = angle + 180f;
        }
    }
}
