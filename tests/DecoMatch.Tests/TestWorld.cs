using DecoMatch.Platform;

namespace DecoMatch.Tests;

/// <summary>
/// A fresh world for a test that runs no frames (or wires something before its host exists). A host made later in
/// the test makes its own world current instead.
/// </summary>
public static class TestWorld
{
    public static World Fresh()
    {
        var world = new World("test");
        World.MakeCurrent(world);
        return world;
    }
}
