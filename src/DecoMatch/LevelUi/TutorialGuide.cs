using System.Collections;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.LevelUi;

/// <summary>The in-board tutorial guide: the step being shown and whether it asks for a swap.</summary>
public class TutorialGuide : Behaviour
{
    public bool isGuidePlaying;
    public MapDataTutorialGuide? currentGuide;

    public MapDataTutorialGuide? GetCurrentTutorialGuide() => currentGuide;

    /// <summary>The current step names both control cells: a swap the player must make.</summary>
    public bool IsThereControlGuide() =>
        currentGuide != null && !currentGuide.TutoControl1.IsEmpty() && !currentGuide.TutoControl2.IsEmpty();

    /// <summary>Seconds before the guide moves on to its next step after a move.</summary>
    public static float NextGuideTime
    {
        get => _nextGuideTime.Value;
        set => _nextGuideTime.Value = value;
    }
    private static readonly WorldLocal<float> _nextGuideTime = new(0.5f);

    /// <summary>Starts the level's guide at its first step; the guide has no steps to show yet.</summary>
    public void StartGuide(int sceneType) { }

    public IEnumerator NextGuide(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
    }
}
