/*
 * Starts the whole game headless and checks what it does with notifications through a recording
 * platform service, which stands where the device's own would be. The tests drive the service or
 * the handler directly, then compare the recorded registrations, the stored preferences and the
 * host's log lines with what is expected. Log order is part of the contract, so most comparisons
 * are of exact line sequences. Service and Handler fetch the two objects under test from the host
 * that is already running.
 */
using ZantoPop.Engine.Platform;
using ZantoPop.Game.App;
using ZantoPop.Game.Services;

namespace ZantoPop.Game.Tests.Services;

public sealed class NotificationTests
{
    [Fact]
    public void The_game_registers_once_a_run_and_logs_the_types_it_was_given()
    {
        using var host = GameHost.Start();
        var service = Service(host);

        host.Runtime.Scenes.LoadScene(SceneNames.Login);
        // The registration and its log lines are looked for only after the scene load has been
        // given two steps.
        host.Step(2);

        Assert.Equal(NotificationTypes.Badge | NotificationTypes.Sound | NotificationTypes.Alert, service.Registered);
        Assert.Equal(1, service.RemoteRegistrations);
        // Startup writes other lines first, so the log is read from the first line that begins
        // with Registered, and exactly four lines are compared.
        Assert.Equal(["Registered for following notification types:", "Badge", "Sound", "Alert"], host.LogLines.Lines.SkipWhile(l => !l.StartsWith("Registered", StringComparison.Ordinal)).Take(4));
        Assert.Single(host.LogLines.Lines, "Enabled");
    }

    [Theory]
    [InlineData(NotificationTypes.None, new[] { "Registered for none of the notification types." })]
    [InlineData(NotificationTypes.Sound | NotificationTypes.Alert, new[] { "Registered for following notification types:", "Sound", "Alert" })]
    [InlineData(NotificationTypes.Badge, new[] { "Registered for following notification types:", "Badge" })]
    public void The_registered_types_are_logged_by_name(NotificationTypes types, string[] logged)
    {
        using var host = GameHost.Start();
        // Counting the lines before the call keeps startup output, which has its own registration
        // lines, out of the comparison.
        var before = host.LogLines.Lines.Count;

        Handler(host).DisplayRegisteredNotificationTypes(types);

        Assert.Equal(logged, host.LogLines.Lines.Skip(before));
    }

    [Fact]
    public void Only_a_registration_that_succeeded_leaves_a_device_token_for_the_next_login()
    {
        using var host = GameHost.Start();
        var service = Service(host);

        service.FinishRemoteRegistration("token-1", null);
        // The failure comes second on purpose: token-1 must survive it, neither overwritten by
        // token-2 nor cleared.
        service.FinishRemoteRegistration("token-2", "no network");

        Assert.Equal("token-1", host.Runtime.Preferences.GetString(PrefKeys.DeviceToken));
        Assert.Contains("Request to register for remote notification finished. Error = no network.", host.LogLines.Lines);
        Assert.Contains("Request to register for remote notification finished. Error = none.", host.LogLines.Lines);
    }

    [Fact]
    public void What_arrives_is_logged_with_its_alert_and_user_information()
    {
        using var host = GameHost.Start();
        var service = Service(host);
        // 5400 seconds is an hour and a half; the clock is not stepped in this test, so the fire
        // date can be compared exactly at the end.
        var reminder = LocalReminders.Create(host.WallClock, 5400, NotificationRepeat.None) with
        {
            AlertBody = "Your private contest starts now, at 13:30.",
            UserInfo = new Dictionary<string, string> { ["contestId"] = "c1", ["kind"] = "private" },
        };
        var before = host.LogLines.Lines.Count;

        service.Receive(reminder);
        // No user information is passed here, which must be logged as the word NULL and not as an
        // empty list.
        service.LaunchWith(new RemoteNotification("Prizes are in", null));

        Assert.Equal(
            [
                "Application received local notification.", "Alert = Your private contest starts now, at 13:30.", "UserInfo = contestId : c1\nkind : private\n",
                "Application did launch with remote notification.", "Alert = Prizes are in", "UserInfo = NULL",
            ],
            host.LogLines.Lines.Skip(before));
        Assert.Equal(host.WallClock.UtcNow.AddSeconds(5400), reminder.FireDate);
    }

    private static RecordingNotifications Service(HeadlessHost host) => (RecordingNotifications)host.Runtime.Platform.Notifications;

    /// <summary>
    /// The lookup goes by object name, so a handler that was not created at startup fails the test
    /// here with a null reference.
    /// </summary>
    private static NotificatonHandler Handler(HeadlessHost host) => host.Find(NotificatonHandler.ObjectName)!.GetComponent<NotificatonHandler>()!;
}
