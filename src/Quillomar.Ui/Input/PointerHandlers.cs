namespace Quillomar.Ui;

// Components implement these to hear the pointer. An event goes to the nearest node, from the
// one hit upwards, that has a component implementing the interface.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>A tap: press and release on the same node without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>A press landed on a node that could be dragged (before the drag threshold is passed).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEvent e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }

public interface IDragHandler { void OnDrag(PointerEvent e); }

public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>A component that can hold the keyboard focus (input fields).</summary>
public interface IKeyboardFocusHandler
{
    void OnFocus();

    void OnBlur();

    /// <summary>Typed text (already composed characters).</summary>
    void OnTextInput(string text);

    /// <summary>A key press; true when handled (Escape not handled means "back").</summary>
    bool OnKey(UiKey key, KeyModifiers modifiers);
}

public enum UiKey
{
    Other, Escape, Enter, Tab, Backspace, Delete, Left, Right, Up, Down, Home, End,
    A, C, V, X,
}

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4 }
