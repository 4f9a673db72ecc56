/*
 * Gives interface rectangles their size and position, as rows, columns or grids of children, or by
 * fitting an object to its own content. A group's layout pass collects the children that take
 * part, works out their sizes through the shared look-ups, writes each rectangle one axis at a
 * time and then raises the layout-applied notification. Size queries recurse: a child that is
 * itself a group is asked for its preferred size, which measures its own children in turn.
 * Measuring and applying both refill the group's item list, so neither depends on the other having
 * run first.
 */
using System.Numerics;

namespace Engine;

/// <summary>Padding inside a layout group, reference pixels.</summary>
public struct RectPadding
{
    public float Left, Right, Top, Bottom;
    public RectPadding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Overrides the sizes a layout group reads for this object; a negative value means "not set".</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}

/// <summary>Something that sets rectangles during the late layout pass.</summary>
public interface ILayoutController
{
    /// <summary>Applies this controller's sizes and positions.</summary>
    void ApplyLayout();
}

/// <summary>Size look-ups shared by layout groups and fitters.</summary>
/// <remarks>
/// A child's preferred size comes from its layout element, else its own layout group, else its graphic (sprite size,
/// text size), else its current size, so plain children keep the size they were given.
/// </remarks>
public static class LayoutSizes
{
    /// <summary>
    /// An ignore flag counts only while its layout element is active and enabled; an inactive
    /// object is left out in any case.
    /// </summary>
    public static bool Ignored(RectTransform rt) =>
        !rt.SceneObject.ActiveInHierarchy || rt.SceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true, IsActiveAndEnabled: true };

    public static float Min(RectTransform rt, int axis)
    {
        var e = rt.SceneObject.GetComponent<LayoutElement>();
        var v = e == null ? -1 : axis == 0 ? e.MinWidth : e.MinHeight;
        return v >= 0 ? v : 0f;
    }

    /// <summary>
    /// Every path is raised to the minimum, so a preferred width of 50 with a minimum of 80 gives
    /// 80. Zero counts as a set value, because only negatives fall through to the next source.
    /// </summary>
    public static float Preferred(RectTransform rt, int axis)
    {
        var e = rt.SceneObject.GetComponent<LayoutElement>();
        var v = e == null ? -1 : axis == 0 ? e.PreferredWidth : e.PreferredHeight;
        if (v >= 0) return MathF.Max(v, Min(rt, axis));
        if (rt.SceneObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } g) return MathF.Max(g.PreferredSize(axis), Min(rt, axis));
        if (rt.SceneObject.GetComponent<Graphic>() is { } gr)
        {
            var p = gr.PreferredSize;
            var pv = axis == 0 ? p.X : p.Y;
            // A graphic that reports a negative size has no preference, and the current rectangle
            // decides instead.
            if (pv >= 0) return MathF.Max(pv, Min(rt, axis));
        }
        return MathF.Max(axis == 0 ? rt.Rect.Width : rt.Rect.Height, Min(rt, axis));
    }

    /// <summary>
    /// Returns a weight for sharing free space, not a length. Unset and zero both give 0, so
    /// negative weights never reach the sums.
    /// </summary>
    public static float Flexible(RectTransform rt, int axis)
    {
        var e = rt.SceneObject.GetComponent<LayoutElement>();
        var v = e == null ? -1 : axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
        return v > 0 ? v : 0f;
    }

    /// <summary>Places a child along one axis from the parent's top-left: x from the left, y from the top.</summary>
    internal static void SetChild(RectTransform child, int axis, float pos, float size)
    {
        // The vectors are edited as copies and written back whole, which leaves the other axis as
        // it was.
        var aMin = child.AnchorMin; var aMax = child.AnchorMax; var sd = child.SizeDelta; var ap = child.AnchoredPosition;
        if (axis == 0)
        {
            // With both anchors on the left edge the size delta is the width itself, and the
            // position is that of the pivot: pos 10, size 100 and pivot 0.5 give 60.
            aMin.X = aMax.X = 0; sd.X = size; ap.X = pos + size * child.Pivot.X;
        }
        else
        {
            // Canvas y points up while pos counts down from the top, hence the signs: pos 10, size
            // 40 and pivot 0.5 give -30.
            aMin.Y = aMax.Y = 1; sd.Y = size; ap.Y = -pos - size * (1 - child.Pivot.Y);
        }
        child.AnchorMin = aMin; child.AnchorMax = aMax; child.SizeDelta = sd; child.AnchoredPosition = ap;
    }
}

/// <summary>Arranges the active children of its object; runs in the late layout pass.</summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    /// <summary>
    /// Scratch list in child order, refilled by CollectItems. Each group owns one, so measuring a
    /// nested group does not disturb the parent's loop; calling this group's own PreferredSize
    /// inside such a loop would.
    /// </summary>
    protected readonly List<RectTransform> Items = new();

    public RectPadding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Size the group needs for its children along an axis (0 horizontal, 1 vertical).</summary>
    public abstract float PreferredSize(int axis);

    public abstract void ApplyLayout();

    protected void CollectItems()
    {
        Items.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform rt && !LayoutSizes.Ignored(rt)) Items.Add(rt);
    }

    /// <summary>Fraction of free space placed before the content along an axis, from the alignment.</summary>
    protected float AlignFraction(int axis)
    {
        // Relies on the anchors being numbered row by row, three to a row: value 5 gives 1 across
        // (right) and 0.5 down (middle).
        var a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>
    /// Call it after both axes are written, so that listeners see finished rectangles.
    /// </summary>
    protected void Raise()
    {
        for (int i = 0; i < Items.Count; i++) RectTransform.RaiseLayoutApplied(Items[i]);
    }
}

/// <summary>Lays children out in a row (horizontal) or a column (vertical).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// 0 for a row, 1 for a column; 1 - _axis is therefore the cross axis.
    /// </summary>
    private readonly int _axis;
    protected LinearLayoutGroup(int axis) { _axis = axis; }

    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    private bool Control(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    private float Pad(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// A size the group does not control is read from the child's rectangle and written back
    /// unchanged, so repeated passes keep it.
    /// </summary>
    private float ChildSize(RectTransform rt, int axis) =>
        Control(axis) ? LayoutSizes.Preferred(rt, axis) : axis == 0 ? rt.Rect.Width : rt.Rect.Height;

    /// <summary>
    /// Sizes add up along the main axis and the largest wins across it. Widths 30, 50 and 20 in a
    /// row with spacing 5 and padding 10 on each side need 130.
    /// </summary>
    public override float PreferredSize(int axis)
    {
        CollectItems();
        float total = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            var s = ChildSize(Items[i], axis);
            total = axis == _axis ? total + s : MathF.Max(total, s);
        }
        // Without the count check an empty group would subtract one gap.
        if (axis == _axis && Items.Count > 1) total += Spacing * (Items.Count - 1);
        return total + Pad(axis);
    }

    public override void ApplyLayout()
    {
        CollectItems();
        if (Items.Count == 0) return;
        var size = RectTransform.Rect.Size;
        // Main goes before cross because a wrapped label in a row measures its height at its
        // current width, which this call has just set.
        LayoutMain(size);
        LayoutCross(size);
        Raise();
    }

    private void LayoutMain(Vector2 size)
    {
        var axis = _axis;
        var available = (axis == 0 ? size.X : size.Y) - Pad(axis);
        float used = Spacing * (Items.Count - 1), flexTotal = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            used += ChildSize(Items[i], axis);
            flexTotal += Flex(Items[i], axis);
        }
        // With 300 available, two children of 100 and spacing 10, free is 90; weights 1 and 2
        // receive 30 and 60, and the second child ends exactly at 300.
        var free = available - used;
        var start = axis == 0 ? Padding.Left : Padding.Top;
        // Alignment matters only when no child takes up the free space. Overflowing content is
        // clamped to start at the padding and runs past the far end.
        if (flexTotal <= 0 || free <= 0) start += MathF.Max(0, free) * AlignFraction(axis);
        var pos = start;
        for (int i = 0; i < Items.Count; i++)
        {
            var rt = Items[i];
            var s = ChildSize(rt, axis);
            var extra = flexTotal > 0 && free > 0 ? free * Flex(rt, axis) / flexTotal : 0f;
            if (Control(axis))
            {
                LayoutSizes.SetChild(rt, axis, pos, s + extra);
            }
            else
            {
                // An uncontrolled child keeps its size and is centred in its widened slot: an
                // extra of 30 shifts it by 15.
                LayoutSizes.SetChild(rt, axis, pos + extra * 0.5f, s);
            }
            pos += s + extra + Spacing;
        }
    }

    /// <summary>
    /// Forced expansion gives each child a weight of at least 1; a larger weight of its own still
    /// counts.
    /// </summary>
    private float Flex(RectTransform rt, int axis)
    {
        var f = LayoutSizes.Flexible(rt, axis);
        return Expand(axis) ? MathF.Max(f, 1f) : f;
    }

    private void LayoutCross(Vector2 size)
    {
        var axis = 1 - _axis;
        var available = (axis == 0 ? size.X : size.Y) - Pad(axis);
        var start = axis == 0 ? Padding.Left : Padding.Top;
        for (int i = 0; i < Items.Count; i++)
        {
            var rt = Items[i];
            var s = ChildSize(rt, axis);
            // Stretching only enlarges: a child bigger than the available space keeps its size.
            // The offset below then turns negative, so a centred child of 140 in 100 starts 20
            // before the padding edge.
            if (Control(axis) && (Expand(axis) || LayoutSizes.Flexible(rt, axis) > 0)) s = MathF.Max(s, available);
            LayoutSizes.SetChild(rt, axis, start + (available - s) * AlignFraction(axis), s);
        }
    }
}

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup { public HorizontalLayoutGroup() : base(0) { } }

/// <summary>Lays children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup { public VerticalLayoutGroup() : base(1) { } }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Lays children out in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Children's own sizes are not consulted; each one is given this size.
    /// </summary>
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    private void Grid(int count, out int cols, out int rows)
    {
        var width = RectTransform.Rect.Width - Padding.Horizontal;
        // A fixed row count rounds up: 7 items in 3 rows need 3 columns. The flexible case adds
        // one spacing to the width because the last column has no gap after it: 320 wide with
        // cells of 100 and spacing 10 holds 3. The 0.001 absorbs rounding.
        if (Constraint == GridConstraint.FixedColumnCount) cols = Math.Max(1, ConstraintCount);
        else if (Constraint == GridConstraint.FixedRowCount) cols = Math.Max(1, (count + ConstraintCount - 1) / Math.Max(1, ConstraintCount));
        else cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        // Columns never exceed the items, so alignment works on the width really used. Rows follow
        // from the final column count and can be fewer than the fixed count: 5 items with 4 rows
        // asked for give 2 columns and 3 rows.
        cols = Math.Min(cols, Math.Max(1, count));
        rows = count == 0 ? 0 : (count + cols - 1) / cols;
    }

    /// <summary>
    /// In flexible mode the column count comes from the current width, so the answer on either axis
    /// can change with it.
    /// </summary>
    public override float PreferredSize(int axis)
    {
        CollectItems();
        Grid(Items.Count, out var cols, out var rows);
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    public override void ApplyLayout()
    {
        CollectItems();
        if (Items.Count == 0) return;
        Grid(Items.Count, out var cols, out var rows);
        var size = RectTransform.Rect.Size;
        var usedW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var usedH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The block is aligned as a whole; a part-filled last row still starts at the first
        // column.
        var x0 = Padding.Left + (size.X - Padding.Horizontal - usedW) * AlignFraction(0);
        var y0 = Padding.Top + (size.Y - Padding.Vertical - usedH) * AlignFraction(1);
        for (int i = 0; i < Items.Count; i++)
        {
            var col = i % cols; var row = i / cols;
            LayoutSizes.SetChild(Items[i], 0, x0 + col * (CellSize.X + Spacing.X), CellSize.X);
            LayoutSizes.SetChild(Items[i], 1, y0 + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
        Raise();
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its content asks for.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public void ApplyLayout()
    {
        var rt = RectTransform;
        // The non-short-circuit operator makes both fits run. Width goes first, so a wrapped
        // label's height is measured at the new width.
        var changed = Fit(rt, 0, HorizontalFit) | Fit(rt, 1, VerticalFit);
        if (changed) RectTransform.RaiseLayoutApplied(rt);
    }

    private static bool Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return false;
        var want = mode == FitMode.MinSize ? LayoutSizes.Min(rt, axis) : OwnPreferred(rt, axis);
        var now = axis == 0 ? rt.Rect.Width : rt.Rect.Height;
        // The tolerance keeps rounding noise from resizing the rectangle and raising the
        // notification on each pass.
        if (MathF.Abs(want - now) < 0.001f) return false;
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, want);
        return true;
    }

    /// <summary>
    /// Content comes before the layout element here, the reverse of LayoutSizes.Preferred, and a
    /// size taken from the group or graphic is not raised to the element's minimum.
    /// </summary>
    private static float OwnPreferred(RectTransform rt, int axis)
    {
        if (rt.SceneObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } g) return g.PreferredSize(axis);
        if (rt.SceneObject.GetComponent<Graphic>() is { } gr)
        {
            var p = gr.PreferredSize;
            var v = axis == 0 ? p.X : p.Y;
            if (v >= 0) return v;
        }
        return LayoutSizes.Preferred(rt, axis);
    }
}

/// <summary>Clips the children of its object to its rectangle; the image on the object still draws unless <see cref="ShowGraphic"/> is off.</summary>
public sealed class Mask : Component
{
    public bool ShowGraphic { get; set; } = true;
}

/// <summary>Clips the children of its object to its rectangle, without a graphic.</summary>
public sealed class RectMask : Component { }
