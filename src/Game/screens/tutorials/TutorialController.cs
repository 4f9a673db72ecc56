/*
 * Runs three kinds of tutorial, each as a show step paired with a hide step. The level-0 hand
 * loads a ghost of the target good and a hand, then loops a drag until KillHandObjects ends the
 * step. The in-level path goes from checkInGameTutorial through the prize panel's claim to
 * ShowInGame, and HideInGame undoes it. The pre-game path goes from checkPreGameTutorial to
 * ShowPreGame and HidePreGame. Showing moves the booster button under a mask and stops mouse-down
 * handling, so the matching hide must run to put both back. Generation counters discard loads that
 * arrive late.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;
using Ease = Engine.Ease;

namespace Game.Screens;

/// <summary>The level road's tutorials: the level-0 hand, the in-level booster tutorials and the pre-game booster tutorials.</summary>
public sealed class TutorialController : SingletonComponent<TutorialController>
{
    /// <summary>One in-level booster tutorial row.</summary>
    public sealed record InGameRow(string Booster, string PanelText, string ItemName, string GuideKey, CurrencyName Currency, int HideLimit, ItemName Item);

    /// <summary>One pre-game booster tutorial row.</summary>
    public sealed record PreGameRow(string Booster, string GuideKey, string GuideText, CurrencyName Currency, int HideLimit, int PointerSlot, ItemName Item);

    /// <summary>The in-level rows, tested in this order.</summary>
    public static readonly InGameRow[] InGameRows =
    {
        new("hammer", "Collect 3 tiles", "ingame_hammerUI", "key_Tutorial_1", CurrencyName.InHammer, 1, ItemName.Ingame_Hammer),
        new("shuffle", "Refresh all models", "ingame_shuffleUI", "key_Tutorial_3", CurrencyName.InShuffle, 4, ItemName.Ingame_Shuffle),
        new("magic wand", "Change 9 models", "ingame_magicwandUI", "key_Tutorial_5", CurrencyName.InMagicWand, 7, ItemName.Ingame_Magic_Wand),
        new("freeze", "Freeze for 10 seconds", "ingame_frozentimeUI", "key_Tutorial_6", CurrencyName.InFreeze, 9, ItemName.Ingame_Freeze),
    };

    /// <summary>The pre-game rows, each tested by itself.</summary>
    public static readonly PreGameRow[] PreGameRows =
    {
        new("hammer", "key_Tutorial_2", "Use this to eliminate 5 models", CurrencyName.PreHammer, 2, 1, ItemName.PreGame_Hammer),
        new("extra time", "key_Tutorial_4", "Use this to increase 60 seconds", CurrencyName.PreAddTime, 5, 2, ItemName.PreGame_Extra_Time),
        new("double star", "key_Tutorial_7", "Use this to double stars gain", CurrencyName.PreDoubleStar, 10, 3, ItemName.PreGame_X2_Star),
    };

    public SceneObject? firstTriplicateObject, secondTriplicateObject;
    /// <summary>
    /// Used as drag targets when EndCellFor finds no shelf. A found cell overwrites the value, so a
    /// later fallback is the last cell found, not the default given here.
    /// </summary>
    public Vector3 firstEndPosition = new(0.9f, 0.95f, 0f), secondEndPosition = new(0.9f, 0.95f, 0f);
    /// <summary>
    /// Loaded copies owned by this class; KillHandObjects destroys them and clears the fields.
    /// </summary>
    public SceneObject? tutorialHand, tempFirstTutorialItem, tempSecondTutorialItem;

    public SceneObject? tutorialMaskInGame;
    public Label? tutorialGuideInGame;
    public Transform? powerUpInGameHolder;
    public SceneObject? hammerButton, shuffleButton, magicWandButton, frozenButton;
    public SceneObject? tutorialPointer;
    public SceneObject? tutorialEarnPrize;
    public Label? tutorialEarnPrizeText;
    public Button? tutorialEarnPrizeClaimButton;

    public SceneObject? tutorialMaskPreGame;
    public Label? tutorialGuidePreGame;
    public Transform? powerUpPreGameHolder;
    /// <summary>
    /// Unlike tutorialPointer, these are reused: HidePreGame parks and deactivates them instead of
    /// destroying them.
    /// </summary>
    public SceneObject? pointerHammer, pointerAddTime, pointerStar;
    /// <summary>The level-start screen's booster buttons (hammer, extra time, double stars).</summary>
    public SceneObject? hammerPowerUp, timePowerUp, starPowerUp;

    /// <summary>
    /// Goes up whenever hand objects are cleared; a load callback compares it with the value it
    /// captured to learn whether its step is still current.
    /// </summary>
    private int _handGeneration;
    private int _pointerGeneration;
    private InGameRow? _inGameShowing;
    /// <summary>
    /// Indexed like PreGameRows, and the same index goes to TutorialSeams.PreGameUnlimited, so 0 is
    /// hammer, 1 extra time and 2 double star in all three places.
    /// </summary>
    private readonly bool[] _preGameShowing = new bool[3];

    /// <summary>The target good the level-0 hand points at now, or null.</summary>
    public SceneObject? Pointed { get; private set; }

    /// <summary>The in-level row whose mask shows now, or null.</summary>
    public InGameRow? InGameShowing => _inGameShowing;

    /// <summary>True while the pre-game row of that index shows its pointer.</summary>
    public bool IsPreGameShowing(int row) => _preGameShowing[row];

    protected override void OnAwake() => TutorialContent.RegisterAll(Host);

    public void setPowerUpPreGameHolder(Transform holder) => powerUpPreGameHolder = holder;
    public void setFirstTriplicateObject(SceneObject obj) => firstTriplicateObject = obj;
    public void setSecondTriplicateObject(SceneObject obj) => secondTriplicateObject = obj;

    private static int CurrentLevel => ScreenLinks.Board.CurrentLevel;

    /// <summary>Starts the level-0 tutorial on the first target good.</summary>
    public void moveFirstTriplicate()
    {
        // Clearing comes first because it raises the generation that StartHandFor then captures.
        // Done afterwards, it would cancel the step just started.
        KillHandObjects();
        if (firstTriplicateObject != null) firstEndPosition = EndCellFor(firstTriplicateObject) ?? firstEndPosition;
        StartHandFor(firstTriplicateObject, "obj_id_144", firstEndPosition, first: true);
    }

    /// <summary>Moves the hand to the second target good.</summary>
    public void moveSecondTriplicate()
    {
        KillHandObjects();
        if (secondTriplicateObject != null) secondEndPosition = EndCellFor(secondTriplicateObject) ?? secondEndPosition;
        StartHandFor(secondTriplicateObject, "obj_id_285", secondEndPosition, first: false);
    }

    /// <summary>The free front cell of the shelf that holds two more goods like the target, where the drag makes a triple.</summary>
    public static Vector3? EndCellFor(SceneObject target)
    {
        // Looks at the open cells of each present shelf and takes the first shelf that fits. For a
        // target A elsewhere, a shelf holding A, empty, A gives alike = 2 and free = 1, so cell 1
        // is the answer. With no board or no such shelf the result is null and the caller keeps
        // its earlier end position.
        var board = LevelController.Instance;
        if (board == null) return null;
        foreach (var slot in board.slotList)
        {
            if (slot == null || !slot.IsPresent) continue;
            int alike = 0, free = -1;
            for (int i = 0; i < slot.obstacleListOpen.Length; i++)
            {
                var good = slot.obstacleListOpen[i];
                // Only the lowest empty index is kept.
                if (good == null) { if (free < 0) free = i; continue; }
                // Goods match by object name. The target itself is left out, so a shelf with the
                // target and one twin counts 1 and does not qualify.
                if (good.SceneObject != target && good.SceneObject.Name == target.Name) alike++;
            }
            if (alike == 2 && free >= 0)
            {
                // Cell positions are relative to the holder, so they are turned into world space
                // for the hand; without a holder the stored value is used as it is.
                var holder = slot.OpenHolder;
                var cell = slot.subSlotPositionOpen[free];
                return holder != null ? holder.TransformPoint(cell) : cell;
            }
        }
        return null;
    }

    /// <summary>Ends the level-0 tutorial.</summary>
    public void killTutorialHand() => KillHandObjects();

    private void KillHandObjects()
    {
        // Loads still on their way belong to a step that has ended; they must start nothing when they arrive.
        _handGeneration++;
        Pointed = null;
        KillAndDestroy(ref tutorialHand);
        KillAndDestroy(ref tempFirstTutorialItem);
        KillAndDestroy(ref tempSecondTutorialItem);
    }

    /// <summary>
    /// Tweens are killed before the object goes, so none keeps driving a destroyed transform.
    /// Clearing the field through the ref makes a repeated call do nothing.
    /// </summary>
    private static void KillAndDestroy(ref SceneObject? obj)
    {
        if (obj == null) return;
        Tweens.Kill(obj.Transform);
        SceneObject.Destroy(obj);
        obj = null;
    }

    private void StartHandFor(SceneObject? target, string goodsKey, Vector3 end, bool first)
    {
        if (target == null) return;
        // The target is marked and made pickable before any loading, so the player can drag it
        // even if the hand never arrives.
        Pointed = target;
        Picking.SetEnabled(target, true);
        var content = ContentController.Instance;
        if (content == null) return;
        int generation = _handGeneration;
        content.GetItem(goodsKey, copy =>
        {
            if (copy == null) return;
            // Say the first step captured generation 1 and moveSecondTriplicate has since raised
            // it to 2: the late copy is destroyed here rather than shown beside the new step's
            // objects.
            if (generation != _handGeneration || !IsAlive) { SceneObject.Destroy(copy); return; }
            copy.SetActive(false);
            // Stored before the hand is requested, so that KillHandObjects can destroy the copy
            // while the hand is still loading.
            if (first) tempFirstTutorialItem = copy; else tempSecondTutorialItem = copy;
            content.GetItem(TutorialContent.HandKey, hand =>
            {
                if (hand == null) return;
                if (generation != _handGeneration || !IsAlive || !copy.IsAlive) { SceneObject.Destroy(hand); return; }
                tutorialHand = hand;
                StartRoutine(animationHand(hand, copy, target.Transform, end));
            });
        });
    }

    /// <summary>The hand's loop: press on the good, drag its ghost to the end cell, release, pause.</summary>
    public IEnumerator animationHand(SceneObject hand, SceneObject item, Transform startPosition, Vector3 endPosition)
    {
        ChangeToAlphaMode(item);
        // The ghost must not be pickable, or it could take the touch meant for the real good
        // beneath it.
        Picking.SetEnabled(item, false);
        var handView = hand.GetComponent<TutorialHand>();
        while (hand.IsAlive && startPosition.SceneObject.IsAlive)
        {
            // Read again on every pass, so the hand follows the good if it has moved since the
            // last one.
            var start = startPosition.Position;
            hand.Transform.Position = start + TutorialHand.TipOffset;
            hand.SetActive(true);
            handView?.Click();
            yield return new WaitSeconds(0.7f);
            // KillHandObjects may destroy either object during a wait, so life is checked again
            // after each yield before anything is touched.
            if (!hand.IsAlive || !item.IsAlive) yield break;
            item.SetActive(true);
            item.Transform.Position = new Vector3(start.X, start.Y, -3f);
            var ghost = item.Transform;
            // The ghost travels at z -3 and then settles to -1. That drop starts 0.2 s after the
            // drag and lasts 0.2 s, so it ends about 0.4 s after it, inside the 0.6 s wait that
            // precedes hiding the ghost.
            ghost.MoveTo(new Vector3(endPosition.X, endPosition.Y, -3f), 1f).OnComplete(() =>
            {
                if (ghost.SceneObject.IsAlive)
                    ghost.MoveTo(new Vector3(endPosition.X, endPosition.Y, -1f), 0.2f).SetDelay(0.2f);
            });
            yield return hand.Transform.MoveTo(endPosition + TutorialHand.TipOffset, 1f);
            if (!hand.IsAlive) yield break;
            handView?.Release();
            yield return new WaitSeconds(0.6f);
            if (!hand.IsAlive || !item.IsAlive) yield break;
            item.SetActive(false);
            hand.SetActive(false);
            yield return new WaitSeconds(1f);
        }
    }

    /// <summary>Makes a goods copy a half-transparent ghost drawn after the board.</summary>
    public void ChangeToAlphaMode(SceneObject item)
    {
        // The true argument takes in inactive children, which is needed because StartHandFor
        // deactivates the copy before this runs.
        var renderers = item.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in renderers)
        {
            var m = r.Material;
            m.Color = m.Color.WithAlpha(0.5f);
            m.Transparent = true;
        }
    }

    /// <summary>Runs the in-level tutorial of the booster that unlocks on this level.</summary>
    public void checkInGameTutorial()
    {
        // Only an exact level match starts a tutorial, and at most one starts: if two unlock
        // levels were equal, the earlier branch would win. With the default levels, 3 starts
        // shuffle and 4 starts nothing.
        var levels = TutorialSeams.Levels;
        int level = CurrentLevel;
        if (level == levels.ingameHammerAvailable) handleInGameTutorial(InGameRows[0], hammerButton, showTutorialInGameHammerButton);
        else if (level == levels.ingameShuffleAvailable) handleInGameTutorial(InGameRows[1], shuffleButton, showTutorialInGameShuffleButton);
        else if (level == levels.ingameMagicAvailable) handleInGameTutorial(InGameRows[2], magicWandButton, showTutorialInGameMagicWandButton);
        else if (level == levels.ingameFrozenAvailable) handleInGameTutorial(InGameRows[3], frozenButton, showTutorialInGameFreezeButton);
    }

    /// <summary>Shows the earn-prize panel of a booster; its claim flies the booster to its button and starts the tutorial.</summary>
    public void handleInGameTutorial(InGameRow row, SceneObject? button, Action showTutorial)
    {
        // Without a panel there is nothing to claim, so the tutorial starts at once.
        if (tutorialEarnPrize == null) { showTutorial(); return; }
        tutorialEarnPrize.SetActive(true);
        if (tutorialEarnPrizeText != null) tutorialEarnPrizeText.Text = row.PanelText;
        var panel = tutorialEarnPrize.GetComponent<TutorialEarnPrizeIngame>();
        panel?.ShowItem(row.ItemName);
        if (tutorialEarnPrizeClaimButton == null) return;
        // One claim button serves all the rows. A listener left from an earlier booster would
        // start that booster's tutorial as well.
        tutorialEarnPrizeClaimButton.OnClick.RemoveAllListeners();
        var target = button?.Transform;
        tutorialEarnPrizeClaimButton.OnClick.AddListener(() =>
        {
            if (panel != null && target != null) panel.ClaimItem(target, showTutorial);
            else showTutorial();
        });
    }

    /// <summary>
    /// Rows are picked by position here, in the hide methods and in endInGameTutorial, so
    /// reordering InGameRows means changing all of them.
    /// </summary>
    public void showTutorialInGameHammerButton() => ShowInGame(InGameRows[0], hammerButton);
    public void showTutorialInGameShuffleButton() => ShowInGame(InGameRows[1], shuffleButton);
    public void showTutorialInGameMagicWandButton() => ShowInGame(InGameRows[2], magicWandButton);
    public void showTutorialInGameFreezeButton() => ShowInGame(InGameRows[3], frozenButton);

    private void ShowInGame(InGameRow row, SceneObject? button)
    {
        Game.Services.TolAnalytics.TrackResourceSource(CurrentLevel, PlayMode.Normal, row.Currency, 2, 2,
            CurrencyAction.UnlockFeature, CurrencyActionType.Reward, CurrencyBooster.None);
        tutorialEarnPrize?.SetActive(false);
        tutorialMaskInGame?.SetActive(true);
        if (tutorialGuideInGame != null) tutorialGuideInGame.Text = TutorialSeams.Localised(row.GuideKey, row.PanelText);
        // An empty or negative count becomes 2, and any other count grows by one: 0 gives 2, 3
        // gives 4.
        int held = TutorialSeams.BoosterCount(row.Item);
        TutorialSeams.SetBoosterCount(row.Item, held <= 0 ? 2 : held + 1);
        // Set before the pointer routine starts, because movePointer destroys a pointer that
        // arrives while no row is showing.
        _inGameShowing = row;
        if (button != null && tutorialMaskInGame != null)
        {
            // Lifts the button out of its bar onto the mask; HideInGame moves it back to
            // powerUpInGameHolder.
            Widgets.UiExtensions.ReparentKeepingPlace(button.Transform, tutorialMaskInGame.Transform);
            StartRoutine(movePointer(button));
        }
        TouchHandler.stopMouseDown();
    }

    public void hideTutorialInGameHammerButton() => HideInGame(InGameRows[0], hammerButton);
    public void hideTutorialInGameShuffleButton() => HideInGame(InGameRows[1], shuffleButton);
    public void hideTutorialInGameMagicWandButton() => HideInGame(InGameRows[2], magicWandButton);
    public void hideTutorialInGameFreezeButton() => HideInGame(InGameRows[3], frozenButton);

    /// <summary>
    /// With shuffle showing at level 3, a hide call for the hammer returns at once, since 3 is
    /// above its limit of 1. A call for the magic wand, limit 7, goes on, finds shuffle still
    /// showing and ends that through endInGameTutorial. The nested call then carries the showing
    /// row, so it clears the field and does not recurse again.
    /// </summary>
    private void HideInGame(InGameRow row, SceneObject? button)
    {
        // The mask belongs to the row that raised it, whatever its designer level; other levels leave the button alone.
        if (_inGameShowing != row && CurrentLevel > row.HideLimit) return;
        if (button != null && powerUpInGameHolder != null) Widgets.UiExtensions.ReparentKeepingPlace(button.Transform, powerUpInGameHolder);
        if (_inGameShowing == row) _inGameShowing = null;
        if (tutorialMaskInGame is { ActiveSelf: true })
        {
            // The button the mask lifted goes back first: left under a hidden mask it would vanish from its bar.
            if (_inGameShowing != null) { endInGameTutorial(); return; }
            tutorialMaskInGame.SetActive(false);
            hidePointer();
            TouchHandler.startMouseDown();
        }
    }

    /// <summary>Ends the in-level tutorial at once because its level ended under it: the panel, mask and pointer go and the button returns to its bar.</summary>
    public void endInGameTutorial()
    {
        // The panel is hidden before the row test because it can be up while no row shows yet:
        // _inGameShowing is set only after the claim.
        tutorialEarnPrize?.SetActive(false);
        var row = _inGameShowing;
        if (row == null) return;
        var button = row == InGameRows[0] ? hammerButton : row == InGameRows[1] ? shuffleButton : row == InGameRows[2] ? magicWandButton : frozenButton;
        HideInGame(row, button);
    }

    /// <summary>Loads the pointer and bobs it above the pointed object.</summary>
    public IEnumerator movePointer(SceneObject pointedObject)
    {
        // A newer call raises the counter, so of two overlapping loads only the later one keeps
        // its pointer.
        int generation = ++_pointerGeneration;
        yield return null;
        ContentController.Instance?.GetItem(TutorialContent.PointerKey, pointer =>
        {
            if (pointer == null) return;
            // A pointer that arrives after its tutorial ended points at nothing.
            if (generation != _pointerGeneration || !pointedObject.IsAlive || _inGameShowing == null) { SceneObject.Destroy(pointer); return; }
            // Removes any earlier pointer before the field is overwritten, since the field is the
            // only handle by which it can be destroyed.
            hidePointer();
            tutorialPointer = pointer;
            pointer.Transform.SetParent(pointedObject.Transform, worldPositionStays: false);
            pointer.Transform.LocalPosition = new Vector3(0, 200, 0);
            // Slides from 200 to 130 above the button, then jumps back and repeats without end
            // until hidePointer kills the tween.
            pointer.Transform.MoveLocalTo(new Vector3(0, 130, 0), 1.2f).SetLoops(-1, LoopType.Restart);
        });
    }

    /// <summary>Removes the loaded pointer.</summary>
    public void hidePointer()
    {
        if (tutorialPointer == null) return;
        Tweens.Kill(tutorialPointer.Transform);
        SceneObject.Destroy(tutorialPointer);
        tutorialPointer = null;
    }

    /// <summary>Starts every pre-game tutorial whose booster unlocks on this level.</summary>
    public void checkPreGameTutorial()
    {
        var levels = TutorialSeams.Levels;
        int level = CurrentLevel;
        // These tests are independent, so boosters sharing an unlock level each get a routine. A
        // booster whose unlimited timer is running is skipped, grant included.
        if (level == levels.pregameHammerAvailable && !TutorialSeams.PreGameUnlimited(0)) StartRoutine(showTutorialPreGameHammerButton());
        if (level == levels.pregameTimeAvailable && !TutorialSeams.PreGameUnlimited(1)) StartRoutine(showTutorialPreGameAddTimeButton());
        if (level == levels.pregameDoubleStarAvailable && !TutorialSeams.PreGameUnlimited(2)) StartRoutine(showTutorialPreGameDoubleStarButton());
    }

    public IEnumerator showTutorialPreGameHammerButton() => ShowPreGame(0, hammerPowerUp, pointerHammer);
    public IEnumerator showTutorialPreGameAddTimeButton() => ShowPreGame(1, timePowerUp, pointerAddTime);
    public IEnumerator showTutorialPreGameDoubleStarButton() => ShowPreGame(2, starPowerUp, pointerStar);

    private IEnumerator ShowPreGame(int index, SceneObject? button, SceneObject? pointer)
    {
        var row = PreGameRows[index];
        Game.Services.TolAnalytics.TrackResourceSource(CurrentLevel, PlayMode.Normal, row.Currency, 2, 2,
            CurrencyAction.UnlockFeature, CurrencyActionType.Reward, CurrencyBooster.None);
        // Tops the count up to 2 and leaves larger counts alone: 0 gives 2, 5 stays 5. This comes
        // before ResetButtonStatus so that the refresh can show the new count.
        if (TutorialSeams.BoosterCount(row.Item) <= 2) TutorialSeams.SetBoosterCount(row.Item, 2);
        TutorialSeams.ResetButtonStatus();
        yield return new WaitSeconds(0.5f);
        _preGameShowing[index] = true;
        tutorialMaskPreGame?.SetActive(true);
        if (tutorialGuidePreGame != null) tutorialGuidePreGame.Text = TutorialSeams.Localised(row.GuideKey, row.GuideText);
        if (button != null && tutorialMaskPreGame != null) Widgets.UiExtensions.ReparentKeepingPlace(button.Transform, tutorialMaskPreGame.Transform);
        if (pointer != null && button != null)
        {
            pointer.SetActive(true);
            // The pointer is reused, so a bob left from an earlier showing must end before the new
            // place and loop are set.
            Tweens.Kill(pointer.Transform, complete: true);
            pointer.Transform.SetParent(button.Transform, worldPositionStays: false);
            pointer.Transform.LocalPosition = new Vector3(0, 250, 0);
            pointer.Transform.MoveLocalTo(new Vector3(0, 180, 0), 1.2f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        TouchHandler.stopMouseDown();
    }

    public void hideTutorialPreGameHammerButton() => HidePreGame(0, hammerPowerUp, pointerHammer);
    public void hideTutorialPreGameAddTimeButton() => HidePreGame(1, timePowerUp, pointerAddTime);
    public void hideTutorialPreGameDoubleStarButton() => HidePreGame(2, starPowerUp, pointerStar);

    private void HidePreGame(int index, SceneObject? button, SceneObject? pointer)
    {
        var row = PreGameRows[index];
        // At level 4 the hammer's limit of 2 is passed, so only its raised flag lets the hide go
        // on; without the flag the button is left where it is. At levels up to the limit the hide
        // runs even with no tutorial showing.
        if (!_preGameShowing[index] && CurrentLevel > row.HideLimit) return;
        _preGameShowing[index] = false;
        if (button != null && powerUpPreGameHolder != null) Widgets.UiExtensions.ReparentKeepingPlace(button.Transform, powerUpPreGameHolder);
        if (pointer != null)
        {
            Tweens.Kill(pointer.Transform);
            // The mask's first child is taken as the pointers' home, and PointerSlot is the
            // position there. If the mask is missing or has no children, the pointer stays under
            // its parent and is only deactivated.
            var slots = tutorialMaskPreGame != null && tutorialMaskPreGame.Transform.ChildCount > 0 ? tutorialMaskPreGame.Transform.GetChild(0) : null;
            if (slots != null)
            {
                pointer.Transform.SetParent(slots, worldPositionStays: false);
                pointer.Transform.SiblingIndex = row.PointerSlot;
            }
            pointer.SetActive(false);
        }
        // A second tutorial of the same level keeps the mask, so its button stays reachable above it.
        if (_preGameShowing[0] || _preGameShowing[1] || _preGameShowing[2]) return;
        // Reached only when all three flags are down, so mouse-down handling resumes with the last
        // tutorial to close.
        tutorialMaskPreGame?.SetActive(false);
        TouchHandler.startMouseDown();
        hidePointer();
    }
}
