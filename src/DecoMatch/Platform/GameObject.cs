using System.Numerics;
using System.Runtime.InteropServices;

namespace DecoMatch.Platform;

/// <summary>An object in the tree: a name, a transform, an active flag, a layer and components.</summary>
public sealed class GameObject
{
    // An array of our own rather than a list: a fresh world makes hundreds of objects in play, so the list object
    // and its four-slot first array were most of an object's cost. Most carry one component, kept in a field of
    // its own; a second one moves both into the array, which stays from then on.
    private Behaviour _single = null!;
    private Behaviour[] _components = Array.Empty<Behaviour>();
    // 16 bits, so the hit test's byte below fits without making every object a word larger.
    private ushort _componentCount;

    /// <summary>
    /// Which of the kinds the pointer's hit test asks every object about (mask, canvas group, graphic) it carries, or
    /// carried until a removal looked again: an object without one is not searched for it. Every press that lands
    /// on the board walks the whole interface tree, and three searches of each object's components were most of it.
    /// </summary>
    internal byte hitKinds;
    internal const byte HasMask = 1, HasCanvasGroup = 2, HasGraphic = 4;

    private static byte HitKindOf(Behaviour c) => c switch
    {
        UI.Mask => HasMask,
        UI.CanvasGroup => HasCanvasGroup,
        UI.Graphic => HasGraphic,
        _ => 0,
    };

    private ReadOnlySpan<Behaviour> ComponentSpan => _components.Length == 0
        ? MemoryMarshal.CreateReadOnlySpan(ref _single, _componentCount)
        : new ReadOnlySpan<Behaviour>(_components, 0, _componentCount);
    private bool _activeSelf = true;
    // This object and every parent switched on, kept as switches and parents change: routines ask it of their owner
    // whenever anything in any tree moved, and each pooled piece turning on or off asked it at every level below,
    // so the walk up the parents showed in every cascade.
    private bool _activeInTree = true;

    /// <summary>Counts changes to the component list, so a lookup kept elsewhere knows when to look again.
    /// A component that is destroyed but not yet removed is caught by the keeper's own IsDestroyed check.</summary>
    internal int componentVersion { get; private set; }
    /// <summary>The template a pool built this object from, so it goes back to that template's idle stack. Kept on the
    /// object: a pool-wide table of them grew with every object a fresh world made in play.</summary>
    internal string? poolTemplate;
    /// <summary>The UI layout's per-object lookups (owned by Platform.UI), kept beside the object it serves.</summary>
    internal UI.LayoutLookups? layoutCache
    {
        get => _rare?.layoutCache;
        set { if (value != null || _rare != null) (_rare ??= new()).layoutCache = value; }
    }

    // What few objects carry (a tag, the UI layout's lookups) sits apart, so each of the hundreds of pieces a fresh
    // world makes in play is a word smaller.
    private sealed class Rare
    {
        public string tag = "";
        public UI.LayoutLookups? layoutCache;
    }
    private Rare? _rare;

    public string name { get; set; }
    public Transform transform { get; }
    public int layer { get; set; }
    public string tag
    {
        get => _rare == null ? "" : _rare.tag;
        set { if (_rare != null || value != "") (_rare ??= new()).tag = value; }
    }
    /// <summary>Scene that owns this root; null for objects kept for the whole run.</summary>
    public Scene? scene { get; internal set; }
    public bool IsDestroyed { get; private set; }
    public bool IsDestroyPending { get; internal set; }
    /// <summary>Hidden holders (singletons) live outside every scene.</summary>
    public bool DontDestroyOnLoad { get; set; }

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        // Straight under its parent: made a root first, it was then searched for in the whole root list.
        if (parent != null)
        {
            transform.AttachAtBirth(parent);
            _activeInTree = parent.gameObject._activeInTree;
        }
        else
        {
            Engine.AddRoot(this);
            scene = Scenes.ActiveScene;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => !IsDestroyed && _activeInTree;

    /// <summary>
    /// Works the kept flag out again after this object's own switch or its parent changed, and hands a change down
    /// to every child it reaches, before any callback runs: one may ask about an object not yet told.
    /// </summary>
    internal void RefreshActiveInTree()
    {
        var parent = transform.parent;
        bool now = _activeSelf && (parent == null || parent.gameObject._activeInTree);
        if (now != _activeInTree) SetActiveInTree(now);
    }

    private void SetActiveInTree(bool now)
    {
        _activeInTree = now;
        var tr = transform;
        // A child switched off itself stays off whatever its parents do.
        for (int i = 0; i < tr.childCount; i++)
        {
            var child = tr.GetChild(i).gameObject;
            if (child._activeSelf) child.SetActiveInTree(now);
        }
    }

    public ComponentList Components => new(this);

    /// <summary>The object's components as they stand, read live; walking it while the list changes throws, as a list's would.</summary>
    public readonly struct ComponentList : IReadOnlyList<Behaviour>
    {
        private readonly GameObject _owner;
        internal ComponentList(GameObject owner) => _owner = owner;
        public int Count => _owner._componentCount;
        public Behaviour this[int index] => (uint)index < (uint)_owner._componentCount
            ? _owner.ComponentSpan[index] : throw new ArgumentOutOfRangeException(nameof(index));
        public Behaviour[] ToArray() => _owner.ComponentSpan.ToArray();
        public Enumerator GetEnumerator() => new(_owner);
        IEnumerator<Behaviour> IEnumerable<Behaviour>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<Behaviour>
        {
            private readonly GameObject _owner;
            private readonly int _version;
            private int _index;
            internal Enumerator(GameObject owner)
            {
                _owner = owner;
                _version = owner.componentVersion;
                _index = -1;
                Current = null!;
            }
            public Behaviour Current { get; private set; }
            object System.Collections.IEnumerator.Current => Current;
            public bool MoveNext()
            {
                if (_version != _owner.componentVersion) throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
                if (++_index >= _owner._componentCount) return false;
                Current = _owner.ComponentSpan[_index];
                return true;
            }
            public void Reset() => _index = -1;
            public void Dispose() { }
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool before = activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInTree();
        // Switching on ends no life: a routine's owner found alive stays so.
        if (!value || !TreeStamp.OnlyEndings) TreeStamp.Move();
        transform.MarkLayoutDirty();
        if (before != activeInHierarchy) PropagateActiveChange();
    }

    /// <summary>The components as they stand, in a rented array: callbacks may add or remove components while it is walked.</summary>
    private Behaviour[] RentComponentSnapshot(out int count)
    {
        count = _componentCount;
        var snapshot = System.Buffers.ArrayPool<Behaviour>.Shared.Rent(count);
        ComponentSpan.CopyTo(snapshot);
        return snapshot;
    }

    private static void ReturnComponentSnapshot(Behaviour[] snapshot) =>
        System.Buffers.ArrayPool<Behaviour>.Shared.Return(snapshot, clearArray: true);

    internal void PropagateActiveChange()
    {
        bool active = activeInHierarchy;
        // The callbacks may add or remove components and children, so each list is walked as it stood. Pieces go
        // on and off many times a move and mostly hold a few of each: those copies sit on the stack, and only
        // longer lists are rented.
        int n = _componentCount;
        if (n <= FewComponents.Length)
        {
            var few = new FewComponents();
            Span<Behaviour> components = few;
            ComponentSpan.CopyTo(components);
            for (int i = 0; i < n; i++) components[i].OnHierarchyActiveChanged(active);
        }
        else
        {
            var components = RentComponentSnapshot(out n);
            try
            {
                for (int i = 0; i < n; i++) components[i].OnHierarchyActiveChanged(active);
            }
            finally
            {
                ReturnComponentSnapshot(components);
            }
        }
        var tr = transform;
        int m = tr.childCount;
        if (m == 0) return;
        if (m <= FewChildren.Length)
        {
            var few = new FewChildren();
            Span<Transform> children = few;
            for (int i = 0; i < m; i++) children[i] = tr.GetChild(i);
            for (int i = 0; i < m; i++)
                if (children[i].gameObject._activeSelf) children[i].gameObject.PropagateActiveChange();
            return;
        }
        var rented = System.Buffers.ArrayPool<Transform>.Shared.Rent(m);
        try
        {
            for (int i = 0; i < m; i++) rented[i] = tr.GetChild(i);
            for (int i = 0; i < m; i++)
                if (rented[i].gameObject._activeSelf) rented[i].gameObject.PropagateActiveChange();
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(rented, clearArray: true);
        }
    }

    [System.Runtime.CompilerServices.InlineArray(Length)]
    private struct FewComponents
    {
        public const int Length = 4;
        private Behaviour _first;
    }

    [System.Runtime.CompilerServices.InlineArray(Length)]
    private struct FewChildren
    {
        public const int Length = 8;
        private Transform _first;
    }

    public T AddComponent<T>() where T : Behaviour, new()
    {
        KeptType<T>.Touch();
        return (T)AddComponent(new T());
    }

    // `new T()` goes through the runtime's per-type cache, which it holds only weakly: every collection dropped
    // it, and the next object built after one rebuilt it for each component type (a few KB and a reflection walk
    // per type). A constructor handle held for the process keeps that cache alive.
    private static class KeptType<T> where T : Behaviour, new()
    {
        private static readonly System.Reflection.ConstructorInfo? Constructor;
        // A static constructor of its own, so the first call to Touch is sure to run it.
        static KeptType() => Constructor = typeof(T).GetConstructor(Type.EmptyTypes);
        internal static void Touch() { }
    }

    public Behaviour AddComponent(Behaviour component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{name}'");
        if (_componentCount == ushort.MaxValue)
            throw new InvalidOperationException($"'{name}' cannot hold more than {ushort.MaxValue} components.");
        component.Attach(this);
        if (_components.Length == 0 && _componentCount == 0) _single = component;
        else
        {
            if (_components.Length == 0)
            {
                // Four: an object that takes a second component often takes a third.
                _components = new Behaviour[4];
                _components[0] = _single;
                _single = null!;
            }
            else if (_componentCount == _components.Length) Array.Resize(ref _components, _componentCount * 2);
            _components[_componentCount] = component;
        }
        _componentCount++;
        hitKinds |= HitKindOf(component);
        componentVersion++;
        transform.MarkLayoutDirty();
        Engine.Register(component);
        if (activeInHierarchy) component.OnHierarchyActiveChanged(true);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentSpan)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentSpan)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Indexed: a foreach over the read-only list boxed its enumerator on every call.
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var found = tr.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components to a list the caller keeps (cleared first), for hot paths.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in ComponentSpan)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
            tr.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by "root/child/…" path, among the loaded roots.</summary>
    public static GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Engine.Roots)
        {
            if (!root.activeInHierarchy) continue;
            if (slash < 0)
            {
                var hit = FindByName(root.transform, rootName);
                if (hit != null) return hit;
            }
            else if (root.name == rootName)
            {
                var t = root.transform.Find(path[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = FindByName(t.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Destroys at the end of the frame; safe while the tree is being walked.</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed || go.IsDestroyPending) return;
        if (delay > 0f) { Engine.DestroyLater(go, delay); return; }
        go.IsDestroyPending = true;
        Engine.QueueDestroy(go);
    }

    public static void Destroy(Behaviour? component)
    {
        if (component == null || component.IsDestroyed) return;
        Engine.QueueDestroy(component);
    }

    public static void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Each list is walked as it stood; the snapshots are rented, as effects come and go all play long.
        int m = transform.childCount;
        if (m > 0)
        {
            var children = System.Buffers.ArrayPool<Transform>.Shared.Rent(m);
            try
            {
                for (int i = 0; i < m; i++) children[i] = transform.GetChild(i);
                for (int i = 0; i < m; i++) children[i].gameObject.DestroyNow();
            }
            finally
            {
                System.Buffers.ArrayPool<Transform>.Shared.Return(children, clearArray: true);
            }
        }
        bool wasActive = activeInHierarchy;
        if (_componentCount > 0)
        {
            var components = RentComponentSnapshot(out int n);
            try
            {
                for (int i = 0; i < n; i++) components[i].DestroyNow(wasActive);
            }
            finally
            {
                ReturnComponentSnapshot(components);
            }
        }
        if (_components.Length == 0) _single = null!;
        else Array.Clear(_components, 0, _componentCount);
        _componentCount = 0;
        hitKinds = 0;
        componentVersion++;
        transform.MarkLayoutDirty();
        transform.DetachForDestroy();
        IsDestroyed = true;
        TreeStamp.Move();
    }

    internal void RemoveComponent(Behaviour c)
    {
        if (_components.Length == 0)
        {
            if (_componentCount == 1 && _single == c)
            {
                _single = null!;
                _componentCount = 0;
            }
        }
        else
        {
            int at = Array.IndexOf(_components, c, 0, _componentCount);
            if (at >= 0)
            {
                _componentCount--;
                Array.Copy(_components, at + 1, _components, at, _componentCount - at);
                _components[_componentCount] = null!;
            }
        }
        byte kinds = 0;
        foreach (var left in ComponentSpan) kinds |= HitKindOf(left);
        hitKinds = kinds;
        componentVersion++;
        transform.MarkLayoutDirty();
    }

    public Vector3 position { get => transform.position; set => transform.position = value; }

    public override string ToString() => name;

    /// <summary>True when the reference is null or its object is gone, as engine code tests it.</summary>
    public static bool IsNullOrDestroyed(GameObject? go) => go == null || go.IsDestroyed;
}

/// <summary>
/// Moves whenever something already in a tree may have stopped being active and alive: switched off, moved to
/// another parent, or destroyed (objects or components). A reading taken when something was found alive stays good
/// for as long as the stamp has not moved. Switching on cannot end a life, so it does not move it: pooled pieces
/// come on many times a frame in a cascade, and each move sent every owned routine up its owner's parents again.
/// </summary>
/// <remarks>Shared by every world: a change in one only costs the others a fresh look.</remarks>
internal static class TreeStamp
{
    private static int _value;

    /// <summary>Off: switching on moves the stamp too, the path the readings must match.</summary>
    internal static bool OnlyEndings
    {
        get => _onlyEndings.Value;
        set => _onlyEndings.Value = value;
    }
    private static readonly WorldLocal<bool> _onlyEndings = new(true);

    public static int Now => Volatile.Read(ref _value);

    public static void Move() => Interlocked.Increment(ref _value);
}
