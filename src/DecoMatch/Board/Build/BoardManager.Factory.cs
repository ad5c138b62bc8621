/*
 * Builds board pieces by taking pooled objects, naming them and handing them to the slot at the
 * given cell. Spawning goes through SpawnChip and attaching through Place; the public methods
 * differ in the template they pick and in the extra state they set, such as move counts, creation
 * times or session counters. Bombs and other specials also share Special, which adds the creation
 * time and effect. AddPowerup sits on top: it clears the cell, then dispatches on the kind to one
 * of these makers. A null result means that no piece was made, so callers have to check for it.
 */
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Board.Build;

// The chip factory: every chip after the first fill, and every special, comes from here.
public partial class BoardManager
{
    /// <summary>
    /// The six colours are ids 0 to 5; the colour makers test this before they index chipTypes or
    /// offset a template kind, so an id of -1 or 6 yields null instead of an index error.
    /// </summary>
    private static bool IsColor(int id) => id >= 0 && id <= 5;

    /// <summary>
    /// Spawns the pool object of a block kind at a world position; kinds the block name table leaves unnamed
    /// use the board's own template names, so generators and powerups of those kinds still make them.
    /// </summary>
    private Chip? SpawnChip(SpawnStringBlockType type, Vector3 position, string name, Transform? parent = null)
    {
        // The pool is tested before it is touched, so with pooling unavailable each maker returns
        // null without changing the cell.
        if (!PoolManager.IsEnablePoolGameBlocks) return null;
        string template = BoardTemplates.BlockTemplateName(type);
        // An unnamed or unregistered template ends here, before the pool is asked for it.
        if (template.Length == 0 || !Templates.Has(template)) return null;
        var go = PoolManager.PoolGameBlocks.Spawn(template, position, parent);
        if (go == null) return null;
        var chip = go.GetComponent<Chip>();
        // An object without a Chip component goes back to the pool at once; otherwise it would
        // stay spawned with nobody holding a reference to it.
        if (chip == null)
        {
            PoolManager.PoolGameBlocks.Despawn(go);
            return null;
        }
        go.transform.position = position;
        go.name = name;
        return chip;
    }

    /// <summary>
    /// Relies on the six colours of a family being consecutive enum members in id order, starting
    /// at red: id 2 gives the member two after red. Inserting or reordering members would silently
    /// spawn the wrong colour.
    /// </summary>
    private static SpawnStringBlockType Family(SpawnStringBlockType red, int id) => (SpawnStringBlockType)((int)red + id);

    /// <summary>
    /// Does nothing when the cell has no slot; the makers still return the spawned chip, which then
    /// belongs to no cell.
    /// </summary>
    private void Place(int x, int y, Chip chip) => GetSlot(x, y)?.SetChip(chip);

    // Every refill names its chip: the six names are made once.
    private string[]? _simpleChipNames;

    public Chip? GetNewSimpleChip(int x, int y, Vector3 position, int id)
    {
        if (!IsColor(id)) return null;
        // Built on first use and indexed by colour id, so chipTypes must hold at least six entries
        // by then; later changes to chipTypes do not reach these names.
        _simpleChipNames ??= Array.ConvertAll(chipTypes, t => "Chip_" + t);
        var chip = SpawnChip(Family(SpawnStringBlockType.SimpleBlockRed, id), position, _simpleChipNames[id]);
        if (chip != null) Place(x, y, chip);
        return chip;
    }

    /// <summary>
    /// The colour is drawn from the board data; without board data it falls back to id 0.
    /// </summary>
    public Chip? GetNewSimpleChip(int x, int y, Vector3 position) =>
        GetNewSimpleChip(x, y, position, boardData?.GetRandomChip() ?? 0);

    public Chip? GetNewSimpleChip(int x, int y, Vector3 position, bool isRan)
    {
        // The flag is cleared before the spawn, so it is off even when no chip results.
        if (!isRan) IngameSettings.Instance.IsAutoRelevanceAction = false;
        return GetNewSimpleChip(x, y, position);
    }

    public Chip? GetNewHorseChip(int x, int y, Vector3 position, int id)
    {
        if (!IsColor(id)) return null;
        var chip = SpawnChip(Family(SpawnStringBlockType.HorseRed, id), position, "Horse_" + chipTypes[id]);
        if (chip != null) Place(x, y, chip);
        return chip;
    }

    public Chip? GetNewPlusMoveChip(int x, int y, Vector3 position, int id)
    {
        if (!IsColor(id)) return null;
        var chip = SpawnChip(Family(SpawnStringBlockType.PlusMoveChipRed, id), position, "PMChip_" + chipTypes[id]);
        if (chip == null) return null;
        Place(x, y, chip);
        chip.ShowCreateEffect();
        return chip;
    }

    /// <summary>A clock of <paramref name="id"/> moves (1 to 5).</summary>
    public Chip? GetNewClockChip(int x, int y, Vector3 position, int id)
    {
        // Here id is a move count, not a colour; it only picks a suffix for the object's name. A
        // clock of 3 moves is named with chipTypes[3], and a count outside 0 to 5 leaves the
        // suffix empty rather than failing.
        string colour = IsColor(id) ? chipTypes[id] : "";
        var chip = SpawnChip(SpawnStringBlockType.ClockChip, position, "Clock_" + colour);
        if (chip == null) return null;
        (chip as ClockChip)?.SetMoveCnt(id);
        Place(x, y, chip);
        return chip;
    }

    public Chip? GetCombChip(int x, int y, Vector3 position)
    {
        var chip = SpawnChip(SpawnStringBlockType.CombChip, position, "CombObject");
        if (chip != null) Place(x, y, chip);
        return chip;
    }

    public Chip? GetBringDownChip(int x, int y, Vector3 position)
    {
        var chip = SpawnChip(SpawnStringBlockType.BringDownObjectBag, position, "BringDownObject");
        if (chip == null) return null;
        if (chip is BringDownChip bringDown) bringDown.spriteType = BringDownChip.BringDownSpriteType.Bag;
        Place(x, y, chip);
        // Counted only after a successful spawn, so a failed one does not raise the total. Cracker
        // chips add to the same counter.
        if (session is { } game) game.createdBringDownCount++;
        return chip;
    }

    public Chip? GetOreoCrackerChip(int x, int y, Vector3 position)
    {
        var chip = SpawnChip(SpawnStringBlockType.OreoCracker, position, "Oreo");
        if (chip == null) return null;
        Place(x, y, chip);
        if (session is { } game) game.createdBringDownCount++;
        return chip;
    }

    /// <summary>
    /// Finishing steps shared by bombs and candy. A failed spawn passes through as null, and only
    /// pieces born of a combination get the default muteki time.
    /// </summary>
    private Chip? Special(int x, int y, Chip? chip, bool isCombination, float createTime)
    {
        if (chip == null) return null;
        Place(x, y, chip);
        chip.SetCreateTime(createTime);
        chip.ShowCreateEffect();
        if (isCombination) chip.SetMutekiTime(defaultMutekiTime);
        return chip;
    }

    private Chip? ColouredSpecial(int x, int y, Vector3 position, int id, bool isCombination, float createTime,
        SpawnStringBlockType red, SpawnStringBlockType nonColor, string prefix, string nonColorName)
    {
        // When this table flag is set, the colourless template is used and id is ignored, so even
        // an id outside 0 to 5 produces a piece. Otherwise such an id gives null.
        bool colourless = ServerDataTable.IsSpecialOwenColorAbled;
        if (!colourless && !IsColor(id)) return null;
        var chip = colourless
            ? SpawnChip(nonColor, position, nonColorName)
            : SpawnChip(Family(red, id), position, prefix + chipTypes[id]);
        return Special(x, y, chip, isCombination, createTime);
    }

    public Chip? GetNewBomb(int x, int y, Vector3 position, int id, bool isCombination, float createTime) =>
        ColouredSpecial(x, y, position, id, isCombination, createTime,
            SpawnStringBlockType.BombRed, SpawnStringBlockType.BombNonColor, "Bomb_", "Bomb_NonColor");

    public Chip? GetNewColorHBomb(int x, int y, Vector3 position, int id, bool isCombination, float createTime) =>
        ColouredSpecial(x, y, position, id, isCombination, createTime,
            SpawnStringBlockType.HBombRed, SpawnStringBlockType.HBombNonColor, "ColorHBomb", "ColorHBombNonColor");

    public Chip? GetNewColorVBomb(int x, int y, Vector3 position, int id, bool isCombination, float createTime) =>
        ColouredSpecial(x, y, position, id, isCombination, createTime,
            SpawnStringBlockType.VBombRed, SpawnStringBlockType.VBombNonColor, "ColorVBomb", "ColorVBombNonColor");

    public Chip? GetNewRainbowBomb(int x, int y, Vector3 position, bool isCombination, float createTime) =>
        Special(x, y, SpawnChip(SpawnStringBlockType.RainbowBomb, position, "RainbowBomb"), isCombination, createTime);

    public Chip? GetNewCandyChip(int x, int y, Vector3 position, bool isCombination, float createTime)
    {
        // Unlike the other makers, this one passes the slot's transform as the parent at spawn
        // time.
        var chip = SpawnChip(SpawnStringBlockType.SmallCandy, position, BoardTemplates.BlockTemplateName(SpawnStringBlockType.SmallCandy),
            GetSlot(x, y)?.transform);
        return Special(x, y, chip, isCombination, createTime);
    }

    public Chip? GetNewStone(int x, int y, Vector3 position) => null;

    public static bool IsInvalidChipID(int chipID) => IsColor(chipID);

    /// <summary>
    /// Replaces the chip of a cell by a piece of kind <paramref name="p"/>, keeping the old chip's colour when
    /// <paramref name="setChipId"/> is -1 (a drawn colour on an empty cell). The old chip is gone in every case.
    /// </summary>
    public Chip? AddPowerup(int x, int y, Powerup p, int setChipId, float createTime)
    {
        var slot = GetSlot(x, y);
        if (slot == null) return null;
        var old = slot.GetChip();
        // The colour has to be read before the old chip is detached and despawned below.
        if (setChipId == -1) setChipId = old != null ? old.id : boardData?.GetRandomChip() ?? 0;
        if (old != null)
        {
            // The chip is detached and the slot emptied before the despawn, so the slot does not
            // keep a reference to a pooled object. The cell is already empty when the new piece is
            // made, and stays so if the maker returns null.
            old.ParentRemove();
            slot.SetChip(null);
            if (!GameObject.IsNullOrDestroyed(old.gameObject) && PoolManager.IsEnablePoolGameBlocks
                && PoolManager.PoolGameBlocks.IsSpawned(old.gameObject))
                PoolManager.PoolGameBlocks.Despawn(old.gameObject);
        }
        var pos = slot.transform.position;
        switch (p)
        {
            case Powerup.SimpleBomb: return GetNewBomb(x, y, pos, setChipId, false, createTime);
            case Powerup.RainbowBomb: return GetNewRainbowBomb(x, y, pos, false, createTime);
            case Powerup.ColorHBomb: return GetNewColorHBomb(x, y, pos, setChipId, false, createTime);
            case Powerup.ColorVBomb: return GetNewColorVBomb(x, y, pos, setChipId, false, createTime);
            case Powerup.ColorRandomLineBomb:
                // A line bomb either way; the cell must not be left empty.
                return GameRandom.Range(0, 2) == 0
                    ? GetNewColorHBomb(x, y, pos, setChipId, false, 0f)
                    : GetNewColorVBomb(x, y, pos, setChipId, false, 0f);
            case Powerup.Plus5Move: return GetNewPlusMoveChip(x, y, pos, setChipId);
            case Powerup.CandyChip: return GetNewCandyChip(x, y, pos, false, createTime);
            case Powerup.BringDownObject: return GetBringDownChip(x, y, pos);
            case Powerup.Chameleon:
            {
                // The chameleon is a plain chip marked afterwards, so it needs a colour id from 0
                // to 5.
                var chip = GetNewSimpleChip(x, y, pos, setChipId);
                (chip as SimpleChip)?.SetPowerupChameleon();
                return chip;
            }
            case Powerup.OreoCracker: return GetOreoCrackerChip(x, y, pos);
            case Powerup.CombObject: return GetCombChip(x, y, pos);
            case Powerup.HorseObject: return GetNewHorseChip(x, y, pos, setChipId);
            case >= Powerup.ClockObject_1 and <= Powerup.ClockObject_5:
                // The move count comes from the enum's number: 16 gives 1 move and 20 gives 5.
                // Renumbering Powerup would change the clocks.
                return GetNewClockChip(x, y, pos, (int)p - 15);
            default: return null;
        }
    }

    /// <summary>Turns a random plain chip of the board into a piece of kind <paramref name="p"/>.</summary>
    public void AddPowerup(Powerup p)
    {
        if (slotGroup == null) return;
        var chips = slotGroup.GetComponentsInChildren<SimpleChip>();
        // An empty list must stop here, as the draw below needs at least one chip to index.
        if (chips.Count == 0) return;
        var pick = chips[GameRandom.Range(0, chips.Count)];
        // A picked chip that sits in no slot ends the call with nothing changed; no second chip is
        // drawn.
        var s = pick.parentSlot?.slot;
        if (s != null) AddPowerup(s.x, s.y, p, -1, 0f);
    }
}
