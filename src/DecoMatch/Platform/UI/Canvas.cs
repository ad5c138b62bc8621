using System.Numerics;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Platform.UI;

/// <summary>
/// Root of a screen-space UI tree. Its box is the game area measured in canvas units: the reference size
/// (720 × 1280) scaled to the screen, matching width, height or a blend (<see cref="matchWidthOrHeight"/>).
/// The root transform maps canvas units to screen pixels (y up, origin bottom left), so a child's world
/// position is its screen position. Canvases draw over the world in <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour, DrawOrder.ISelfDrawn
{
    private static readonly WorldLocal<List<Canvas>> Live = new(() => new());
    private static List<Canvas> _all => Live.Value;

    public Vector2 referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    /// <summary>0 matches width, 1 matches height, between blends (log-space, as phone UIs expect).</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    /// <summary>The camera the canvas's UI is said to be seen by (for game code that converts points through it).</summary>
    public Camera? worldCamera;

    public float scaleFactor { get; private set; } = 1f;
    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Live canvases, in the order they became live.</summary>
    public static IReadOnlyList<Canvas> All => _all;

    protected internal override void Awake()
    {
        var rt = rectTransform;
        rt.pivot = new Vector2(0.5f, 0.5f);
        EventSystem.Ensure();
    }

    protected internal override void OnEnable() => _all.Add(this);
    // Layout each frame so game code (and tests) read settled sizes without a window.
    protected internal override void LateUpdate() => UpdateLayout();
    protected internal override void OnDisable() => _all.Remove(this);

    /// <summary>Scale from reference units to screen pixels for a screen size.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / reference.X);
        float lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Lays the tree out on every call, as before the tree tracked its changes: the path to compare against.</summary>
    internal static bool AlwaysLayout { get => AlwaysPass.Value; set => AlwaysPass.Value = value; }
    private static readonly WorldLocal<bool> AlwaysPass = new();
    /// <summary>Layout passes run in this world, on every canvas (for tests of when layout runs).</summary>
    internal static int PassCount { get => Passes.Value; private set => Passes.Value = value; }
    private static readonly WorldLocal<int> Passes = new();

    // What the last pass started from beyond the tree's own marks: a nested canvas measures its box from above.
    private bool _laidOut, _wasRoot, _wasPlain;
    private Vector2 _lastOwnSize;
    private Vector2 _fitScreen, _fitReference;
    private float _fitMatch;

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);
    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    /// <summary>Fits the root to the screen and lays out the tree: anchors, then layout groups. Called before
    /// drawing and hit-testing; when nothing in the tree changed since the last pass, it lays out nothing, since
    /// a pass over what the last one left changes nothing.</summary>
    public void UpdateLayout()
    {
        // A canvas under another object follows it; only a root canvas owns the screen.
        bool root = transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>() == null;
        var screen = new Vector2(Screen.width, Screen.height);
        // Fitting again an unmarked root to the same screen, settings and scale would write what it holds.
        if (root && !(_laidOut && _wasRoot && !transform.layoutDirty && !AlwaysLayout && Same(screen, _fitScreen)
                      && Same(referenceResolution, _fitReference) && Same(matchWidthOrHeight, _fitMatch)
                      && Same(transform.localScale, new Vector3(scaleFactor, scaleFactor, 1))))
        {
            scaleFactor = ScaleFor(screen, referenceResolution, matchWidthOrHeight);
            var rt = rectTransform;
            transform.localScale = new Vector3(scaleFactor, scaleFactor, 1);
            rt.sizeDelta = screen / scaleFactor;
            rt.anchoredPosition = screen / 2f;
            _fitScreen = screen;
            _fitReference = referenceResolution;
            _fitMatch = matchWidthOrHeight;
        }
        var own = LayoutLookups.RectOf(gameObject);
        var ownSize = own?.size ?? Vector2.Zero;
        bool plain = LayoutLookups.AlwaysLookUp;
        if (!AlwaysLayout && _laidOut && !transform.layoutDirty && root == _wasRoot && plain == _wasPlain
            && Same(ownSize, _lastOwnSize))
            return;
        // A first pass, or one after the canvas changed its kind or its way of looking up, takes every branch.
        bool all = AlwaysLayout || !_laidOut || root != _wasRoot || plain != _wasPlain;
        _laidOut = true;
        PassCount++;
        _wasRoot = root;
        _wasPlain = plain;
        _lastOwnSize = ownSize;
        LayoutTree(transform, own, ownSize, plain, all);
    }

    // A clean object has a clean tree below it, so only marked branches are walked.
    private static void ClearLayoutDirty(Transform t)
    {
        t.layoutDirty = false;
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].layoutDirty) ClearLayoutDirty(children[i]);
    }

    // ownSize is own's size as it stands (zero with no own box, which is what a child measures against then).
    // Laying out a level touches no box's size but through its own group, so each size is worked out once,
    // from its parent's, instead of up the whole chain for every child; the plain pass does the latter.
    // A node's mark is cleared as it is visited, so whatever the pass changes there or below marks it again
    // for one more pass. A clean branch laid out last time in a box of the same size is left as it stands:
    // nothing it reads has changed, so laying it out again would change nothing (all lays out every branch).
    private static void LayoutTree(Transform t, RectTransform? own, Vector2 ownSize, bool plain, bool all)
    {
        t.layoutDirty = false;
        var children = t.children;
        Rect? box = own?.RectFor(ownSize);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.gameObject.activeSelf)
            {
                // Not laid out while hidden; showing it marks it afresh.
                if (c.layoutDirty) ClearLayoutDirty(c);
                continue;
            }
            var rt = LayoutLookups.RectOf(c.gameObject, plain);
            if (rt == null) continue;
            // Syncing a child moves only that child, so its siblings share one parent box.
            if (plain) rt.Sync(); else rt.Sync(box);
        }
        var group = LayoutLookups.GroupOf(t.gameObject, plain);
        if (group != null && group.IsLive)
        {
            group.Arrange();
            // A group may fit its own box to its children, or give itself a box.
            own = LayoutLookups.RectOf(t.gameObject, plain);
            ownSize = own?.size ?? Vector2.Zero;
        }
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.gameObject.activeSelf) continue;
            var rt = LayoutLookups.RectOf(c.gameObject, plain);
            var size = rt == null ? Vector2.Zero : plain ? rt.size : rt.SizeIn(ownSize);
            if (rt == null ? !c.layoutDirty && !all : !rt.NeedsLayoutIn(size, c.layoutDirty || all)) continue;
            LayoutTree(c, rt, size, plain, all);
        }
    }

    /// <summary>Canvases sorted for drawing: sorting order, then the order they became live.</summary>
    public static void SortedForDrawing(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _all)
            if (c.transform.parent == null || c.transform.parent.gameObject.GetComponentInParent<Canvas>() == null)
                into.Add(c);
        // Insertion sort keeps equal orders in live order.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].sortingOrder > x.sortingOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    /// <summary>Screen pixels (y down, as Input gives) to this canvas's units (y up, origin bottom left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenYDown) =>
        new Vector2(screenYDown.X, Screen.height - screenYDown.Y) / scaleFactor;
}
