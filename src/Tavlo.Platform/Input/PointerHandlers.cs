namespace Tavlo.Platform.Input;

/// <summary>Receives the pointer going down on its element (or a child that passes it up).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }

/// <summary>Receives the release of a press it took.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }

/// <summary>Receives a click: released over the element that took the press, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

/// <summary>Told when a press may become a drag (before the threshold is passed).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData data); }

/// <summary>Told when the pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

/// <summary>Told of every move during a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }

/// <summary>Told when a drag ends with the release.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }

/// <summary>Receives the scroll wheel over its element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData data); }
