using System.Numerics;

namespace DecoMatch.Platform.UI;

/// <summary>What a pointer handler is told. Positions are screen pixels, y down (as <see cref="Input"/>).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    /// <summary>Wheel movement of a scroll event, in wheel notches (y positive away from the player).</summary>
    public Vector2 scrollDelta;
    public Vector2 pressPosition;
    /// <summary>The object the press landed on (the top-most hit).</summary>
    public GameObject? pointerPressRaycast;
    /// <summary>The object currently under the pointer.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The object that took the press (it hears up and click).</summary>
    public GameObject? pointerPress;
    /// <summary>The object that takes drags.</summary>
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    public float clickTime;

    internal void Reset()
    {
        delta = Vector2.Zero;
        scrollDelta = Vector2.Zero;
        pointerPressRaycast = pointerCurrentRaycast = pointerPress = pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
    }
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
