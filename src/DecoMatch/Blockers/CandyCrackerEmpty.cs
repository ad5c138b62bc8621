namespace DecoMatch.Blockers;

/// <summary>The candy cracker without a goal piece: it breaks the same way and reports nothing.</summary>
public class CandyCrackerEmpty : CandyCracker
{
    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        if (!LevelDown())
        {
            DecoMatch.Common.SoundSFX.PlayCap(DecoMatch.Common.SFXIndex.CrackerRemove);
            return;
        }
        DecoMatch.Common.SoundSFX.PlayCap(DecoMatch.Common.SFXIndex.CrackerRemoveLast);
        if (destroying) return;
        destroying = true;
        Crush();
        StartRoutine(DelayUnAttach(deleteTime));
    }
}
