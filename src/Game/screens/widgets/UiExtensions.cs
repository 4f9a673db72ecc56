using System.Numerics;
using Engine;

namespace Game.Screens.Widgets;

/// <summary>Interface helpers the screens share: sorting overrides and sizing an image to its sprite.</summary>
public static class UiExtensions
{
    /// <summary>Draws the object on its own canvas at <paramref name="sortingOrder"/>, adding the canvas when missing.</summary>
    public static void ChangeSortingUI(SceneObject obj, int sortingOrder)
    {
        var canvas = obj.GetComponent<Canvas>() ?? UiKit.AddCanvas(obj);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
    }

    /// <summary>Turns the object's own sorting off again, when it has a canvas.</summary>
    public static void RemoveSortingUI(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null) canvas.OverrideSorting = false;
    }

    /// <summary>The canvas point of an object's pivot (its own transform's origin for a non-interface object).</summary>
    public static Vector2 CanvasPointOf(Transform t) => t is RectTransform rt ? rt.CanvasPosition : new Vector2(t.Position.X, t.Position.Y);

    /// <summary>The local position that puts an interface object's pivot over <paramref name="target"/>'s, leaving it where it is.</summary>
    public static Vector3 LocalPositionOver(Transform obj, Transform target)
    {
        if (obj is not RectTransform rt) return obj.Parent?.InverseTransformPoint(target.Position) ?? target.Position;
        var saved = rt.LocalPosition;
        rt.LocalPosition = Vector3.Zero;
        var here = rt.CanvasPosition;
        rt.LocalPosition = saved;
        var there = CanvasPointOf(target);
        // Local offsets are in the parent's units; undo the parent's scale and turn to go from canvas units.
        var parentFromCanvas = rt.Parent is RectTransform p ? p.CanvasToLocal : Matrix3x2.Identity;
        var delta = Vector2.Transform(there, parentFromCanvas) - Vector2.Transform(here, parentFromCanvas);
        return new Vector3(delta.X, delta.Y, saved.Z);
    }

    /// <summary>Moves an interface object so its pivot sits over <paramref name="target"/>'s.</summary>
    public static void PlaceOver(Transform obj, Transform target) => obj.LocalPosition = LocalPositionOver(obj, target);

    /// <summary>Gives an interface object a new parent and keeps it where it shows on the canvas.</summary>
    public static void ReparentKeepingPlace(Transform obj, Transform parent)
    {
        var point = CanvasPointOf(obj);
        obj.SetParent(parent, worldPositionStays: false);
        obj.LocalPosition = Vector3.Zero;
        if (obj is not RectTransform rt) return;
        var here = rt.CanvasPosition;
        var parentFromCanvas = parent is RectTransform p ? p.CanvasToLocal : Matrix3x2.Identity;
        var delta = Vector2.Transform(point, parentFromCanvas) - Vector2.Transform(here, parentFromCanvas);
        obj.LocalPosition = new Vector3(delta.X, delta.Y, 0);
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
