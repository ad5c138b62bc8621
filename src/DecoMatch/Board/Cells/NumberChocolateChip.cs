using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The numbered chocolate: a colour chip carrying an order number. Destroying it counts the goal and wakes the
/// numbered chocolate blocks of the next order.
/// </summary>
public class NumberChocolateChip : Chip
{
    public const int MaxOrder = 9;

    public int colorID = 4;
    public int inOrder;
    public SpriteRenderer? spriteRenderer;
    /// <summary>6 colours × 9 orders: colour c, order n at c × 9 + n − 1.</summary>
    public string[] activeBlockSprites = new string[6 * MaxOrder];

    protected internal override void Awake()
    {
        base.Awake();
        Utils.EnableAllSpriteRenderer(gameObject);
        chipType = ChipType.NumberChocolate;
        spriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    public void Initialize(int id, int inOrder)
    {
        this.id = id;
        colorID = id;
        this.inOrder = inOrder;
        int index = id * MaxOrder + inOrder - 1;
        if (spriteRenderer != null && index >= 0 && index < activeBlockSprites.Length && activeBlockSprites[index] != null)
            spriteRenderer.sprite = activeBlockSprites[index];
    }

    public override IEnumerator DestroyChipFunction(float deleteTime) => Leave();

    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime) => Leave();

    private IEnumerator Leave()
    {
        canMove = false;
        IsMatching = true;
        yield return Wait.Seconds(0.1f);
        BoardManager.main?.ActiveNumberChocolate(inOrder + 1);
        BoardManager.main?.session?.DecreaseCollect(CollectBlockType.NumberChocolate, true);
        ReturnToPool();
    }
}
