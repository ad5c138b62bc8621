namespace DecoMatch.Board.Build;

// Goal features of the build (path gates, jelly, milk, rescue figures). Not built yet.
public partial class BoardManager
{
    public void GenerateHollyPathGate() { }
    public void GenerateJelly() { }
    public void GenerateMilkTileFirst() { }
    public void GenerateRescueGingerMan() { }
}
