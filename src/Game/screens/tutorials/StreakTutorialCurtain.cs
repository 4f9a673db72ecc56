using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The curtain that introduces the win streak once, over the level-start screen; a tap anywhere lifts it.</summary>
public sealed class StreakTutorialCurtain : Component
{
    /// <summary>Key of the template the level-start screen loads.</summary>
    public const string TemplateKey = "StreakTutorialCurtain";

    /// <summary>Sort order of the curtain: above the screens and their tutorials, below the level curtain.</summary>
    public const int SortingOrder = 40;

    private bool _closing;

    /// <summary>Registers the template once per host.</summary>
    public static void Register(EngineHost host)
    {
        if (!host.Assets.IsRegistered(TemplateKey)) host.Assets.Register(TemplateKey, Build);
    }

    private static SceneObject Build(Transform? parent)
    {
        var root = SceneObject.CreateUI(TemplateKey, parent);
        var rt = root.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        root.AddComponent<CanvasGroup>();
        UiKit.Paint(root, Palette.Dim.WithAlpha(0.86f), raycast: true);
        var card = UiKit.Box("Card", root.Transform, new Vector2(860, 620), new Vector2(0, 60), Palette.Card, 56f);
        var c = card.Transform;
        UiKit.Banner(c, "key_Exit_Streak_Title", Palette.TitleHard, new Vector2(0, 300), 600f);
        StreakScreens.TutorialBar(c, new Vector2(0, 90));
        UiKit.Text(c, "key_Streak_Tutorial", 48, Palette.Ink, new Vector2(0, -110), new Vector2(760, 200), bold: true);
        UiKit.Text(root.Transform, "key_Tap_Continue", 46, Color.White, new Vector2(0, -420), new Vector2(800, 80), bold: true, outline: Palette.Outline);
        var curtain = root.AddComponent<StreakTutorialCurtain>();
        root.AddComponent<Button>().OnClick.AddListener(curtain.Close);
        Widgets.UiExtensions.ChangeSortingUI(root, SortingOrder);
        return root;
    }

    protected override void OnEnable()
    {
        var group = GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = 0f;
        group.FadeTo(1f, 0.3f, Ease.Linear);
    }

    /// <summary>Fades the curtain out and removes it, and the streak screen opens.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        UIController.Instance?.clickOnStreakUI();
        var group = GetComponent<CanvasGroup>();
        if (group == null) { SceneObject.Destroy(SceneObject); return; }
        group.FadeTo(0f, 0.25f, Ease.Linear).OnComplete(() => SceneObject.Destroy(SceneObject));
    }
}
