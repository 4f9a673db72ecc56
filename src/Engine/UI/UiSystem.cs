namespace Engine;

/// <summary>Canvases, layout and interface input; the interface sees the pointer before the 3D scene.</summary>
public sealed class UiSystem
{
    private readonly EngineHost _host;
    internal UiSystem(EngineHost host) { _host = host; }

    /// <summary>True when the interface took the current press, so picking must not see it.</summary>
    public bool PointerCaptured { get; private set; }
    public bool IsPointerOverInterface { get; private set; }

    internal void ProcessInput() { }
    internal void LateLayout() { }
}
