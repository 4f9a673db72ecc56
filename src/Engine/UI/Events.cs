using System.Numerics;

namespace Engine;

/// <summary>One pointer event for interface handlers.</summary>
/// <remarks>Positions are in root-canvas space (reference pixels, y up) of the canvas the press hit; screen positions are window pixels, y down.</remarks>
public readonly struct PointerEventData
{
    public PointerEventData(Vector2 position, Vector2 delta, Vector2 pressPosition, float pressTime, Vector2 screenPosition, SceneObject? pressed, bool dragging)
    {
        Position = position; Delta = delta; PressPosition = pressPosition; PressTime = pressTime;
        ScreenPosition = screenPosition; Pressed = pressed; Dragging = dragging;
    }

    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; }
    public Vector2 PressPosition { get; }

    /// <summary>Unscaled time at which the press began.</summary>
    public float PressTime { get; }
    public Vector2 ScreenPosition { get; }

    /// <summary>The object the press went to, if any.</summary>
    public SceneObject? Pressed { get; }
    public bool Dragging { get; }
}

public interface IPointerDownHandler { void OnPointerDown(in PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(in PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(in PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(in PointerEventData e); }
public interface IDragHandler { void OnDrag(in PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(in PointerEventData e); }

/// <summary>A list of listeners called in the order added; a failing listener is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log.Exception(e, "Interface event listener failed"); }
        }
    }
}

/// <summary>A list of listeners taking one value, called in the order added.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { Log.Exception(e, "Interface event listener failed"); }
        }
    }
}

/// <summary>One interface element under a point.</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, Canvas Canvas, Vector2 CanvasPoint)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
