/*
 * Builds a demonstration scene from code, with primitive shapes on a board under a small
 * interface. Register stores the scene builder, the click sound and the badge sprite under names;
 * Build later makes the camera, light and shapes, then calls BuildInterface for the header and
 * sound button. The interface finds the sound and sprite by those same names, so Register has to
 * run before the scene is loaded.
 */
using System.Numerics;
using Engine;

namespace Game.Desktop;

/// <summary>A small scene built in code that shows the engine at work (lit shapes, a moving part, a sound) until the game's scenes exist.</summary>
public static class Showcase
{
    public const string SceneName = "Showcase";

    /// <summary>Name of the click sound this scene plays.</summary>
    public const string ClickSound = "showcase_click";

    private const string BadgeSprite = "showcase_badge";

    public static void Register(EngineHost host)
    {
        host.Scenes.Register(SceneName, Build);
        host.Audio.Clips.Register(ClickSound, SoundSynth.Clip(ClickSound,
            SoundSynth.Chirp(520f, 880f, 0.12f, Waveform.Triangle, 0.4f, Envelope.Pluck)));
        host.Ui.Sprites.Register(Sprite.FromShape(BadgeSprite, SpriteShape.Circle, new Vector2(128f, 128f)));
    }

    private static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Height and distance back are equal, so the 45 degree pitch below aims at the origin, the
        // middle of the board. Change one of these values and the others must follow.
        cameraObject.Transform.Position = new Vector3(0f, 5.2f, -5.2f);
        cameraObject.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        // A portrait window is narrow: fixing the horizontal angle keeps the whole board in view at any shape.
        camera.FieldOfViewAxis = FieldOfViewAxis.Horizontal;
        camera.FieldOfView = 64f;
        camera.ClearColor = new Color(0.80f, 0.86f, 0.93f);

        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Direction = new Vector3(-0.4f, -1f, 0.5f);

        // The board is 0.4 thick and centred at -0.2, which puts its top at y = 0. The inlay
        // reaches 0.21 + 0.025 = 0.235 above the board's centre, so it stands 0.035 proud, with a
        // 0.3 rim on each side.
        var board = Shape("Board", new MeshBuilder()
            .RoundedBox(new Vector3(6f, 0.4f, 5f), 0.15f, Color.Hex("#C9A46C"))
            .Box(new Vector3(5.4f, 0.05f, 4.4f), Color.Hex("#B38B52"), PartPose.At(0f, 0.21f, 0f)), new Vector3(0f, -0.2f, 0f));
        board.GetComponent<MeshRenderer>()!.SharedMaterial.Smoothness = 0.2f;

        // Each shape's y is half its height, so that it rests on y = 0: 0.5 for the unit box, 0.6
        // for the 1.2 cylinder, and the tube radius 0.18 for the flat torus.
        Shape("Box", new MeshBuilder().Box(new Vector3(1f, 1f, 1f), Color.Hex("#E8594A")), new Vector3(-1.8f, 0.5f, 1.2f));
        Shape("Cylinder", new MeshBuilder().Cylinder(0.5f, 1.2f, Color.Hex("#3F8FD8")), new Vector3(0f, 0.6f, 1.2f));
        var sphere = Shape("Sphere", new MeshBuilder().Sphere(0.55f, Color.Hex("#55C06B")), new Vector3(1.8f, 0.55f, 1.2f));
        Shape("Torus", new MeshBuilder().Torus(0.5f, 0.18f, Color.Hex("#F2B632")), new Vector3(1.8f, 0.18f, -1.1f));
        Shape("Cone", new MeshBuilder().Cone(0.5f, 1f, Color.Hex("#9B5BD4")), new Vector3(-1.8f, 0.5f, -1.1f));
        Shape("Capsule", new MeshBuilder().Capsule(0.3f, 1.2f, Color.Hex("#EE7FB0")), new Vector3(0f, 0.6f, -1.1f));

        // The sphere swings between y = 0.55 and 0.95, 0.7 seconds each way. Its resting height is
        // the low point, so it does not sink into the board.
        sphere.Transform.MoveLocalYTo(sphere.Transform.LocalPosition.Y + 0.4f, 0.7f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        BuildInterface();
    }

    private static void BuildInterface()
    {
        var canvasObject = SceneObject.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();

        // Anchored across the top edge: the width is the canvas width less 80, leaving 40 at each
        // side, and the top sits 40 below the canvas top.
        var header = Panel(canvasObject.Transform, "Header", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -40f), new Vector2(-80f, 260f));
        var headerImage = header.AddComponent<Image>();
        headerImage.Color = new Color(1f, 1f, 1f, 0.85f);
        headerImage.CornerRadius = 36f;

        var badge = Panel(header.Transform, "Badge", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(40f, 0f), new Vector2(170f, 170f));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.SpriteKey = BadgeSprite;
        badgeImage.Color = Color.Hex("#F2B632");

        // Stretched over the header but shifted right to clear the badge. In a header 1000 wide
        // the title is 740 wide and runs from 240 to 980, while the badge ends at 40 + 170 = 210.
        var title = Panel(header.Transform, "Title", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(110f, 0f), new Vector2(-260f, -40f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Shelf Sort";
        titleLabel.FontSize = 110f;
        titleLabel.Bold = true;
        titleLabel.Color = Color.Hex("#3A3A48");
        titleLabel.Alignment = TextAnchor.MiddleCenter;

        var buttonObject = Panel(canvasObject.Transform, "Sound Button", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, 160f), new Vector2(640f, 180f));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = Color.Hex("#4AA35A");
        buttonImage.CornerRadius = 60f;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.OnClick.AddListener(() => Audio.PlayEffect(ClickSound));

        var caption = Panel(buttonObject.Transform, "Caption", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            Vector2.Zero, Vector2.Zero);
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = "Play a sound";
        captionLabel.FontSize = 72f;
        captionLabel.Bold = true;
        captionLabel.Color = Color.White;
        captionLabel.Alignment = TextAnchor.MiddleCenter;
        // The caption covers the whole button, so it must let pointer hits through to the button's
        // image.
        captionLabel.RaycastTarget = false;
    }

    /// <summary>
    /// Size is added to the span between the anchors: with equal anchors it is the panel's own
    /// size, with stretched ones a negative value insets the panel from its parent.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var rect = obj.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// Returns the object so that the caller can go on to adjust its material or animate it; the
    /// name labels both object and mesh.
    /// </summary>
    private static SceneObject Shape(string name, MeshBuilder mesh, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshRenderer>().Mesh = mesh.Build(name);
        return obj;
    }
}
