using System.Numerics;

namespace Engine;

/// <summary>Keys the game and tools listen to.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl,
}

/// <summary>The pointer and keys of this frame. The window feeds it; a headless test sets it directly.</summary>
/// <remarks>Pointer positions are window pixels, origin top-left, y down.</remarks>
public sealed class InputState
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _up = new bool[Enum.GetValues<Key>().Length];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; set; }

    /// <summary>Fingers on the screen; the mouse counts as one while its button is held.</summary>
    public int TouchCount { get; set; }

    /// <summary>True while the secondary (right) mouse button is held.</summary>
    public bool SecondaryHeld { get; private set; }
    /// <summary>True in the frame the secondary button went down.</summary>
    public bool SecondaryPressed { get; private set; }
    /// <summary>True in the frame the secondary button came up.</summary>
    public bool SecondaryReleased { get; private set; }

    /// <summary>Whether the system pointer is drawn over the window; the window applies it, the headless host keeps it.</summary>
    public bool PointerVisible { get; set; } = true;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Moves the pointer to a window position.</summary>
    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    /// <summary>Presses the pointer (mouse button or touch) at a position.</summary>
    public void Press(Vector2 position)
    {
        MovePointer(position);
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressed = true;
        TouchCount = Math.Max(TouchCount, 1);
    }

    /// <summary>Releases the pointer at its current position.</summary>
    public void Release()
    {
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
        TouchCount = 0;
    }

    /// <summary>Holds or lets go of the secondary (right) mouse button.</summary>
    public void SetSecondary(bool held)
    {
        if (held && !SecondaryHeld) SecondaryPressed = true;
        if (!held && SecondaryHeld) SecondaryReleased = true;
        SecondaryHeld = held;
    }

    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (held && !_held[i]) _down[i] = true;
        if (!held && _held[i]) _up[i] = true;
        _held[i] = held;
    }

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        SecondaryPressed = false;
        SecondaryReleased = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        TypedText = "";
        Array.Clear(_down);
        Array.Clear(_up);
    }
}

/// <summary>Static view of the running host's input.</summary>
public static class Input
{
    private static InputState S => EngineHost.RequireCurrent.Input;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerPressed => S.PointerPressed;
    public static bool PointerReleased => S.PointerReleased;
    public static int TouchCount => S.TouchCount;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool SecondaryPressed => S.SecondaryPressed;

    /// <summary>Shows or hides the system pointer.</summary>
    public static bool PointerVisible { get => S.PointerVisible; set => S.PointerVisible = value; }

    /// <summary>True when the pointer is over an interface element that takes raycasts.</summary>
    public static bool IsPointerOverInterface => EngineHost.RequireCurrent.Ui.IsPointerOverInterface;
}
