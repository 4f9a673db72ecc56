using System.Numerics;
using Engine;

namespace Game.Desktop;

/// <summary>A small scene built in code that shows the engine at work (lit shapes, a moving part, a sound) until the game's scenes exist.</summary>
public static class Showcase
{
    public const string SceneName = "Showcase";

    /// <summary>Name of the click sound this scene plays.</summary>
    public const string ClickSound = "showcase_click";

    public static void Register(EngineHost host)
    {
        host.Scenes.Register(SceneName, Build);
        host.Audio.Clips.Register(ClickSound, SoundSynth.Clip(ClickSound,
            SoundSynth.Chirp(520f, 880f, 0.12f, Waveform.Triangle, 0.4f, Envelope.Pluck)));
    }

    private static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 5.2f, -5.2f);
        cameraObject.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        // A portrait window is narrow: fixing the horizontal angle keeps the whole board in view at any shape.
        camera.FieldOfViewAxis = FieldOfViewAxis.Horizontal;
        camera.FieldOfView = 64f;
        camera.ClearColor = new Color(0.80f, 0.86f, 0.93f);

        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Direction = new Vector3(-0.4f, -1f, 0.5f);

        var board = Shape("Board", new MeshBuilder()
            .RoundedBox(new Vector3(6f, 0.4f, 5f), 0.15f, Color.Hex("#C9A46C"))
            .Box(new Vector3(5.4f, 0.05f, 4.4f), Color.Hex("#B38B52"), PartPose.At(0f, 0.21f, 0f)), new Vector3(0f, -0.2f, 0f));
        board.GetComponent<MeshRenderer>()!.SharedMaterial.Smoothness = 0.2f;

        Shape("Box", new MeshBuilder().Box(new Vector3(1f, 1f, 1f), Color.Hex("#E8594A")), new Vector3(-1.8f, 0.5f, 1.2f));
        Shape("Cylinder", new MeshBuilder().Cylinder(0.5f, 1.2f, Color.Hex("#3F8FD8")), new Vector3(0f, 0.6f, 1.2f));
        var sphere = Shape("Sphere", new MeshBuilder().Sphere(0.55f, Color.Hex("#55C06B")), new Vector3(1.8f, 0.55f, 1.2f));
        Shape("Torus", new MeshBuilder().Torus(0.5f, 0.18f, Color.Hex("#F2B632")), new Vector3(1.8f, 0.18f, -1.1f));
        Shape("Cone", new MeshBuilder().Cone(0.5f, 1f, Color.Hex("#9B5BD4")), new Vector3(-1.8f, 0.5f, -1.1f));
        Shape("Capsule", new MeshBuilder().Capsule(0.3f, 1.2f, Color.Hex("#EE7FB0")), new Vector3(0f, 0.6f, -1.1f));

        sphere.AddComponent<Bob>();
        new SceneObject("Click Sound").AddComponent<ClickSoundOnPress>();
    }

    private static SceneObject Shape(string name, MeshBuilder mesh, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshRenderer>().Mesh = mesh.Build(name);
        return obj;
    }

    /// <summary>Moves its object up and down around where it started.</summary>
    private sealed class Bob : Component
    {
        private Vector3 _rest;
        protected override void Start() => _rest = Transform.LocalPosition;
        protected override void Update() =>
            Transform.LocalPosition = _rest + new Vector3(0f, 0.35f * (0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * 3f)), 0f);
    }

    /// <summary>Plays the click sound on each press.</summary>
    private sealed class ClickSoundOnPress : Component
    {
        protected override void Update()
        {
            if (Input.PointerPressed) Audio.PlayEffect(ClickSound);
        }
    }
}
