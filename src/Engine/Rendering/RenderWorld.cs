using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Lighting of the scene that is not tied to one light.</summary>
public sealed class RenderSettings
{
    /// <summary>Light every lit surface gets from all sides, added to the directional light.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>The settings of the running host.</summary>
    public static RenderSettings Current => RenderWorld.Of(EngineHost.RequireCurrent).Settings;
}

/// <summary>Everything a host draws in 3D: the enabled cameras, lights, renderers and emitters, kept by their components.</summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<EngineHost, RenderWorld> Worlds = new();

    internal readonly List<Camera> Cameras = new();
    internal readonly List<DirectionalLight> Lights = new();
    internal readonly List<MeshRenderer> MeshRenderers = new();
    internal readonly List<SpriteRenderer> Sprites = new();
    internal readonly List<ParticleEmitter> Emitters = new();
    internal readonly List<TrailRenderer> Trails = new();

    private RenderWorld() { }

    /// <summary>The render world of a host, made on first use.</summary>
    public static RenderWorld Of(EngineHost host) => Worlds.GetValue(host, static _ => new RenderWorld());

    /// <summary>Ambient light and other scene-wide settings.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras.</summary>
    public IReadOnlyList<Camera> AllCameras => Cameras;
    /// <summary>Enabled directional lights.</summary>
    public IReadOnlyList<DirectionalLight> AllLights => Lights;
    /// <summary>Enabled mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> AllMeshRenderers => MeshRenderers;
    /// <summary>Enabled sprites.</summary>
    public IReadOnlyList<SpriteRenderer> AllSprites => Sprites;
    /// <summary>Enabled particle emitters.</summary>
    public IReadOnlyList<ParticleEmitter> AllEmitters => Emitters;
    /// <summary>Enabled trails.</summary>
    public IReadOnlyList<TrailRenderer> AllTrails => Trails;

    /// <summary>The camera the player looks through: the enabled window camera tagged "MainCamera" with the lowest
    /// depth, else any enabled window camera; cameras drawing into a texture never are.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.TargetTexture != null) continue;
                if (any == null || c.Depth < any.Depth) any = c;
                if (c.SceneObject.Tag == Camera.MainCameraTag && (tagged == null || c.Depth < tagged.Depth)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>The light that shades the scene: the brightest enabled directional light, or null.</summary>
    public DirectionalLight? Sun
    {
        get
        {
            DirectionalLight? best = null;
            for (int i = 0; i < Lights.Count; i++)
                if (best == null || Lights[i].Intensity > best.Intensity) best = Lights[i];
            return best;
        }
    }
}
