namespace Engine;

/// <summary>Box colliders, pointer picking through the main camera, triggers and raycasts.</summary>
public sealed class PhysicsWorld
{
    private readonly EngineHost _host;
    internal PhysicsWorld(EngineHost host) { _host = host; }

    internal void ProcessPointer() { }
    internal void StepTriggers() { }
}
