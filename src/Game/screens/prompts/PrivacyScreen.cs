using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The privacy notice, read inside the game: this build keeps everything on the device and contacts no server.</summary>
public static class PrivacyScreen
{
    /// <summary>The screen's registered name.</summary>
    public const string Name = "PrivacyUI";

    /// <summary>Builds the notice hidden and registers it.</summary>
    public static void Build(UIController ui, Transform canvas)
    {
        var size = new Vector2(880, 1000);
        var pop = UiKit.Popup(Name, canvas, size, "key_Privacy", Palette.Title, () => ui.bubbleHiddenAffect(Name));
        var panel = pop.Panel.Transform;
        UiKit.Shape("Shield", panel, "rounded", new Vector2(150, 150), new Vector2(0, 270), Palette.Blue, corner: 40f);
        UiKit.Shape("Check", panel, "star", new Vector2(80, 80), new Vector2(0, 270), Color.White);
        UiKit.Text(panel, "key_Privacy_Body", 42, Palette.Ink, new Vector2(0, -30), new Vector2(760, 420));
        UiKit.Button("Ok", panel, "key_Ok", new Vector2(420, 140), new Vector2(0, -370), ButtonRole.Go, () => ui.bubbleHiddenAffect(Name));
        ui.AddScreen(pop.Screen);
    }
}
