namespace Engine;

/// <summary>Draws a mesh with a material at its object's transform, in one draw call.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private Material? _own;

    /// <summary>The mesh drawn; nothing is drawn while it is null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material, possibly shared with other renderers; changing it changes all of them.</summary>
    /// <remarks>A renderer nobody gave a material starts with a plain white one of its own.</remarks>
    public Material SharedMaterial
    {
        get => _own ?? (_shared ??= new Material());
        set { _shared = value; _own = null; }
    }

    /// <summary>This renderer's own material: reading it the first time makes a private copy of the shared one.</summary>
    public Material Material
    {
        get => _own ??= (_shared ??= new Material()).Clone();
        set => _own = value;
    }

    /// <summary>True once this renderer has a private material copy.</summary>
    public bool HasOwnMaterial => _own != null;

    /// <summary>Off hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Added to the camera distance when sorting transparent objects; positive draws earlier (farther).</summary>
    public float SortOffset { get; set; }

    /// <summary>World-space box around the mesh, or a zero box at the object's position without a mesh.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>The world bounds in the renderer's usual name, for game code that reads a renderer's box.</summary>
    public Bounds Bounds => WorldBounds;

    protected override void OnEnable() => RenderWorld.Of(Host).MeshRenderers.Add(this);
    protected override void OnDisable() => RenderWorld.Of(Host).MeshRenderers.Remove(this);

    protected internal override void CloneInto(SceneObject target)
    {
        var copy = new MeshRenderer { Mesh = Mesh, _shared = _shared, _own = _own?.Clone(), Visible = Visible, SortOffset = SortOffset };
        copy.Enabled = Enabled;
        target.AddComponent(copy);
    }
}
