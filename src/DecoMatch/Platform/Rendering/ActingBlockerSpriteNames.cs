namespace DecoMatch.Platform.Rendering;

/// <summary>Names and sizes of the pictures of the blockers that act between turns (72 × 72 unless noted).</summary>
public static class ActingBlockerSpriteNames
{
    public const string SlimeBody = "blocker_slime_body";
    public const string SlimeBodyStunned = "blocker_slime_body_stunned";
    public const string SlimeBodyDead = "blocker_slime_body_dead";
    public const string SlimeChild = "blocker_slime_child";
    public const string Crow = "blocker_crow";
    public const string MagicalCrow = "blocker_magical_crow";
    public const string PastryBag = "blocker_pastry_bag";
    public const string PastryBagStunned = "blocker_pastry_bag_stunned";
    public const string PastryBagCrushed = "blocker_pastry_bag_crushed";
    /// <summary>The chocolate drop the bag pipes, 32 × 32.</summary>
    public const string ChocolateDrop = "blocker_chocolate_drop";

    /// <summary>The jam jar of a chip colour 0..5.</summary>
    public static string JamJar(int colour) => "blocker_jam_jar_" + colour;
    /// <summary>A thrown jam drop of a chip colour 0..5, 32 × 32.</summary>
    public static string JamDrop(int colour) => "blocker_jam_drop_" + colour;

    public static IEnumerable<(string name, int w, int h)> All()
    {
        foreach (var n in new[] { SlimeBody, SlimeBodyStunned, SlimeBodyDead, SlimeChild, Crow, MagicalCrow, PastryBag, PastryBagStunned, PastryBagCrushed })
            yield return (n, 72, 72);
        yield return (ChocolateDrop, 32, 32);
        for (int c = 0; c < 6; c++)
        {
            yield return (JamJar(c), 72, 72);
            yield return (JamDrop(c), 32, 32);
        }
    }
}
