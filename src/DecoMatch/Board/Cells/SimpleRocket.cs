/*
 * Runs a pooled rocket as one coroutine: Create places it, queues a leg to the target and starts
 * Homing, which moves it step by step until Arrive acts on the target's cell. SetTarget steers a
 * running flight through the shared _target and listTargetPos. When the target is lost the flight
 * raises RELOAD; a listener answers with SetTarget, and the leg this queues is flown once the
 * current one ends. Listeners run inside the flight step and may stop or relaunch it, so Homing
 * compares _flightId after RELOAD before going on. COMPLETE only reports the end; going back to
 * the pool takes a call to ReleaseObject.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

public enum eRocketState
{
    /// <summary>
    /// The target is gone. The flight goes on only if SetTarget supplies another; SetTarget(null)
    /// ends it and leads to COMPLETE.
    /// </summary>
    RELOAD = 0,
    /// <summary>
    /// Raised after arrival, and also when the flight ends without a target, so it does not prove
    /// that a cell was hit.
    /// </summary>
    COMPLETE = 1,
}

/// <summary>A cell of the board.</summary>
public record struct stPosition(int x, int y);

/// <summary>One queued flight leg; the flight reads only its end.</summary>
public record struct stMove(Vector3 pos, float time, stPosition origion);

/// <summary>
/// Called synchronously from the flight step or from SetTarget, so a handler may call SetTarget,
/// Create or ReleaseObject on the rocket it is given.
/// </summary>
public delegate void EventRocketState(eRocketState state, SimpleRocket rocket);

/// <summary>
/// The homing rocket of the candy chip: flies quadratic Bezier legs to its target, follows it while it falls, asks
/// for a new target when it disappears, and on arrival crushes the target's cell or drops the special it carries.
/// </summary>
public class SimpleRocket : Behaviour, IPoolable
{
    public event EventRocketState? OnRocketChangeState;

    /// <summary>
    /// End value of the Bezier parameter, not seconds: at 1 a leg reaches its end point, and the
    /// real duration is this divided by the leg's speed.
    /// </summary>
    public float DEFAULT_TIME = 1f;
    public float timer = 1f;
    /// <summary>Strength of the scale punch at the start of each leg.</summary>
    public float size = 1.4f;
    public int movePosY;
    public int movePosX;
    private bool _isPaintJelly;
    public Vector3 centerPoint;
    public readonly List<stMove> listTargetPos = new();
    public float randomKey;
    private stPosition _from;
    private IRocketTarget? _target;
    private Powerup _powerUp;

    /// <summary>
    /// A finished routine can stay here, which is why IsFlying also tests IsDone.
    /// </summary>
    private Routine? _flight;
    // Bumped whenever a flight starts or is stopped and whenever the rocket enters or leaves its pool, so a flight
    // step can tell that a listener it called ended it, released the rocket or launched it again.
    private int _flightId;

    /// <summary>Cell spacing in world units.</summary>
    private static float Spacing => BoardManager.slotoffset;

    public IRocketTarget? Target => _target;
    public Powerup CurrentPowerUp => _powerUp;
    public bool IsPaintJelly => _isPaintJelly;
    public bool IsFlying => _flight is { IsDone: false };

    public void OnSpawned()
    {
        _flightId++;
        randomKey = GameRandom.Range(0f, 1f);
        // Zero scale keeps the rocket unseen until InitPosition sets it to one.
        transform.localScale = Vector3.Zero;
        transform.localRotation = -45f;
        listTargetPos.Clear();
    }

    public void OnDespawned()
    {
        StopFlight();
        transform.KillTweens();
        _target = null;
        // Subscriptions last for one pool life; without this, listeners of the previous launch
        // would hear the next one.
        OnRocketChangeState = null;
    }

    /// <summary>
    /// InitWing must come last: Homing takes its start from the transform and its first end point
    /// from the queue, so both have to be filled before it runs.
    /// </summary>
    public void Create(int cx, int cy, Vector3 pos, IRocketTarget? target, bool isPaintJelly, Powerup powerup)
    {
        listTargetPos.Clear();
        _from = new stPosition(cx, cy);
        _powerUp = powerup;
        InitPosition(pos);
        _isPaintJelly = isPaintJelly;
        _target = target;
        WriteTargetValue();
        InitWing();
    }

    public void InitPosition(Vector3 pos)
    {
        transform.position = new Vector3(pos.X, pos.Y, 0f);
        transform.localScale = Vector3.One;
    }

    public void WriteTargetValue()
    {
        if (_target == null) return;
        _target.SetRocketTargetType();
        listTargetPos.Add(new stMove(_target.GetPosition(), DEFAULT_TIME, _from));
    }

    /// <summary>A new target after the old one disappeared; none ends the flight.</summary>
    public void SetTarget(IRocketTarget? target)
    {
        if (target != null)
        {
            // The leg in progress is not cut short: the rocket finishes its old curve, then takes
            // the leg queued here.
            _target = target;
            var s = target.GetSlot();
            if (s != null) _from = new stPosition(s.x, s.y);
            WriteTargetValue();
            return;
        }
        StopFlight();
        Raise(eRocketState.COMPLETE);
    }

    public void InitWing()
    {
        StopFlight();
        var routine = StartRoutine(Homing(_flightId));
        // The routine may already be done when StartRoutine returns; such a flight is not stored.
        if (!routine.IsDone) _flight = routine;
    }

    public void ReleaseObject()
    {
        if (!PoolManager.IsEnablePoolGameEffect) return;
        var pool = PoolManager.PoolGameEffect;
        // The check makes a second release of the same rocket do nothing.
        if (pool.IsSpawned(gameObject)) pool.Despawn(gameObject);
    }

    public stMove GetFirstList()
    {
        // An empty queue gives a default leg that ends at the world origin, so callers make sure a
        // leg is queued first.
        if (listTargetPos.Count == 0) return default;
        var first = listTargetPos[0];
        listTargetPos.RemoveAt(0);
        return first;
    }

    private void StopFlight()
    {
        _flightId++;
        var f = _flight;
        _flight = null;
        if (f != null) StopRoutine(f);
    }

    private void Raise(eRocketState state)
    {
        // A throwing listener is logged and the flight carries on, though listeners subscribed
        // after it miss this event.
        try { OnRocketChangeState?.Invoke(state, this); }
        catch (Exception e) { Log.Exception(e, $"rocket state {state}"); }
    }

    /// <summary>True while this flight still owns the rocket: no listener ended, released or re-launched it.</summary>
    private bool Owns(int flight) => flight == _flightId;

    // ---- control points ----

    /// <summary>The first leg's control point: thrown out to one side of the line near its start.</summary>
    public static Vector3 GetPointPos(Vector3 start, Vector3 end, bool isRand, bool forceDistance)
    {
        float t = isRand ? GameRandom.Range(0.1f, 0.5f) : 0.1f;
        float d = forceDistance ? Distance2D(start, end) : 4f * Spacing;
        var b = Vector3.Lerp(start, end, t);
        float kx = GameRandom.Range(0, 2) == 0 ? 1f : -1f;
        float ky = GameRandom.Range(0, 2) == 0 ? 1f : -1f;
        float r = GameRandom.Range(0.7f, 1.0f);
        // The two constants form a unit vector, so the offset is 0.7 to 1 times d long: 2.8 to 4
        // cell spacings when d is 4 spacings. The independent signs choose one of four diagonals,
        // whatever the line's own direction.
        return new Vector3(b.X - 0.5984601f * d * kx * r, b.Y - 0.8011526f * d * ky * r, b.Z);
    }

    /// <summary>A later leg's control point: pushed ahead in the direction of travel on both axes.</summary>
    public static Vector3 GetPointLastPosition(Vector3 start, Vector3 end, bool isRand, float rotation)
    {
        var m = (start + end) / 2f;
        float d = Distance2D(start, end);
        float sx = start.X > end.X ? -1f : 1f;
        float sy = start.Y > end.Y ? -1f : 1f;
        return new Vector3(m.X + sx * d / 2f * MathF.Abs(MathF.Cos(rotation)), m.Y + sy * d / 2f * MathF.Abs(MathF.Sin(rotation)), m.Z);
    }

    public static Vector3 GetPointPosCenter(Vector3 start, Vector3 end, bool isRand) => (start + end) / 2f;

    public static int SetRandomX() => RandomSigned(100, 200);
    public static int SetRandomY() => RandomSigned(200, 800);
    /// <summary>
    /// Size and sign are drawn separately, so SetRandomX gives values from 100 to 200 or from -200
    /// to -100, not ones near zero.
    /// </summary>
    private static int RandomSigned(int min, int max) => GameRandom.Range(min, max + 1) * (GameRandom.Range(0, 2) == 0 ? -1 : 1);

    private static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>Curve-parameter units per second: a leg lasts its length over 6.6 cell spacings a second.</summary>
    public static float LegSpeed(Vector3 from, Vector3 to) => 1.1f * 6f * Spacing / MathF.Max(Vector3.Distance(from, to), 1e-3f);

    // ---- flight ----

    private IEnumerator Homing(int flight)
    {
        if (_target == null)
        {
            // Yielding first keeps COMPLETE from being raised within the Create call itself.
            yield return null;
            Raise(eRocketState.COMPLETE);
            yield break;
        }
        float elapse = 0f;
        var startPos = transform.position;
        var targetPos = GetFirstList().pos;
        timer = DEFAULT_TIME;
        bool isChangeTarget = false;
        float speed = LegSpeed(startPos, targetPos);
        bool force = false;
        // A first leg under 3.3 spacings would exceed 2, as 6.6 / 3.3 = 2. The cap makes it last
        // half a second, and force scales the sideways throw to the short distance instead of four
        // spacings.
        if (speed > 2f)
        {
            speed = 2f;
            force = true;
        }
        centerPoint = GetPointPos(startPos, _target.GetPosition(), true, force);
        Punch(speed);

        while (elapse < timer)
        {
            // The parameter does not advance here, so the rocket hangs in place and asks again on
            // the next step until it gets a target or is stopped.
            if (_target == null)
            {
                listTargetPos.Clear();
                Raise(eRocketState.RELOAD);
                // Stopping a routine from inside its own step does not leave this method, so the
                // step has to notice and quit by itself.
                if (!Owns(flight)) yield break;
                isChangeTarget = true;
                yield return null;
                continue;
            }
            if (Distance2D(transform.position, targetPos) > Spacing / 10f)
            {
                targetPos.Z = 0f;
                var previous = transform.position;
                var p = Utils.Bezier(elapse, startPos, centerPoint, targetPos);
                var dir = new Vector2(p.X - previous.X, p.Y - previous.Y);
                // The offset of 90 makes rotation 0 point up: direction (0, 1) gives 90 - 90 = 0.
                // A leg's first step stands still at its start, and the length test keeps the old
                // heading then.
                if (dir.LengthSquared() > 0f) transform.localRotation = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI - 90f;
                transform.position = new Vector3(p.X, p.Y, 0f);
                elapse += GameTime.deltaTime * speed;
            }
            else
            {
                // Within a tenth of a spacing the leg counts as flown, whatever is left of the
                // curve.
                elapse = timer;
            }
            if (!_target.IsExist())
            {
                // Cleared before the event, so that a leg SetTarget adds during it survives.
                listTargetPos.Clear();
                _target.ReleaseRocketTarget();
                _target = null;
                Raise(eRocketState.RELOAD);
                if (!Owns(flight)) yield break;
                isChangeTarget = true;
            }
            if (elapse >= timer)
            {
                // Sine of half the rotation, which GetPointLastPosition takes as radians: at -90
                // it is -0.707, weighting the push by 0.76 on X and 0.65 on Y.
                float rz = MathF.Sin(transform.localRotation * MathF.PI / 180f / 2f);
                // A queued leg goes first. If a lost target was not replaced, neither branch runs,
                // the loop ends and Arrive just raises COMPLETE.
                if (listTargetPos.Count > 0)
                {
                    elapse = 0f;
                    timer = DEFAULT_TIME;
                    targetPos = GetFirstList().pos;
                    startPos = transform.position;
                    centerPoint = GetPointLastPosition(startPos, targetPos, false, rz);
                    speed = LegSpeed(startPos, targetPos);
                    isChangeTarget = false;
                    Punch(speed);
                }
                else if (!isChangeTarget && _target != null && ReAim(ref targetPos))
                {
                    timer = 1f;
                    elapse = 0f;
                    startPos = transform.position;
                    centerPoint = GetPointLastPosition(startPos, targetPos, false, rz);
                    speed = LegSpeed(startPos, targetPos);
                    Punch(speed);
                }
            }
            yield return null;
        }
        Arrive();
    }

    /// <summary>A target that moved (a chip still falling into its cell) gets one more leg.</summary>
    private bool ReAim(ref Vector3 targetPos)
    {
        // While the target is over one spacing from its cell, the rocket aims at the cell, and
        // once there it repeats this until the target has nearly landed. Otherwise it aims at the
        // target itself and flies again only if more than one spacing away.
        var cell = _target!.GetSlot();
        if (cell != null && Vector3.Distance(_target.GetPosition(), cell.transform.position) > Spacing)
        {
            targetPos = cell.transform.position;
            return true;
        }
        targetPos = _target.GetPosition();
        return Vector3.Distance(transform.position, targetPos) > Spacing;
    }

    /// <summary>
    /// The punch lasts as long as the leg: at speed 2, half a second.
    /// </summary>
    private void Punch(float speed) =>
        transform.TweenPunchScale(new Vector3(size, size, size), 1f / speed, 1, 1f);

    private void Arrive()
    {
        var cell = _target?.GetSlot();
        if (cell != null)
        {
            int x = cell.x, y = cell.y;
            switch (_powerUp)
            {
                case Powerup.None:
                    BoardManager.main?.SlotCrush(x, y, false, ScoreType.ChipCrushByItemBlock, true, 0, -1, Side.Null, _isPaintJelly,
                        -1, false, false, 0f, true, randomKey);
                    if (PoolManager.IsEnablePoolGameEffect)
                    {
                        var hit = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.FX_2x2Hit, _target!.GetPosition());
                        if (hit != null) PoolManager.PoolGameEffect.Despawn(hit, 1f);
                    }
                    break;
                case Powerup.SimpleBomb:
                case Powerup.ColorHBomb:
                case Powerup.ColorVBomb:
                    DropBomb(cell);
                    break;
            }
        }
        _target?.ReleaseRocketTarget();
        // Raised last, since a listener may release the rocket, and OnDespawned clears _target.
        Raise(eRocketState.COMPLETE);
    }

    /// <summary>The carried special takes the cell, records the chip it covered, and explodes there at once.</summary>
    private void DropBomb(Slot cell)
    {
        if (!PoolManager.IsEnablePoolGameBlocks) return;
        // Arrive passes only three specials, so the default arm stands for ColorVBomb.
        var go = _powerUp switch
        {
            Powerup.SimpleBomb => SpawnStringBlock.GetSpawnBlockObjectSimpleBomb(0),
            Powerup.ColorHBomb => SpawnStringBlock.GetSpawnBlockObjectHBomb(0),
            _ => SpawnStringBlock.GetSpawnBlockObjectVBomb(0),
        };
        var bomb = go?.GetComponent<Chip>();
        if (bomb == null)
        {
            if (go != null) PoolManager.PoolGameBlocks.Despawn(go);
            return;
        }
        var covered = cell.GetChip();
        // Recorded before SetChip puts the bomb in the covered chip's place; SimpleBomb.Explode
        // looks recorded chips up by cell.
        if (covered != null) bomb.AddDelayBomb(cell.x, cell.y, covered);
        cell.SetChip(bomb);
        bomb.transform.position = cell.transform.position;
        bomb.DestroyChip(-1, Side.Null, true, false, 0f, false);
    }
}
