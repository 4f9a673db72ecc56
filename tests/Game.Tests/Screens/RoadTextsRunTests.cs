/*
 * Reads the labels of the lives pop-up, the hearts counter, home and the board as a player sees
 * them, and compares them with the expected English or French wording. The French test switches
 * language after the game has booted, so labels that already exist must change along with those
 * created later.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;

namespace Game.Tests.Screens;

/// <summary>The texts a player reads on the road come from the localisation table, in the chosen language.</summary>
public class RoadTextsRunTests : GameRunTest
{
    private static List<string> Texts(SceneObject root) => root.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();

    [Fact]
    public void The_lives_pop_up_says_out_of_lives_only_when_none_are_left()
    {
        var ui = BootReturningAt(3);
        var lives = LivesController.Instance!;
        // Looks the title up again on each call, so it gives the current text after the pop-up has
        // been closed and reopened.
        string Title() => SceneObject.FindFirst<OutOfLivesUI>(includeInactive: true)!.SceneObject
            .GetComponentsInChildren<Label>().First(l => l.SceneObject.Name == "Title").Text;

        lives.LoseLife(CurrencyAction.LeaveAGame);
        ui.clickOnOutOfLivesButton();
        Step(0.5f);
        // One life is lost but others remain, so the title offers more lives; the other wording
        // needs the count to reach 0.
        Assert.Equal("More Lives", Title());
        ui.clickOnExitOutOfLivesButton();
        Step(0.5f);

        while (lives.getLiveAmount() > 0) lives.LoseLife(CurrencyAction.LeaveAGame);
        ui.clickOnOutOfLivesButton();
        Step(0.5f);
        Assert.Equal("Out of Lives", Title());
    }

    [Fact]
    public void In_french_the_lives_pop_up_the_hearts_counter_and_every_level_label_read_from_the_table()
    {
        var ui = BootReturningAt(3);
        LocalizeManager.SetLanguage(ISO2LeterCode.fr);
        Step(0.1f);
        // Lives are still full at this point, so the press produces the toast that says so, and
        // the counter reads "Plein" in place of a time.
        ui.clickOnOutOfLivesButton();
        Assert.Contains("Vos vies sont au complet", Device.ToastHistory);
        Assert.Equal("Plein", LivesController.Instance!.Counter.TimeText);
        Assert.Contains("Plein", Texts(SceneObject.FindFirst<EconomyHud>(includeInactive: true)!.SceneObject));

        // With a life missing, the same button now opens the pop-up, whose labels are checked
        // next.
        LivesController.Instance.LoseLife(CurrencyAction.LeaveAGame);
        ui.clickOnOutOfLivesButton();
        Step(0.5f);
        var popup = Texts(SceneObject.FindFirst<OutOfLivesUI>(includeInactive: true)!.SceneObject);
        Assert.Contains("Plus de vies", popup);
        Assert.Contains("Vie gratuite", popup);
        Assert.Contains("Recharger", popup);
        Assert.Contains("Prochaine vie dans", popup);
        ui.clickOnExitOutOfLivesButton();
        Assert.Equal("Niveau 03", HomeScreenBuilder.Current!.Control.tLevel!.Text);

        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        StepUntil(() => LevelController.Instance!.IsDealt && !SessionController.Instance!.IsBuilding, 15f, "the board");
        Step(0.2f);
        Assert.Equal("Niveau 03", LevelUI.Instance!.levelText!.Text);
        // Catches labels on the game screen that kept their English wording after the switch,
        // beyond the one level label checked above.
        Assert.DoesNotContain(Texts(ui.getUIItem("GameUI")!), t => t.StartsWith("Level", StringComparison.Ordinal));
    }
}
