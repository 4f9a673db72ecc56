using System.Collections;
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Widgets;

namespace Game;

/// <summary>The events whose home buttons get a burst after a won level.</summary>
public enum GameEventEffecType { Collectible = 0, WinStreak = 1, MasterPass = 2, GoldenPass = 3, PiggyBank = 4 }

/// <summary>A burst of icons that pop out beside an event button, wobble, jump into it and vanish, with a "+N" label.</summary>
public sealed class EventValueIncreaseEffect : Component
{
    /// <summary>Which event the burst belongs to.</summary>
    public GameEventEffecType eventType;
    /// <summary>Sprite key of the default icon.</summary>
    public string? eventIcon;
    /// <summary>Template of one icon (an object with an image).</summary>
    public SceneObject? itemIcon;
    /// <summary>The "+N" label.</summary>
    public Label? tValue;
    /// <summary>True when the burst shows on the button's left.</summary>
    public bool isLeft;
    /// <summary>Where icons appear and where the label shows, in local units.</summary>
    public Vector3 startPos, startPosText;

    /// <summary>Raised once at the end of each burst.</summary>
    public readonly UiEvent onShowEffectComplete = new();

    /// <summary>Icons of running bursts still travelling.</summary>
    public int Travelling { get; private set; }

    private readonly Stack<SceneObject> _pool = new();

    protected override void Awake()
    {
        startPos = isLeft ? new Vector3(240, 0, 0) : new Vector3(-240, 0, 0);
        startPosText = isLeft ? new Vector3(350, 0, 0) : new Vector3(-350, 0, 0);
    }

    /// <summary>One burst: min(value, 5) icons, 0.1 s apart, each running <paramref name="onOneComplete"/> when it lands.</summary>
    public IEnumerator ShowEffect(int value, string? spr, Action? onOneComplete)
    {
        ShowLabel(value);
        int count = Math.Min(value, 5);
        Travelling += count;
        for (int i = 0; i < count; i++)
        {
            LaunchIcon(spr, onOneComplete);
            if (i < count - 1) yield return new WaitSeconds(0.1f);
        }
        while (Travelling > 0) yield return null;
        onShowEffectComplete.Invoke();
    }

    private void ShowLabel(int value)
    {
        if (tValue == null) return;
        if (value <= 1)
        {
            tValue.SceneObject.SetActive(false);
            return;
        }
        var label = tValue;
        var t = label.Transform;
        Tweens.Kill(t);
        Tweens.Kill(label);
        label.Text = "+" + value;
        label.Color = label.Color.WithAlpha(1f);
        label.SceneObject.SetActive(true);
        t.LocalPosition = startPosText;
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(1f, 0.5f, Ease.OutBack).OnComplete(() =>
        {
            t.MoveLocalYTo(15f, 0.5f, Ease.Linear).SetDelay(0.5f);
            label.FadeTo(0f, 0.5f, Ease.Linear).SetDelay(0.5f).OnComplete(() => label.SceneObject.SetActive(false));
        });
    }

    private void LaunchIcon(string? spr, Action? onOneComplete)
    {
        var icon = TakeIcon();
        var t = icon.Transform;
        t.SetAsFirstSibling();
        icon.SetActive(true);
        t.LocalPosition = startPos + new Vector3(GameRandom.Range(-10, 10), GameRandom.Range(-10, 10), 0);
        t.LocalScale = Vector3.Zero;
        var img = icon.GetComponent<Image>();
        if (img != null)
        {
            img.SpriteKey = spr ?? eventIcon;
            img.Color = img.Color.WithAlpha(1f);
            UiExtensions.SetNativeSizePlus(img, -1f, 120f);
        }
        VFXController.playVFX("Drop", 0.2f);
        t.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack, 1.5f).OnComplete(() =>
        {
            Tweens.Sequence().AppendInterval(0.2f).Append(t.ScaleYTo(0.8f, 0.2f, Ease.OutQuad)).Append(t.ScaleYTo(1.2f, 0.2f, Ease.OutQuad))
                .Append(t.ScaleYTo(1f, 0.2f, Ease.OutQuad)).SetTarget(t);
            Tweens.Sequence().AppendInterval(0.2f).Append(t.ScaleXTo(1.2f, 0.2f, Ease.OutQuad)).Append(t.ScaleXTo(0.8f, 0.2f, Ease.OutQuad))
                .Append(t.ScaleXTo(1f, 0.2f, Ease.OutQuad)).SetTarget(t);
            Tweens.Sequence().AppendInterval(0.3f).Append(t.MoveLocalYTo(t.LocalPosition.Y - 50f, 0.2f, Ease.Linear))
                .Append(t.JumpLocalTo(Vector3.Zero, 140f, 1, 0.4f, Ease.InOutCubic)).SetTarget(t)
                .OnComplete(() => Land(icon, img, onOneComplete));
        });
    }

    private void Land(SceneObject icon, Image? img, Action? onOneComplete)
    {
        ItemRewardEffectManager.PlayPooled(ItemRewardEffectManager.instance?.coinEffect, Transform, Vector3.Zero, 170f);
        VFXController.playVFX("SFX_UI_Check", 0f);
        void Done()
        {
            onOneComplete?.Invoke();
            Travelling--;
            icon.SetActive(false);
            _pool.Push(icon);
        }
        if (img != null) img.FadeTo(0f, 0.2f).OnComplete(Done);
        else Done();
    }

    private SceneObject TakeIcon()
    {
        if (_pool.Count > 0) return _pool.Pop();
        if (itemIcon != null) return itemIcon.Clone(Transform);
        var o = SceneObject.CreateUI("Icon", Transform);
        o.AddComponent<Image>().RaycastTarget = false;
        return o;
    }
}
