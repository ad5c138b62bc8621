namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Collects the world renderers to draw this frame, back to front: sorting layer, then sorting order, then
/// tree order (roots in creation order, children after their parent, siblings in order).
/// </summary>
public static class DrawOrder
{
    /// <summary>Marks a subtree drawn by someone else (a UI canvas): the world walk skips it.</summary>
    public interface ISelfDrawn { }

    private struct Entry
    {
        public Renderer renderer;
        public long key;
    }

    private sealed class Buffer { public Entry[] entries = new Entry[256]; }
    // One sort buffer per world, so two worlds can draw (or be walked) at once.
    private static readonly WorldLocal<Buffer> Buffers = new(() => new Buffer());

    /// <summary>Fills <paramref name="into"/> with the visible renderers in draw order.</summary>
    public static void CollectWorld(List<Renderer> into, List<ISelfDrawn>? selfDrawn = null)
    {
        into.Clear();
        int n = 0;
        var buffer = Buffers.Value;
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.transform.parent == null) Walk(buffer, root.transform, ref n, selfDrawn);
        }
        var entries = buffer.entries;
        // Key: layer (high bits), order, tree index; a sort by key is then stable by tree order.
        Array.Sort(entries, 0, n, EntryComparer.Instance);
        for (int i = 0; i < n; i++) { into.Add(entries[i].renderer); entries[i].renderer = null!; }
    }

    private static void Walk(Buffer buffer, Transform t, ref int n, List<ISelfDrawn>? selfDrawn)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISelfDrawn sd && comps[i].IsLive)
            {
                selfDrawn?.Add(sd);
                return;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r && r.IsLive && r.visible)
            {
                if (n == buffer.entries.Length) Array.Resize(ref buffer.entries, n * 2);
                long key = ((long)(r.sortingLayerIndex & 0xFF) << 52)
                         | ((long)((r.sortingOrder + 32768) & 0xFFFF) << 36)
                         | (uint)n;
                buffer.entries[n++] = new Entry { renderer = r, key = key };
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(buffer, children[i], ref n, selfDrawn);
    }

    private sealed class EntryComparer : IComparer<Entry>
    {
        public static readonly EntryComparer Instance = new();
        public int Compare(Entry a, Entry b) => a.key.CompareTo(b.key);
    }
}
