using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>
/// The carbonated drink: three levels of one colour. Only a crush of its own colour takes a level, and any hit,
/// of whatever colour, uses up its one hit of the event.
/// </summary>
public class SpriteDrink : BlockInterface
{
    public const int MaxLevel = 3;

    public int DrinkID = 1;
    public int Level = 3;
    public int eventCountBorn;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    public static IBlockType KindOf(int drinkId, int level) => (IBlockType)((int)IBlockType.SpriteDrink_1_HP1 + 3 * drinkId + level - 1);

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        eventCountBorn = Session?.eventCount ?? 0;
    }

    /// <summary>The creator's call: <paramref name="level"/> counts from 0, so the drink has level + 1 hits.</summary>
    public void Initialize(int id, int level)
    {
        Initialize();
        DrinkID = id;
        Level = level + 1;
        blockType = KindOf(id, Level);
        GetComponent<BlockerLook>()?.Show(Level);
    }

    protected internal override void Start()
    {
        base.Start();
        GetComponent<BlockerLook>()?.Show(Level);
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        int now = Session?.eventCount ?? 0;
        if (eventCountBorn == now) return;
        eventCountBorn = now;
        if (DrinkID == fromCrushId || DrinkID == subId) CrushSpriteDrink();
    }

    /// <summary>
    /// One level off whatever the colour. The event's hit is used up too, so the sweep's own crush of the cell in
    /// the same event cannot take a second level.
    /// </summary>
    public void CrushByForce()
    {
        eventCountBorn = Session?.eventCount ?? 0;
        CrushSpriteDrink();
    }

    public void CrushSpriteDrink()
    {
        if (Level <= 0) return;
        Level--;
        var look = GetComponent<BlockerLook>();
        if (Level != 0)
        {
            look?.Hit(Level);
            blockType = KindOf(DrinkID, Level);
            return;
        }
        look?.Break();
        Session?.DecreaseCollect(CollectBlockType.CarbonatedDrink, true);
        Crush();
        BlockerGrid.Forget(this);
        var cell = slot;
        Detach(stopTweens: true);
        GameObject.Destroy(gameObject);
        if (cell != null) Session?.CheckRescueGingerMan(cell.x, cell.y);
    }
}
