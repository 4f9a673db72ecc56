using System.Numerics;
using Engine;

namespace Game.Screens.Widgets;

/// <summary>Interface helpers the screens share: sorting overrides and sizing an image to its sprite.</summary>
public static class UiExtensions
{
    /// <summary>Draws the object on its own canvas at <paramref name="sortingOrder"/>, adding the canvas when missing.</summary>
    public static void ChangeSortingUI(SceneObject obj, int sortingOrder)
    {
        var canvas = obj.GetComponent<Canvas>() ?? obj.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
    }

    /// <summary>Turns the object's own sorting off again, when it has a canvas.</summary>
    public static void RemoveSortingUI(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null) canvas.OverrideSorting = false;
    }

    /// <summary>Sizes an image to its sprite; one side given (the other -1) keeps the sprite's aspect, both given set both.</summary>
    public static void SetNativeSizePlus(Image? image, float widthSize, float heightSize)
    {
        if (image == null) return;
        var natural = image.Sprite?.Size ?? image.RectTransform.SizeDelta;
        if (natural.X <= 0 || natural.Y <= 0) natural = new Vector2(64, 64);
        float aspect = natural.X / natural.Y;
        var size = natural;
        if (widthSize > -1 && heightSize <= -1) size = new Vector2(widthSize, widthSize / aspect);
        else if (widthSize <= -1 && heightSize > -1) size = new Vector2(aspect * heightSize, heightSize);
        else if (widthSize > -1 && heightSize > -1) size = new Vector2(widthSize, heightSize);
        image.RectTransform.SizeDelta = size;
    }
}
