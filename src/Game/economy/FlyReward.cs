using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Flies the icons of an opened star chest: coins to the coin counter, the rest to the play button.</summary>
public sealed class FlyReward : Component
{
    /// <summary>End point of every reward but coins.</summary>
    public SceneObject? playButton;

    /// <summary>The holder's home parent.</summary>
    public SceneObject? rewardUIHolder;

    /// <summary>Canvas the icons fly over.</summary>
    public Transform? flyCanvas;

    /// <summary>Starts the flight; with <paramref name="isx2"/> every "xN" label doubles first.</summary>
    public void flyPowerUp(bool isx2) => StartRoutine(flyPowerUpCoroutine(isx2));

    /// <summary>The flight routine; it only moves and relabels, the grants were made by the pop-up.</summary>
    public IEnumerator flyPowerUpCoroutine(bool isx2)
    {
        if (flyCanvas != null) Transform.SetParent(flyCanvas, worldPositionStays: true);
        // In child order: the first gift shown is the first to leave. A child is destroyed only when its move ends.
        var children = Transform.ChildCount;
        for (int i = 0; i < children; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (isx2 && child.GetComponentInChildren<Label>() is { } label) label.Text = DoubleLabel(label.Text);
            var end = child.Name.Contains("coin", StringComparison.OrdinalIgnoreCase)
                ? CoinController.Instance?.coinImagePosition() ?? Vector2.Zero
                : playButton != null ? ItemRewardEffectManager.CanvasPointOf(playButton) : Vector2.Zero;
            var local = Transform is RectTransform rt ? Vector2.Transform(end, rt.CanvasToLocal) : end;
            child.Transform.MoveLocalTo(new Vector3(local.X, local.Y, 0), 1f).Then(() => SceneObject.Destroy(child));
        }
        yield return new WaitSeconds(1f);
        if (rewardUIHolder != null) Transform.SetParent(rewardUIHolder.Transform, worldPositionStays: true);
    }

    /// <summary>"x50" becomes "x100"; a label that is not "x" and a number stays as it is.</summary>
    public static string DoubleLabel(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[1], out var n) ? "x" + (2 * n) : text;
    }
}
