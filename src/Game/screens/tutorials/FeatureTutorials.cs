/*
 * Runs two timed tutorial reveals, started when their components are enabled. The library one
 * clones the info button onto a dark curtain and loops a pointer on the clone until a click or
 * disabling tears it down; a stored key limits it to one run. The collection one keeps no such
 * key, so it scales its steps in again at each enabling and brings back the continue button last.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The card library's one-time pointer at its info button.</summary>
public sealed class TutorialLibrary : Component
{
    /// <summary>Stored once the pointer was shown.</summary>
    public const string SeenKey = "showBookTutorial";

    public SceneObject? infoButton, blackCurtain, tempObject;
    public bool isShowingTutorial;
    private Tween? _pointer;

    protected override void OnEnable()
    {
        // The key is written before the routine starts, so later openings return here even if Show
        // stops at a missing object.
        if (StoredSettings.HasKey(SeenKey)) return;
        StoredSettings.SetInt(SeenKey, 1);
        StoredSettings.Save();
        StartRoutine(Show());
    }

    // Closing the library ends the pointer; it was shown once and stays stored as seen.
    protected override void OnDisable() => hideTutorial();

    private IEnumerator Show()
    {
        yield return new WaitSeconds(0.5f);
        if (infoButton == null || blackCurtain == null) yield break;
        isShowingTutorial = true;
        blackCurtain.SetActive(true);
        var copy = infoButton.Clone(blackCurtain.Transform);
        Widgets.UiExtensions.PlaceOver(copy.Transform, infoButton.Transform);
        tempObject = copy;
        if (copy.Transform.ChildCount > 0)
        {
            // The pointer must be the info button's last child; it is activated on the copy,
            // leaving the real button unchanged.
            var pointer = copy.Transform.GetChild(copy.Transform.ChildCount - 1);
            pointer.SceneObject.SetActive(true);
            _pointer = pointer.MoveLocalTo(new Vector3(60, 0, 0), 1.2f).SetLoops(-1, LoopType.Restart);
        }
    }

    /// <summary>Ends the pointer (bound to a click).</summary>
    public void hideTutorial()
    {
        // Both the click and OnDisable land here, so a second call does nothing.
        if (!isShowingTutorial) return;
        _pointer?.Kill();
        _pointer = null;
        if (tempObject != null) SceneObject.Destroy(tempObject);
        tempObject = null;
        blackCurtain?.SetActive(false);
        isShowingTutorial = false;
    }
}

/// <summary>The collection tutorial screen's step-by-step reveal, replayed at every opening.</summary>
public sealed class CollectionTutorial : Component
{
    public SceneObject? tutorial_1, tutorial_2, tutorial_3, pointer_1, pointer_2, continueButton;

    protected override void OnEnable() => StartRoutine(Reveal());

    private IEnumerator Reveal()
    {
        var order = new[] { tutorial_1, pointer_1, tutorial_2, pointer_2, tutorial_3 };
        foreach (var o in order)
        {
            if (o == null) continue;
            o.SetActive(true);
            o.Transform.LocalScale = Vector3.Zero;
        }
        continueButton?.SetActive(false);
        yield return new WaitSeconds(0.2f);
        // Missing steps are skipped; with all five set, the button returns after about 0.2 + 5 ×
        // 0.2 = 1.2 seconds.
        foreach (var o in order)
            if (o != null) yield return o.Transform.ScaleTo(1f, 0.2f);
        continueButton?.SetActive(true);
    }
}
