using System.Numerics;
using DecoMatch.Board.Cells.Effects;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>
/// A chip template's animator states and what they show: a glow behind the chip and a twinkle on it. Plain chips
/// twinkle now and then, specials breathe a glow of their colour, a tap flashes the glow, a hint pulses it. Only
/// the two child sprites are touched, never the chip's own transform, which belongs to the motion tweens.
/// </summary>
public sealed class ChipLook : Behaviour, IOwedLook
{
    public const string Idle = "Idle";
    public const string Click = "Click";
    public const string Bounce = "Bounce";
    /// <summary>Seconds of one idle pass; a plain chip twinkles once per pass, a special breathes four times.</summary>
    public const float IdlePass = 6.4f;
    private const float GlowSize = 1.5f, TwinkleSize = 30f;

    public SpriteRenderer? glow;
    public SpriteRenderer? twinkle;
    private Chip? _chip;
    private Animator? _animator;
    private float _offset = -1f;

    /// <summary>One controller for every chip kind (a per-process cache: its states never change).</summary>
    public static readonly AnimatorController Controller = BuildController();

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Chip");
        c.AddState(Idle, IdlePass, loop: true).sample = (go, t) => On(go)?.ShowIdle(t, mayHold: true);
        c.AddState(Click, 0.5f, next: Idle).sample = (go, t) => On(go)?.ShowFlash(t, 1f);
        c.AddState(Bounce, 0.2f, next: Idle).sample = (go, t) => On(go)?.ShowIdle(0f, mayHold: false);
        // The comb's and the horse's leaving animations.
        c.AddState("FXA_CombChip", 0.3f, next: Idle).sample = (go, t) => On(go)?.ShowFlash(t, 0.8f);
        c.AddState("FXA_Eff_Horse", 0.3f, next: Idle).sample = (go, t) => On(go)?.ShowFlash(t, 0.8f);
        c.AddTrigger("setClick", Click);
        c.AddTrigger("setBounce", Bounce, Idle, Bounce);
        return c;
    }

    // Asked by every sample, so once per animator and frame: a plain type test on a sealed class, not the shared
    // generic lookup's cast helper.
    private static ChipLook? On(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ChipLook look && !look.IsDestroyed) return look;
        return null;
    }

    /// <summary>Gives a chip template its animator, glow and twinkle.</summary>
    public static void AddTo(GameObject go)
    {
        var look = go.AddComponent<ChipLook>();
        look.glow = Child(go, "glow", SpriteNames.FxGlow, -1);
        look.twinkle = Child(go, "twinkle", SpriteNames.Spark, 2);
        look.twinkle.transform.localPosition = new Vector3(-15f, 15f, 0f);
        go.AddComponent<Animator>().controller = Controller;
    }

    private static SpriteRenderer Child(GameObject go, string name, string sprite, int order)
    {
        var r = new GameObject(name, go.transform).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = "Chip";
        r.sortingOrder = order;
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        r.visible = false;
        return r;
    }

    protected internal override void Awake()
    {
        _chip = GetComponent<Chip>();
        _animator = GetComponent<Animator>();
    }

    // A fresh life takes a new twinkle phase from its cell, so neighbours never twinkle together.
    protected internal override void OnEnable()
    {
        _offset = -1f;
        _animator?.ReleaseSample();
    }

    /// <summary>
    /// On: a plain chip's idle look, once hidden, is not sampled again until its next twinkle is due; the animator
    /// leaves those samples out. Off: every frame samples, the path the held one must match.
    /// </summary>
    public static bool HoldQuietIdle
    {
        get => _holdQuietIdle.Value;
        set => _holdQuietIdle.Value = value;
    }
    private static readonly WorldLocal<bool> _holdQuietIdle = new(true);

    private bool IsSpecial => _chip != null && _chip.aniType != AnimationController.IdleAnimationType.None;

    private Color Tint => _chip != null ? EffectPictures.Tint(_chip.id) : EffectPictures.Gold;

    private float Offset
    {
        get
        {
            if (_offset >= 0f) return _offset;
            // Until it has a cell the chip may still be flying in with the board: no twinkle yet.
            var cell = _chip?.parentSlot?.slot;
            if (cell == null) return 0.5f;
            float h = MathF.Sin(cell.x * 12.9898f + cell.y * 78.233f) * 43758.547f;
            _offset = h - MathF.Floor(h);
            return _offset;
        }
    }

    private void ShowIdle(float phase, bool mayHold)
    {
        float p = phase + Offset;
        float pass = MathF.Floor(p);
        p -= pass;
        bool hint = _animator != null && _animator.GetBool("isHint");
        bool special = IsSpecial;
        // The twinkle: a short sparkle once per pass (specials every quarter pass).
        float q = special ? p * 4f - MathF.Floor(p * 4f) : p;
        if (Renderer.LooksOnRead && glow != null && twinkle != null) OweIdle(hint, special, p, q);
        else
        {
            if (hint || special) IdleGlow(hint, p, GameTime.time, hint ? default : Tint);
            else Glow(Color.white, 0f, 1f);
            Twinkle(TwinkleAlpha(q), q * 180f);
        }
        // Past its twinkle a plain chip shows nothing until the pass turns over, and every later phase up to there
        // gives the same: nothing else this reads changes without the animator hearing of it or OnEnable. Only this
        // look writes its glow and twinkle. A little short of the turn, so rounding cannot carry a phase over it.
        if (mayHold && !hint && !special && q >= Window && _offset >= 0f && _animator != null && HoldQuietIdle)
            _animator.HoldSample(pass + 1f - _offset - 1e-4f);
        // Between its twinkles a special's samples differ only in the glow's phase, and each overwrites the one
        // before: only the last is made, when the look is read or the animator asked. Up to the next quarter pass.
        else if (mayHold && !hint && special && q >= Window && _offset >= 0f && _animator != null && HoldSpecialIdle
            && Renderer.LooksOnRead && glow != null && twinkle != null)
            _animator.HoldSampleFollowing(pass + (MathF.Floor(p * 4f) + 1f) / 4f - _offset - 1e-4f);
    }

    /// <summary>
    /// On: a special's idle samples between its twinkles are left out but the last, made before its look is read.
    /// Off: every frame samples, the path the left-out ones must match.
    /// </summary>
    public static bool HoldSpecialIdle
    {
        get => _holdSpecialIdle.Value;
        set => _holdSpecialIdle.Value = value;
    }
    private static readonly WorldLocal<bool> _holdSpecialIdle = new(true);

    private const float Window = 0.06f;

    private static float TwinkleAlpha(float q) => q < Window ? MathF.Sin(q / Window * MathF.PI) : 0f;

    // A hint pulses white on the game's clock, a special breathes in its colour over the pass.
    private void IdleGlow(bool hint, float p, float time, Color tint)
    {
        if (hint)
        {
            float k = 0.5f + 0.5f * MathF.Sin(time * MathF.PI * 4f);
            Glow(Color.white, 0.35f + 0.55f * k, 1.1f + 0.25f * k);
        }
        else
        {
            float k = 0.5f - 0.5f * MathF.Cos(p * MathF.PI * 8f);
            Glow(tint, 0.45f + 0.4f * k, 1.05f + 0.2f * k);
        }
    }

    // What the idle samples since the last settle leave to write, in few bytes as every chip has a look. A hidden
    // sprite keeps the colour and size of its last shown sample, so those are kept apart from whether it shows now.
    // Whether a glow shows needs no trig: a hint's or a special's alpha never falls under 0.35, a plain chip's is
    // nought. A twinkle shows all through its window but at the very ends, where its alpha is worked out to tell.
    private byte _owes;
    private const byte Owing = 1, GlowShows = 2, GlowDue = 4, GlowHint = 8, TwinkleShows = 16, TwinkleDue = 32;
    // Nothing owed, but the animator leaves samples out: a read has them made first.
    private const byte Watching = 64;
    // The shown glow's phase (a special's) or game time (a hint's), its tint's colour (any beyond the six is
    // gold, as is -1), and the shown twinkle's phase.
    private float _glowAt, _twinkleQ;
    private sbyte _glowTint;

    private void OweIdle(bool hint, bool special, float p, float q)
    {
        int was = _owes, owes = was & (GlowDue | GlowHint | TwinkleDue);
        if (hint || special)
        {
            owes = (owes & ~GlowHint) | GlowShows | GlowDue | (hint ? GlowHint : 0);
            _glowAt = hint ? GameTime.time : p;
            _glowTint = hint ? (sbyte)-1 : (sbyte)Math.Clamp(_chip != null ? _chip.id : -1, -1, 127);
        }
        // A hundredth in from either end of the window the alpha is 0.031 or more, well over the 0.005 that hides it.
        float x = q / Window;
        if (q < Window && (x >= 0.01f && x <= 0.99f || TwinkleAlpha(q) > 0.005f))
        {
            owes |= TwinkleShows | TwinkleDue;
            _twinkleQ = q;
        }
        _owes = (byte)(owes | Owing);
        if ((was & Owing) != 0) return;
        glow!.owed = true;
        twinkle!.owed = true;
    }

    void IOwedLook.Settle() => SettleLook();

    private void SettleLook()
    {
        // Samples the animator left out are made first: they write what this settles.
        var animator = _animator;
        if (animator != null && animator.HoldFollows) animator.SettleSamples();
        int owes = _owes;
        if ((owes & Owing) == 0)
        {
            if ((owes & Watching) != 0) Watch(animator);
            return;
        }
        _owes = 0;
        glow!.owed = false;
        twinkle!.owed = false;
        // One number serves: a hint's glow reads only the time, a special's only the phase.
        if ((owes & GlowDue) != 0) IdleGlow((owes & GlowHint) != 0, _glowAt, _glowAt, EffectPictures.Tint(_glowTint));
        glow.visible = (owes & GlowShows) != 0;
        if ((owes & TwinkleDue) != 0) Twinkle(TwinkleAlpha(_twinkleQ), _twinkleQ * 180f);
        twinkle.visible = (owes & TwinkleShows) != 0;
        Watch(animator);
    }

    // While the animator leaves samples out, every read comes here first to have them made.
    private void Watch(Animator? animator)
    {
        bool watch = animator != null && animator.HoldFollows;
        _owes = watch ? Watching : (byte)0;
        glow!.owed = watch;
        twinkle!.owed = watch;
    }

    // Out of play, a chip shows what it showed last.
    protected internal override void OnDisable() => SettleLook();

    private void ShowFlash(float t, float strength)
    {
        // Zero at both ends, so a flash that never runs leaves nothing behind.
        float k = MathF.Sin(t * MathF.PI) * strength;
        Glow(Color.Lerp(Color.white, Tint, 0.35f), k, 1.15f + 0.45f * t);
        Twinkle(k, t * 240f);
    }

    private void Glow(Color c, float alpha, float size)
    {
        if (glow == null) return;
        // Most chips show neither most of the time: leave the hidden sprite alone.
        glow.visible = alpha > 0.005f;
        if (!glow.visible) return;
        glow.color = c.WithAlpha(alpha);
        float s = GlowSize * size * BoardCell / MathF.Max(1f, SpriteCatalog.WidthOf(glow.sprite, ref _glowWidth));
        glow.transform.localScale = new Vector3(s, s, 1f);
    }

    private void Twinkle(float alpha, float degrees)
    {
        if (twinkle == null) return;
        twinkle.visible = alpha > 0.005f;
        if (!twinkle.visible) return;
        twinkle.color = Color.white.WithAlpha(alpha);
        float s = TwinkleSize * (0.5f + 0.7f * alpha) / MathF.Max(1f, SpriteCatalog.WidthOf(twinkle.sprite, ref _twinkleWidth));
        twinkle.transform.localScale = new Vector3(s, s, 1f);
        twinkle.transform.localRotation = degrees;
    }

    private const float BoardCell = 72f;
    // Every chip's glow and twinkle show the same two sprites.
    private static SpriteCatalog.WidthMemo? _glowWidth, _twinkleWidth;
}
