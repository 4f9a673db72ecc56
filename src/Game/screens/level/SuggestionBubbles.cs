using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The speech bubbles of the level start that suggest a pre-game booster after a loss it would have helped.</summary>
public static class SuggestionBubbles
{
    /// <summary>Puts the hammer and clock bubbles over their booster buttons and the suggestion on the screen.</summary>
    public static void AddTo(SceneObject screen, Transform panel)
    {
        var helper = screen.AddComponent<Game.Play.SuggestionPreHelper>();
        helper.hammerSuggestion = Bubble(panel, "HammerSuggestion", "key_Suggest_Hammer", new Vector2(-260, -192));
        helper.clockSuggestion = Bubble(panel, "ClockSuggestion", "key_Suggest_Time", new Vector2(0, -192));
    }

    private static SceneObject Bubble(Transform panel, string name, string key, Vector2 position)
    {
        // Under the button's name, pointing up at it: the space between the boosters and the play button is free.
        var bubble = UiKit.Box(name, panel, new Vector2(270, 96), position, Palette.Orange, 30f);
        UiKit.Shape("Tail", bubble.Transform, "triangle", new Vector2(36, 26), new Vector2(0, 58), Palette.Orange);
        UiKit.Text(bubble.Transform, key, 31, Color.White, Vector2.Zero, new Vector2(256, 90), bold: true, outline: Palette.OrangeDark);
        bubble.SetActive(false);
        return bubble;
    }
}
