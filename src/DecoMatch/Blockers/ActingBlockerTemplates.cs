/*
 * Registers factories that build blocker and effect objects in code, out of sprites, particle
 * bursts and components, under the names that spawning code looks up. EnsureRegistered is the
 * entry point. It passes name and factory pairs through Add, and no object is built until a
 * factory runs. Blocker factories assemble a root with a "body" child and a behaviour component,
 * while effect factories return just a picture or a burst. It has to run before the effects are
 * wanted: until a name is registered, ActingEffects.Spawn returns null, so Flash shows nothing and
 * Loop falls back to a bare object.
 */
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using S = DecoMatch.Platform.Rendering.ActingBlockerSpriteNames;

namespace DecoMatch.Blockers;

/// <summary>Templates of the blockers that act between turns and of the effects they spawn. Names already registered are kept.</summary>
public static class ActingBlockerTemplates
{
    /// <summary>
    /// The index is the jam colour number, shared with JamTints, the jam sprites and SpewCandyID,
    /// so the order matters. Index 1, for example, gives the template "Eff_jam_O".
    /// </summary>
    public static readonly string[] JamLetters = { "R", "O", "Y", "G", "B", "P" };

    private static readonly Color Slime = new(0.45f, 0.85f, 0.25f, 1f);
    private static readonly Color Feathers = new(0.2f, 0.2f, 0.25f, 1f);
    private static readonly Color Magic = new(0.7f, 0.4f, 1f, 1f);
    private static readonly Color Chocolate = new(0.45f, 0.25f, 0.1f, 1f);
    private static readonly Color Stars = new(1f, 0.95f, 0.5f, 1f);
    /// <summary>
    /// Same order and length as JamLetters; the colour loop in EnsureRegistered indexes both with
    /// one number.
    /// </summary>
    private static readonly Color[] JamTints =
    {
        new(0.95f, 0.2f, 0.2f, 1f), new(1f, 0.6f, 0.15f, 1f), new(1f, 0.9f, 0.2f, 1f),
        new(0.3f, 0.85f, 0.3f, 1f), new(0.25f, 0.5f, 1f, 1f), new(0.7f, 0.3f, 0.9f, 1f),
    };

    /// <summary>
    /// A repeated call changes nothing, because Add skips names that are present. For the same
    /// reason, a look registered earlier under one of these names wins over the one here.
    /// </summary>
    public static void EnsureRegistered()
    {
        Add("Obstacle_Slime_body_idle", MakeSlimeBody);
        Add(GreenSlimeParent.ChildTemplate, MakeSlimeChild);
        Add("Eff_Crow_idle", () => MakeCrow<Crow>("Crow", S.Crow));
        Add("Eff_MC_idle", () => MakeCrow<MagicalCrow>("MagicalCrow", S.MagicalCrow));
        Add("Obstacle_pastrybag_idle", MakePastryBag);
        for (int c = 0; c < 6; c++)
        {
            // The lambdas run later, and a for loop has a single variable for all its passes.
            // Without this copy they would all see 6, which is past the end of JamTints.
            int colour = c;
            Add("Eff_jam_" + JamLetters[c], () => MakeJamJar(colour));
            // Adding c to the red member relies on the six colours being consecutive in the enum,
            // in JamLetters order. The name comes straight from the table here, so an empty one is
            // skipped rather than replaced as in AddEffect.
            Add(SpawnStringEffect.Get(SpawnStringEffectType.JamShootRed + c), () => Picture("jam drop", S.JamDrop(colour)));
            Add(SpawnStringEffect.Get(SpawnStringEffectType.JamSpreadRed + c), () => Burst(JamTints[colour], 16, 0.5f, 180f));
        }

        // Slime effects.
        AddEffect(SpawnStringEffectType.GreenSlimeParentBreed, () => Picture("slime breed", S.SlimeBody, Burst(Slime, 14, 0.6f, 120f)));
        AddEffect(SpawnStringEffectType.GreenSlimePop, () => Burst(Slime, 18, 0.5f, 200f));
        for (int r = 0; r < 4; r++)
        {
            // The four start types, and likewise the four end types, must be consecutive in the
            // enum. All four share one look, so r only selects the name and needs no copy.
            AddEffect(SpawnStringEffectType.GreenSlimeBreedingStartT + r, () => Picture("slime stretch", S.SlimeChild, Burst(Slime, 6, 0.4f, 80f)));
            AddEffect(SpawnStringEffectType.GreenSlimeBreedingEndT + r, () => Burst(Slime, 10, 0.5f, 140f));
        }
        AddEffect(SpawnStringEffectType.GreenSlimeParentStunStart, () => Burst(Stars, 8, 0.3f, 100f));
        // A picture rather than a burst, since the loop stays on its owner until it is dropped.
        AddEffect(SpawnStringEffectType.GreenSlimeParentStunLoop, () => Picture("slime stunned", S.SlimeBodyStunned));
        AddEffect(SpawnStringEffectType.GreenSlimeParentStunEnd, () => Burst(Stars, 6, 0.3f, 80f));
        AddEffect(SpawnStringEffectType.GreenSlimeParentDeathStart, () => Burst(new Color(0.3f, 0.4f, 0.2f, 1f), 20, 0.5f, 160f));
        AddEffect(SpawnStringEffectType.GreenSlimeParentDeathLoop, () => Picture("slime dead", S.SlimeBodyDead));

        // Pastry bag effects.
        AddEffect(SpawnStringEffectType.PastryBagAction, () => Picture("bag squeeze", S.PastryBag));
        AddEffect(SpawnStringEffectType.ThrowingChocolateDrop, () => Picture("chocolate drop", S.ChocolateDrop));
        AddEffect(SpawnStringEffectType.ChocolateJailMake, () => Burst(Chocolate, 18, 0.6f, 160f));
        AddEffect(SpawnStringEffectType.PastryBagStunStart, () => Burst(Stars, 10, 0.4f, 120f));
        AddEffect(SpawnStringEffectType.PastryBagStunLoop, () => Picture("bag stunned", S.PastryBagStunned));
        AddEffect(SpawnStringEffectType.PastryBagStunEnd, () => Burst(Stars, 6, 0.3f, 80f));
        AddEffect(SpawnStringEffectType.PastryBagDamaged, () => Burst(Chocolate, 22, 0.6f, 200f));
        AddEffect(SpawnStringEffectType.PastryBagCrushed, () => Picture("bag crushed", S.PastryBagCrushed));

        // Crow effects, from the playing pool.
        AddPlaying(SpawnStringGamePlayingType.CrowMove, () => Picture("crow flying", S.Crow));
        AddPlaying(SpawnStringGamePlayingType.CrowBeAttacked, () => Burst(Feathers, 14, 0.5f, 160f));
        AddPlaying(SpawnStringGamePlayingType.CrowRemove, () => Picture("crow leaving", S.Crow));
        AddPlaying(SpawnStringGamePlayingType.MagicalCrowMove, () => Picture("magical crow flying", S.MagicalCrow));
        AddPlaying(SpawnStringGamePlayingType.MagicalCrowBeAttacked, () => Burst(Magic, 14, 0.5f, 160f));
        AddPlaying(SpawnStringGamePlayingType.MagicalCrowRemove, () => Picture("magical crow leaving", S.MagicalCrow));
        AddPlaying(SpawnStringGamePlayingType.MagicalCrowAttack, () => Burst(Magic, 10, 0.6f, 90f));
        AddPlaying(SpawnStringGamePlayingType.MagicalCrowAttackedBlock, () => Burst(Magic, 20, 0.5f, 200f));
    }

    private static void Add(string name, Func<GameObject> factory)
    {
        // An empty name means the effect table has no entry, so there is nothing to register
        // under.
        if (name.Length > 0 && !Templates.Has(name)) Templates.Register(name, factory);
    }

    /// <summary>
    /// Uses the same NameOf as ActingEffects.Spawn, so both sides agree on the name. A type without
    /// a table name, say GreenSlimePop, becomes "Eff_GreenSlimePop".
    /// </summary>
    private static void AddEffect(SpawnStringEffectType type, Func<GameObject> factory) => Add(ActingEffects.NameOf(type), factory);
    /// <summary>
    /// There is no substitute name here: a type whose table entry is empty gets no template.
    /// </summary>
    private static void AddPlaying(SpawnStringGamePlayingType type, Func<GameObject> factory) => Add(SpawnStringGamePlaying.Get(type), factory);

    /// <summary>
    /// The picture sits on a child, so it can be scaled or hidden without touching the root that
    /// carries the behaviour.
    /// </summary>
    private static SpriteRenderer Body(GameObject parent, string sprite, string layer = "Chip", int order = 5)
    {
        var r = new GameObject("body", parent.transform).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    private static GameObject Picture(string name, string sprite, GameObject? with = null)
    {
        var go = new GameObject(name);
        Body(go, sprite, "Effect", 5);
        // Parented to the picture, the burst moves and goes away with it. Callers create it inside
        // their factory lambda, so each built object has its own.
        if (with != null) with.transform.SetParent(go.transform, false);
        return go;
    }

    private static GameObject Burst(Color tint, int count, float lifetime, float speed) => BlockerBurst.Make("burst", tint, count, lifetime, speed);

    private static GameObject MakeSlimeBody()
    {
        var go = new GameObject("GreenSlime");
        // Kept inactive while parts are added, so the behaviour becomes active only on a complete
        // object. The other blocker factories follow the same order.
        go.SetActive(false);
        Body(go, S.SlimeBody);
        go.AddComponent<GreenSlimeParent>();
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeSlimeChild()
    {
        var go = new GameObject("GreenSlimeChild");
        go.SetActive(false);
        // Over the held chip, which shows through.
        Body(go, S.SlimeChild, "Chip", 7);
        go.AddComponent<GreenSlimeChild>();
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// One build serves both crow kinds; the constraint on T is what lets the shared Crow fields be
    /// set here.
    /// </summary>
    private static GameObject MakeCrow<T>(string name, string sprite) where T : Crow, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var body = Body(go, sprite);
        body.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        var crow = go.AddComponent<T>();
        // Only the body child is handed over, so hiding it leaves the root and its crow component
        // active.
        crow.ObjHide = body.gameObject;
        crow.dir = Side.Left;
        go.SetActive(true);
        return go;
    }

    private static GameObject MakePastryBag()
    {
        var go = new GameObject("PastryBag");
        go.SetActive(false);
        Body(go, S.PastryBag);
        var bag = go.AddComponent<PastryBag>();
        // The picture is drawn centred on its cell.
        bag.PosOffset = Vector3.Zero;
        go.SetActive(true);
        return go;
    }

    private static GameObject MakeJamJar(int colour)
    {
        var go = new GameObject("CandyFactory");
        go.SetActive(false);
        var body = Body(go, S.JamJar(colour));
        var look = go.AddComponent<BlockerLook>();
        look.body = body;
        // A single entry, so the jar has the same picture at whatever level it is.
        look.levelSprites = new[] { S.JamJar(colour) };
        look.hitEffect = BlockerTemplates.HitEffect;
        var number = new GameObject("hits", go.transform).AddComponent<TextRenderer>();
        number.transform.localPosition = new Vector3(20f, -22f, 0f);
        number.sortingLayerName = "Chip";
        // Above the body's order of 5 on the same layer, so the number is drawn over the jar.
        number.sortingOrder = 8;
        number.fontSize = 24f;
        number.bold = true;
        number.outlineWidth = 3f;
        look.number = number;
        // The colour number from 0 to 5 that also chose the jar sprite, so the two must stay
        // equal.
        go.AddComponent<CandyFactory>().SpewCandyID = colour;
        go.SetActive(true);
        return go;
    }
}
