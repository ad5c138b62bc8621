using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// A scroll view inside another: a drag or wheel turn across an axis this view does not scroll goes to the
/// views around it instead (a sideways swipe on a vertical list moves the pages it sits on).
/// </summary>
public sealed class ScrollRectEx : ScrollView, IInitializePotentialDragHandler
{
    public bool routeToParent;

    /// <summary>Whether a movement belongs to the views around this one.</summary>
    public bool Routes(System.Numerics.Vector2 d) =>
        (!horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) || (!vertical && MathF.Abs(d.Y) > MathF.Abs(d.X));

    // Every handler of the event on every object above this one, nearest first.
    private void ToParents<T>(Action<T> call) where T : class, IEventSystemHandler
    {
        for (var t = transform.parent; t != null; t = t.parent)
            EventSystem.Send(t.gameObject, call);
    }

    public void OnInitializePotentialDrag(PointerEventData e)
    {
        ToParents<IInitializePotentialDragHandler>(h => h.OnInitializePotentialDrag(e));
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        routeToParent = Routes(e.position - e.pressPosition);
        if (routeToParent) ToParents<IBeginDragHandler>(h => h.OnBeginDrag(e));
        else base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (routeToParent) ToParents<IDragHandler>(h => h.OnDrag(e));
        else base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (routeToParent) ToParents<IEndDragHandler>(h => h.OnEndDrag(e));
        else base.OnEndDrag(e);
        routeToParent = false;
    }

    public override void OnScroll(PointerEventData e)
    {
        if (Routes(e.scrollDelta)) ToParents<IScrollHandler>(h => h.OnScroll(e));
        else base.OnScroll(e);
    }
}
