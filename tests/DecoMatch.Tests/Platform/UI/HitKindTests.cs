/*
 * Checks that the hit test's shortcut of skipping objects by their kinds gives the same result as
 * looking at every object. One scene is built and walked, one Change is applied to it, and Hits is
 * compared with Plain(Hits), which runs the same points with EventSystem.AlwaysLookUp on. The
 * result is also compared with names written out for each change. The walk before the change
 * matters, because only then are there kinds from the old state that could be out of date.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Tests.Platform.UI;

/// <summary>
/// The pointer's hit test searches an object for a mask, canvas group or graphic only when the object's kinds say it
/// carries one. After every change to the components of objects the test has already walked, it must hit what a
/// search of every object hits.
/// </summary>
public class HitKindTests
{
    /// <summary>
    /// Each value needs a case in the switch and a row of expected names. A value without a case
    /// would leave the scene as built and test nothing.
    /// </summary>
    public enum Change
    {
        GroupAddedThatBlocksNothing, GraphicDestroyedAtFrameEnd, GraphicDestroyedNotYetRemoved, SecondGraphicAfterADestroyedOne,
        MaskAddedThatClips, MaskRemoved, GraphicAddedToABox, ObjectSwitchedOff, ChildAddedInFront, GroupGoneAgain,
        OtherComponentGoneFromAGraphic,
    }

    /// <summary>
    /// Before most changes these give "front front panel - - -". The fourth lies on the box, which
    /// has no graphic, the fifth on nothing, and the sixth on "back", which the mask on "clip"
    /// hides.
    /// </summary>
    private static readonly Vector2[] Points =
    {
        Ui.At(0, 0), Ui.At(60, 0), Ui.At(-60, 40), Ui.At(0, 130), Ui.At(200, 200), Ui.At(-150, -150),
    };

    /// <summary>
    /// Gives one name for each point, in the order of Points, with "-" where nothing is hit.
    /// </summary>
    private static string Hits()
    {
        var names = new List<string>();
        foreach (var p in Points) names.Add(EventSystem.RaycastUI(p)?.name ?? "-");
        return string.Join(" ", names);
    }

    [Theory]
    [InlineData(Change.GroupAddedThatBlocksNothing, "- - - - - -")]
    [InlineData(Change.GraphicDestroyedAtFrameEnd, "panel panel panel - - -")]
    [InlineData(Change.GraphicDestroyedNotYetRemoved, "panel panel panel - - -")]
    [InlineData(Change.SecondGraphicAfterADestroyedOne, "front front panel - - -")]
    [InlineData(Change.MaskAddedThatClips, "front front - - - -")]
    [InlineData(Change.MaskRemoved, "front front panel - - back")]
    [InlineData(Change.GraphicAddedToABox, "front front panel box - -")]
    [InlineData(Change.ObjectSwitchedOff, "- - - - - -")]
    [InlineData(Change.ChildAddedInFront, "late late panel - - -")]
    [InlineData(Change.GroupGoneAgain, "front front panel - - -")]
    [InlineData(Change.OtherComponentGoneFromAGraphic, "front front panel - - -")]
    public void After_a_change_the_hit_test_hits_what_searching_every_object_hits(Change change, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Image(canvas.transform, "panel", 0, 0, 240, 200);
        var front = Ui.Image(panel.transform, "front", 30, 0, 120, 60);
        var box = Ui.Box(canvas.transform, "box", 0, 130, 60, 40);
        var back = Ui.Image(canvas.transform, "back", -150, -150, 40, 40);
        var clip = Ui.Box(canvas.transform, "clip", 0, 0, 100, 100);
        // Keeps the local position, so "back" stays at (−150, −150), well outside the −50..50 that
        // the mask on "clip" shows.
        back.transform.SetParent(clip.transform, false);
        clip.gameObject.AddComponent<Mask>();
        // This group and the extra one below must exist before the first walk, since their cases
        // test the removal of something already seen.
        var group = change == Change.GroupGoneAgain ? canvas.gameObject.AddComponent<CanvasGroup>() : null;
        if (group != null) group.blocksRaycasts = false;
        var extra = change == Change.OtherComponentGoneFromAGraphic ? front.gameObject.AddComponent<CanvasGroup>() : null;
        host.Step(1);
        // Walked once before the change.
        Assert.Equal(Hits(), Plain(Hits));

        switch (change)
        {
            case Change.GroupAddedThatBlocksNothing:
                canvas.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case Change.GraphicDestroyedAtFrameEnd:
                GameObject.Destroy(front);
                host.Step(1);
                break;
            case Change.GraphicDestroyedNotYetRemoved:
                // No step follows, unlike the case above, so the hit test meets the object right
                // after its graphic was destroyed.
                front.DestroyNow(true);
                break;
            case Change.SecondGraphicAfterADestroyedOne:
                var second = front.gameObject.AddComponent<Image>();
                // Walks the object while it has both graphics. Losing the first must not make the
                // test forget the second, which still answers as "front".
                Assert.Equal(Hits(), Plain(Hits));
                front.DestroyNow(true);
                Assert.False(second.IsDestroyed);
                break;
            case Change.MaskAddedThatClips:
                panel.gameObject.AddComponent<Mask>();
                // With the panel no longer a target, the third point hits nothing: its y of 40 is
                // above "front", which ends at 30.
                panel.raycastTarget = false;
                front.rectTransform.sizeDelta = new Vector2(400, 60);
                break;
            case Change.MaskRemoved:
                clip.gameObject.GetComponent<Mask>()!.DestroyNow(true);
                break;
            case Change.GraphicAddedToABox:
                box.gameObject.AddComponent<Image>();
                break;
            case Change.ObjectSwitchedOff:
                canvas.gameObject.SetActive(false);
                break;
            case Change.ChildAddedInFront:
                // Same place and size as "front" but a later sibling, so it takes both points that
                // "front" had.
                Ui.Image(panel.transform, "late", 30, 0, 120, 60);
                break;
            case Change.GroupGoneAgain:
                GameObject.Destroy(group);
                host.Step(1);
                break;
            case Change.OtherComponentGoneFromAGraphic:
                GameObject.Destroy(extra);
                host.Step(1);
                break;
        }
        // Taken before the plain search runs, so that search cannot affect the result being
        // tested.
        var kept = Hits();
        Assert.Equal(Plain(Hits), kept);
        // The written names catch the case where both searches agree on a wrong answer.
        Assert.Equal(expected, kept);
    }

    /// <summary>
    /// Takes the function and not its result, so the search runs while the switch is on. The switch
    /// is static, and the finally turns it off even if the search throws, so later hit tests use
    /// the kinds again.
    /// </summary>
    private static string Plain(Func<string> hits)
    {
        EventSystem.AlwaysLookUp = true;
        try { return hits(); }
        finally { EventSystem.AlwaysLookUp = false; }
    }
}
