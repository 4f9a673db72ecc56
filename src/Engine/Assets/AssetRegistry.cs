namespace Engine;

/// <summary>Object templates by key, loaded asynchronously; keys are looked up, never turned into paths.</summary>
public sealed class AssetRegistry
{
    private readonly EngineHost _host;
    internal AssetRegistry(EngineHost host) { _host = host; }
}
