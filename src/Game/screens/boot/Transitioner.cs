using Engine;
using Game.Play;

namespace Game.Screens;

/// <summary>The full-screen curtain around level builds.</summary>
public sealed class Transitioner : SingletonComponent<Transitioner>
{
    /// <summary>Curtain opacity, 0 to 1 (the level screen draws it).</summary>
    public float Alpha { get; private set; }

    /// <summary>The curtain's canvas group; its object shows while the curtain is up or moving.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>True while the curtain is up or moving.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Fades the curtain in over 0.5 s; the board is busy meanwhile.</summary>
    public void fadeIn()
    {
        IsShown = true;
        VFXController.playVFX("SFX_UI_SwitchScene", 0f);
        if (LevelController.Instance != null) LevelController.Instance.animBusy = true;
        Tweens.Kill(this);
        Tweens.Value(Alpha, 1f, 0.5f, a => Alpha = a).SetTarget(this).OnComplete(() =>
        {
            if (LevelController.Instance != null) LevelController.Instance.animBusy = false;
        });
    }

    /// <summary>Runs the action while covered, then fades the curtain out over 0.5 s.</summary>
    public void fadeOut(Action? OnFadeEnd)
    {
        Tweens.Kill(this);
        Alpha = 1f;
        OnFadeEnd?.Invoke();
        if (LevelController.Instance != null) LevelController.Instance.animBusy = true;
        VFXController.playVFX("Scene_Transition_V2", 0f);
        Tweens.Value(1f, 0f, 0.5f, a => Alpha = a).SetTarget(this).OnComplete(() =>
        {
            IsShown = false;
            if (LevelController.Instance != null) LevelController.Instance.animBusy = false;
        });
    }

    protected override void LateUpdate()
    {
        if (canvasGroup == null) return;
        if (canvasGroup.SceneObject.ActiveSelf != IsShown) canvasGroup.SceneObject.SetActive(IsShown);
        canvasGroup.Alpha = Alpha;
    }
}
