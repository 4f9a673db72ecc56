using System.Numerics;
using Engine;
using Game.Common;

namespace Game.Play;

/// <summary>Ties a shelf's scene object to its shelf: its kind (template data) and its index (written at build).</summary>
public sealed class SlotIdentity : Component
{
    /// <summary>Kind of shelf, set in the template.</summary>
    public SlotType slotType;
    /// <summary>Index of the shelf in the board's list.</summary>
    public int slotIndex;
    /// <summary>True while dragged goods may take this shelf as their target.</summary>
    public bool ColliderEnabled { get; private set; } = true;

    /// <summary>The drop-down shelf this object carried before it went back to the pool, and when it went.</summary>
    internal NormalSlot? formerShelf;
    internal double leftAt;

    /// <summary>Switches the shelf's contact box on or off.</summary>
    public void SetColliderEnabled(bool on)
    {
        ColliderEnabled = on;
        Picking.SetEnabled(SceneObject, on);
    }

    protected override void CloneInto(SceneObject target)
    {
        var c = target.AddComponent<SlotIdentity>();
        c.slotType = slotType;
    }
}

/// <summary>The box a shelf body fills, in the shelf's own frame; the cell geometry is taken from it.</summary>
public sealed class ShelfBody : Component
{
    /// <summary>Centre of the body relative to the shelf object.</summary>
    public Vector3 localCenter;
    /// <summary>Width, height and depth of the body.</summary>
    public Vector3 size = new(3f, 2f, 1.2f);

    /// <summary>World-space centre and size of the shelf's body (unrotated shelves).</summary>
    public static (Vector3 Center, Vector3 Size) WorldBounds(SceneObject shelf)
    {
        var body = shelf.GetComponent<ShelfBody>();
        var scale = shelf.Transform.LossyScale;
        if (body == null) return (shelf.Transform.Position, new Vector3(3f, 2f, 1.2f) * scale);
        return (shelf.Transform.TransformPoint(body.localCenter), body.size * scale);
    }

    protected override void CloneInto(SceneObject target)
    {
        var c = target.AddComponent<ShelfBody>();
        c.localCenter = localCenter;
        c.size = size;
    }
}

/// <summary>The mini shelf's counter: goods left in the stack, as a number and a bar.</summary>
public sealed class processHandler : Component
{
    /// <summary>The bar whose width shrinks as goods leave.</summary>
    public SceneObject? processer;
    /// <summary>The number label.</summary>
    public ITextTarget? counter;
    /// <summary>Bar width of one good.</summary>
    public float processerCutOff;
    /// <summary>Full bar width.</summary>
    public float sizeProcesser;
    /// <summary>The number on show.</summary>
    public int Shown { get; private set; }

    // The shrink's callbacks are made with the shelf, so the first good taken off it in play makes nothing.
    public processHandler()
    {
        _setWidth = updateValue;
        _shrunk = Shrunk;
    }

    protected override void Awake()
    {
        sizeProcesser = processer != null ? processer.Transform.LocalScale.X : 1f;
        processerCutOff = sizeProcesser / Depth;
    }

    /// <summary>Shows a count and sets the bar to match.</summary>
    public void InitProcessUI(int number)
    {
        if (sizeProcesser <= 0f) sizeProcesser = 1f;
        processerCutOff = sizeProcesser / Depth;
        Tweens.Kill(this);
        _shrinking = false;
        SetShown(number);
        SetWidth(WidthFor(number));
    }

    /// <summary>Counts one down and shrinks the bar over 0.2 s.</summary>
    /// <remarks>Every good taken off a mini shelf counts down: the shrink is a reused tween with kept callbacks. Its end
    /// follows from the count, so a second take during the first shrink still ends one good's width further.</remarks>
    public void updateProcessUI()
    {
        SetShown(Shown - 1);
        float w = processer != null ? processer.Transform.LocalScale.X : 0f;
        _shrinkTo = _shrinking ? WidthFor(Shown) : w - processerCutOff;
        Tweens.Kill(this);
        _shrinking = true;
        Tweens.Value(w, _shrinkTo, 0.2f, _setWidth).SetTarget(this).OnComplete(_shrunk).Recycled();
    }

    // Goods a full mini shelf holds.
    private static int Depth => Math.Max(1, SessionController.maxObstacleMiniSlot);

    private float WidthFor(int shown) => sizeProcesser - processerCutOff * (Depth - shown);

    private float _shrinkTo;
    private bool _shrinking;
    private readonly Action<float> _setWidth;
    private readonly Action _shrunk;

    private void Shrunk()
    {
        _shrinking = false;
        updateValue(_shrinkTo);
    }

    /// <summary>Sets the bar's width.</summary>
    public void updateValue(float value) => SetWidth(value);

    private void SetShown(int n)
    {
        Shown = n;
        if (counter is Label label) label.SetNumber(n);
        else if (counter != null) counter.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void SetWidth(float w)
    {
        if (processer == null) return;
        var s = processer.Transform.LocalScale;
        s.X = MathF.Max(0f, w);
        processer.Transform.LocalScale = s;
    }
}

/// <summary>The board's decoration piece; its bars take the decoration skin.</summary>
public sealed class BlockDecor : Component
{
    /// <summary>Objects whose renderers take the decoration material.</summary>
    public List<SceneObject> shelfBar = new();

    /// <summary>Gives every renderer of the decoration objects that material.</summary>
    public void setSkin(Material material)
    {
        foreach (var bar in shelfBar)
            if (bar != null && bar.IsAlive && bar.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = material;
    }
}

/// <summary>Device vibration in 100 ms pulses, only while the player's vibration setting is on.</summary>
public static class DeviceFeedback
{
    /// <summary>Length of one pulse in milliseconds.</summary>
    public const int PulseMilliseconds = 100;

    /// <summary>Vibrates for one pulse when "vibrationSetting" is 1.</summary>
    public static void Vibrate()
    {
        if (StoredSettings.GetInt("vibrationSetting", 1) != 1) return;
        Device.Vibrate(PulseMilliseconds);
    }
}
