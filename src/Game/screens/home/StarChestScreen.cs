/*
 * Assembles the star chest pop-up in code and ties it to the home star bar. Build makes the card
 * first because the later parts attach to it, then gives the gold fill and its label to a
 * ProcessBarGift and registers the screen with the UIController. When a hud is passed, its chest
 * becomes the button that opens the pop-up.
 */
using System.Numerics;
using Engine;

namespace Game.Screens.Home;

/// <summary>The star chest pop-up opened from the chest on the star bar: the chest, how far the stars have filled it, and play.</summary>
public static class StarChestScreen
{
    /// <summary>The pop-up's card.</summary>
    public static readonly Vector2 Size = new(860, 1060);

    /// <summary>Builds "StarChestUI" hidden, registers it and lets the star bar's chest open it.</summary>
    public static StarChestUI Build(UIController ui, Transform canvas, EconomyHud? hud)
    {
        var pop = UiKit.Popup("StarChestUI", canvas, Size, "key_Star_Chest", Palette.Title, ui.clickOnExitFirstGiftButton);
        var panel = pop.Panel.Transform;
        var screen = pop.Screen.AddComponent<StarChestUI>();
        screen.titleAnim = pop.Title.Transform.Parent!.SceneObject.AddComponent<SkeletonAnimator>();
        screen.titleAnim.SetData(StarChestUI.TitleClips());

        UiKit.Box("Well", panel, new Vector2(740, 430), new Vector2(0, 180), Palette.Well, 50f);
        UiKit.Shape("Glow", panel, "circle", new Vector2(380, 380), new Vector2(0, 190), Palette.Gold.WithAlpha(0.35f));
        ChestView.Create(panel, "Chest", ChestLook.Wooden, 300f, new Vector2(0, 170));
        UiKit.Text(panel, "key_Star_Chest_Body", 46, Palette.Ink, new Vector2(0, -110), new Vector2(720, 140), bold: true);

        var track = UiKit.Box("Track", panel, new Vector2(640, 70), new Vector2(0, -240), Palette.Slot, 35f);
        UiKit.Shape("Star", track.Transform, "star", new Vector2(110, 110), new Vector2(-320, 4), Palette.Gold);
        // The 620 by 52 fill leaves 10 units at each end of the 640 by 70 track and 9 above and
        // below. Being horizontally filled, it shows part of its width without being resized.
        var fill = UiKit.Box("Fill", track.Transform, new Vector2(620, 52), Vector2.Zero, Palette.Gold, 26f).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var bar = pop.Screen.AddComponent<ProcessBarGift>();
        bar.fill = fill;
        bar.label = UiKit.Text(track.Transform, "0/2000", 40, Color.White, new Vector2(20, 2), new Vector2(560, 60), bold: true, outline: Palette.Ink);

        UiKit.Button("Continue", panel, "key_Play", new Vector2(520, 150), new Vector2(0, -400), ButtonRole.Go, screen.clickOnContinueButton);
        ui.AddScreen(pop.Screen);

        if (hud != null)
        {
            // An existing Button is reused, so listeners it already has stay in place.
            var tap = hud.Chest.SceneObject.GetComponent<Button>() ?? hud.Chest.SceneObject.AddComponent<Button>();
            tap.OnClick.AddListener(ui.clickOnFirstGiftButton);
            // A chest without an Image gets a nearly invisible one, alpha 0.01, to give raycasts
            // something to hit; an existing Image is left as it is.
            if (hud.Chest.SceneObject.GetComponent<Image>() is null)
                UiKit.Paint(hud.Chest.SceneObject, Color.White.WithAlpha(0.01f), raycast: true);
        }
        return screen;
    }
}
