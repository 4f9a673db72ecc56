using System.Numerics;

namespace Engine;

/// <summary>Immediate-mode drawing for tool panels: each frame's calls (from updates) say what is shown that frame, in
/// window pixels from the top-left corner; what is not asked for again is hidden at the frame's late update.</summary>
/// <remarks>Drawn over every canvas through pooled labels and pictures, so the headless host sees the same widgets.</remarks>
public static class ImmediateGui
{
    /// <summary>Sort order of the immediate-mode canvas, above every other.</summary>
    public const int SortingOrder = 32000;

    private static readonly PerHost<GuiState> States = new(_ => new GuiState());

    /// <summary>A line of text in a box this frame.</summary>
    public static Label Label(UiRect rect, string text, float fontSize = 14f, Color? color = null)
    {
        var s = State();
        var label = s.Next(s.Labels, ref s.UsedLabels, obj => { var l = obj.AddComponent<Label>(); l.RaycastTarget = false; return l; });
        Place(label.RectTransform, rect);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>A picture in a box this frame, over a background colour (none when fully transparent).</summary>
    public static RawImage Picture(UiRect rect, RenderTexture texture, Color? background = null)
    {
        var s = State();
        var back = s.Next(s.Boxes, ref s.UsedBoxes, obj => { var i = obj.AddComponent<Image>(); i.RaycastTarget = false; return i; });
        Place(back.RectTransform, rect);
        back.Color = background ?? new Color(0, 0, 0, 0);
        var picture = s.Next(s.Pictures, ref s.UsedPictures, obj => { var r = obj.AddComponent<RawImage>(); r.RaycastTarget = false; return r; });
        Place(picture.RectTransform, rect);
        picture.Texture = texture;
        return picture;
    }

    private static void Place(RectTransform rt, UiRect rect)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(rect.X, -rect.Y);
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
    }

    private static GuiState State()
    {
        var s = States.Get();
        if (s.Root is not { IsAlive: true })
        {
            s.Root = SceneObject.CreateUI("ImmediateGui");
            var canvas = s.Root.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            canvas.ConstantScale = 1f;
            s.Root.AddComponent(new Sweeper { State = s });
            SceneObject.DontDestroyOnLoad(s.Root);
            s.Labels.Clear(); s.Boxes.Clear(); s.Pictures.Clear();
        }
        // Each frame starts from the first widget, also in a frame whose sweep did not run (the sweeper's first).
        var frame = s.Root.Host.Time.FrameCount;
        if (s.Frame != frame) { s.Frame = frame; s.UsedLabels = s.UsedBoxes = s.UsedPictures = 0; }
        return s;
    }

    private sealed class GuiState
    {
        public SceneObject? Root;
        public readonly List<Label> Labels = new();
        public readonly List<Image> Boxes = new();
        public readonly List<RawImage> Pictures = new();
        public int UsedLabels, UsedBoxes, UsedPictures;
        public long Frame = -1;

        public T Next<T>(List<T> pool, ref int used, Func<SceneObject, T> make) where T : Component
        {
            if (used == pool.Count) pool.Add(make(SceneObject.CreateUI(typeof(T).Name, Root!.Transform)));
            var item = pool[used++];
            item.SceneObject.SetActive(true);
            return item;
        }

        public void Sweep()
        {
            Hide(Labels, UsedLabels); Hide(Boxes, UsedBoxes); Hide(Pictures, UsedPictures);
            UsedLabels = UsedBoxes = UsedPictures = 0;
        }

        private static void Hide<T>(List<T> pool, int used) where T : Component
        {
            for (int i = used; i < pool.Count; i++) if (pool[i].SceneObject.ActiveSelf) pool[i].SceneObject.SetActive(false);
        }
    }

    // Ends each frame: widgets nobody asked for this frame go away.
    private sealed class Sweeper : Component
    {
        public GuiState? State;
        protected internal override void LateUpdate() => State?.Sweep();
    }
}
