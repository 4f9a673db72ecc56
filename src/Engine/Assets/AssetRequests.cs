namespace Engine;

/// <summary>One template load; done on a later frame, with the template or with null.</summary>
public sealed class AssetRequest : IWait
{
    internal AssetRequest(string key) { Key = key; }
    public string Key { get; }
    public bool IsDone { get; internal set; }
    public Template? Result { get; internal set; }
    public bool Succeeded => Result != null;
    public bool KeepWaiting => !IsDone;
}

/// <summary>A load of every template that carries any of the requested keys or labels; done on a later frame.</summary>
public sealed class AssetBatch : IWait
{
    internal AssetBatch(IReadOnlyList<string> requested) { Requested = requested; }
    public IReadOnlyList<string> Requested { get; }
    /// <summary>The templates delivered, in registration order.</summary>
    public List<Template> Assets { get; } = new();
    public bool IsDone { get; internal set; }
    /// <summary>True when every requested key or label matched at least one template.</summary>
    public bool Succeeded { get; internal set; }
    public bool KeepWaiting => !IsDone;
}

/// <summary>The keys of every template that carries a label; done on a later frame.</summary>
public sealed class LocationList : IWait
{
    internal LocationList(string label) { Label = label; }
    public string Label { get; }
    public List<string> Keys { get; } = new();
    public bool IsDone { get; internal set; }
    /// <summary>True when at least one template carries the label.</summary>
    public bool Succeeded => Keys.Count > 0;
    public bool KeepWaiting => !IsDone;
}
