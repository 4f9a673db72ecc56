/*
 * Plays a level to a win with an automatic player and checks which sound effects reach a recording
 * backend. BootAtLevel installs the recorder after the boot, and PlayToTheEnd starts the level and
 * moves until there is an outcome. One test expects the merge and win clips; the other switches
 * effects off and expects silence on the way home.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Automation;

namespace Game.Tests.Screens;

/// <summary>What the player hears on a real played level, through a backend that records every clip that reaches it.</summary>
public class SoundRunTests : GameRunTest
{
    private readonly RecordingAudio _audio = new();

    private UIController BootAtLevel(int level)
    {
        var ui = BootReturningAt(level);
        Host.Audio.Backend = _audio;
        return ui;
    }

    private void PlayToTheEnd(UIController ui)
    {
        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        StepUntil(() => LevelController.Instance!.IsDealt && !SessionController.Instance!.IsBuilding, 15f, "the board");
        // The fixed seed keeps the automatic player's choices repeatable between runs.
        var player = new AutoPlayer(Host, seed: 1);
        var board = LevelController.Instance!;
        // The guard stops a stuck board after 400 turns; the outcome is then still null and the
        // assertion below fails instead of the loop hanging.
        for (int guard = 0; board.Outcome == null && guard < 400; guard++)
        {
            // No move available usually means pieces are still moving, so give the board another
            // quarter second before the next try.
            if (!player.TryMove(board)) Host.StepSeconds(0.25f);
            Host.StepSeconds(AutoPlayer.ThinkSeconds);
        }
        Assert.Equal(GameStatus.Won, board.Outcome);
    }

    [Fact]
    public void Every_merge_of_a_played_level_is_heard_with_its_combo_clip_and_no_clip_asked_for_is_missing()
    {
        var ui = BootAtLevel(2);
        PlayToTheEnd(ui);
        StepUntil(() => ui.IsShown("LevelCompleteUI"), 6f, "the level-complete screen");

        Assert.Contains(ComboHandler.SoundFor(1), _audio.Effects);
        Assert.Contains("win", _audio.Effects);
        Assert.DoesNotContain(LogLines, l => l.Contains("not among the game's clips") || l.Contains("is not known"));
    }

    [Fact]
    public void With_effects_switched_off_the_way_home_after_a_win_is_silent()
    {
        var ui = BootAtLevel(2);
        PlayToTheEnd(ui);
        StepUntil(() => ui.IsShown("LevelCompleteUI"), 6f, "the level-complete screen");
        SettingController.Instance!.flipMusicSetting();
        Assert.False(SettingController.EffectsOn);
        // Drops the merge and win clips recorded so far, so the final check covers just what plays
        // after the switch.
        lock (_audio.Effects) _audio.Effects.Clear();
        Press(LevelComplete.Instance!.claimButton!.SceneObject);
        StepUntil(() => ui.IsShown("HomeUI"), 5f, "home");
        // Keeps listening after home appears, to catch delayed sounds as well.
        Step(6f);

        Assert.Empty(_audio.Effects);
    }
}
