using System.Collections;
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.LevelUi;

/// <summary>The level-clear text: pops in, and after <see cref="delayTime"/> plays its closing state.</summary>
public sealed class InGameClearTxt : Behaviour
{
    public const string CloseState = "FXA_IngameClearTXT_Close";
    public const float CloseSeconds = 0.4f;

    public float delayTime = 3f;

    /// <summary>The clear text's states: the closing shrinks it away.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("IngameClearTXT");
        // Shown as it is until the close is played.
        c.AddState("FXA_IngameClearTXT_Idle", 1f, loop: true);
        c.AddState(CloseState, CloseSeconds).sample = (go, t) =>
        {
            float s = 1f - Easing.Evaluate(Ease.InBack, t);
            go.transform.localScale = new Vector3(s, s, 1f);
        };
        return c;
    }

    protected internal override void Start()
    {
        transform.localScale = new Vector3(0.2f, 0.2f, 1f);
        transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        StartRoutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return Wait.Seconds(delayTime);
        GetComponent<Animator>()?.Play(CloseState);
    }
}
