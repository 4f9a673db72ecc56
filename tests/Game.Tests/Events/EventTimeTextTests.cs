/*
 * Checks two time labels on the manual clock: one that counts down to a weekday, and one that
 * moves from the golden pass's next-event countdown to the new event's own.
 */
using Engine;

namespace Game.Tests.Events;

public class EventTimeTextTests : EventsTest
{
    // 16 March 2026 is a Monday.
    [Theory]
    [InlineData(3, 16, 0, 0, 0, "0d 0h")]
    [InlineData(3, 16, 0, 0, 1, "6d 23h")]
    [InlineData(3, 14, 22, 30, 0, "1d 1h")]
    public void The_weekday_label_counts_to_midnight_of_its_day(int month, int day, int hour, int minute, int second, string shown)
    {
        // Saturday 22:30 to Monday midnight is 25.5 hours, shown as 1d 1h. At Monday midnight
        // nothing is left, and one second later the count runs to the following Monday.
        Clock.Now = new DateTime(2026, month, day, hour, minute, second, DateTimeKind.Local);
        var o = SceneObject.CreateUI("Label");
        var label = o.AddComponent<Label>();
        o.AddComponent(new FakeHour { day = dayOfTheWeek.Monday, text = label });
        Host.StepFrames(1);
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void A_golden_time_label_on_the_waiting_day_follows_the_next_event_and_then_the_new_event()
    {
        Add(new GoldenPassManager());
        // Noon on 17 March lies on the waiting day of the event begun above; the restart makes a
        // new manager work that out from the saved record.
        Clock.Now = At(3, 17, 12);
        Restart();
        Add(new GoldenPassManager());
        Assert.Equal(1, GoldenPassManager.TimeStatus);
        var o = SceneObject.CreateUI("Time");
        var label = o.AddComponent(new TimeCountUI { timeCountName = TimeCountName.Golden_Ticket_Pass, tTime = o.AddComponent<Label>() });
        o.AddComponent(new GoldenPassTimeText { timeCountUI = label });
        Host.StepFrames(1);
        Assert.Same(TimeCountManager.GetTimeCountModule(TimeCountName.Golden_Ticket_Pass_Next_Season), label.timeCount);
        // Thirteen hours lead to 01:00 on 18 March, when the next event is running and the label
        // must have changed countdown by itself.
        Sleep(TimeSpan.FromHours(13));
        Host.StepSeconds(0.3f);
        Assert.Equal(0, GoldenPassManager.TimeStatus);
        Assert.Same(TimeCountManager.GetTimeCountModule(TimeCountName.Golden_Ticket_Pass), label.timeCount);
    }
}
