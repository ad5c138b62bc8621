using DecoMatch.Blockers;

namespace DecoMatch.Board.Build;

// The milk of the cracker levels: cartons raise it row by row.
public partial class BoardManager
{
    /// <summary>Fills the milk of row <paramref name="height"/> (rows 0 up to the milk height are milk).</summary>
    public void GenerateMilkTileRow(int height)
    {
        var data = boardData;
        if (data == null || height < 0 || height >= data.height) return;
        for (int x = 0; x < data.width; x++)
            if (data.slots[x, height]) GetSlot(x, height)?.FillMilkTile();
    }

    /// <summary>The milk reached its target: crackers may come, and every carton and cow bell goes.</summary>
    public void MilkIsFull()
    {
        if (session is { } game) game.canMakeOreoCracker = true;
        foreach (var bell in listCowBell) DestroyIfAlive(bell);
        listCowBell.Clear();
        var cartons = listMilkCarton.ToArray();
        listMilkCarton.Clear();
        foreach (var carton in cartons)
            if (carton is MilkCarton milk && !IsNullOrDestroyed(milk)) milk.DestroyMilkCarton();
    }
}
