namespace DecoMatch.Session;

public partial class GameMain
{
    // Several owners lock drops at once (hints, the rainbow bomb, the session itself). Each owner holds its own claim,
    // so one cannot release another's, and a claim dies with its owner.
    private readonly HashSet<object> _dropLockOwners = new(ReferenceEqualityComparer.Instance);
    private static readonly object SessionLock = new();

    /// <summary>
    /// While true no chip starts to fall, and gravity, shuffle and swaps wait. Setting it claims or releases the
    /// session's own lock; owners with a life of their own use <see cref="LockDrop"/> and <see cref="UnlockDrop"/>.
    /// </summary>
    public bool isLockDrop
    {
        get => _dropLockOwners.Count > 0;
        set
        {
            if (value) _dropLockOwners.Add(SessionLock);
            else _dropLockOwners.Remove(SessionLock);
        }
    }

    public void LockDrop(object owner) => _dropLockOwners.Add(owner);
    public void UnlockDrop(object owner) => _dropLockOwners.Remove(owner);
    public bool IsDropLockedBy(object owner) => _dropLockOwners.Contains(owner);
    public int DropLockOwnerCount => _dropLockOwners.Count;
}
