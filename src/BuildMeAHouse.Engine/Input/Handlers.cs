namespace BuildMeAHouse.Engine.Input;

// Pointer handlers are interfaces on components. An event goes to the nearest component, on the hit
// node or one of its ancestors, that implements the matching interface.

/// <summary>Marks a component that makes its node catch the pointer (images, labels with raycast on).</summary>
public interface IPointerCatcher
{
    /// <summary>False lets the pointer fall through to whatever lies below.</summary>
    bool CatchesPointer { get; }
}

/// <summary>The pointer went down on the node.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}

/// <summary>The pointer that went down on the node came up (wherever it is now).</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent e);
}

/// <summary>Press and release both on this handler's node, with no drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>The pointer moved past the drag threshold after going down on the node.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Every move of a drag; only the receiver of begin-drag gets these.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>The dragging pointer came up; only the receiver of begin-drag gets it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
