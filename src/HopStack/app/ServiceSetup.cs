using HopStack.Engine.Scenes;
using HopStack.Platform;
using HopStack.Services;
using HopStack.UI;

namespace HopStack.App;

/// <summary>
/// Makes the service managers that need settings from the command line, the environment or the data folder,
/// each with its desktop stand-in on the same surviving object.
/// </summary>
public static class ServiceSetup
{
    /// <summary>Environment variable holding the attribution key (a secret: not on the command line, where other users can read it).</summary>
    public const string AttributionKeyVariable = "HOPSTACK_ATTRIBUTION_KEY";

    public const string AccountFileName = "social.json";

    public static void AddAnalytics(GameSession session)
    {
        if (GAManager.I == null) new GameObject("GAManager").AddComponent<GAManager>();
        if (TenjinManager.I == null)
        {
            var tenjin = new TenjinManager();
            string? key = Environment.GetEnvironmentVariable(AttributionKeyVariable);
            if (!string.IsNullOrWhiteSpace(key)) tenjin._apiKey = key.Trim();
            new GameObject("TenjinManager").AddComponent(tenjin);
        }
        if (FirebaseManager.I == null)
        {
            var analytics = new DesktopAppAnalytics { Outcome = session.Options.AnalyticsFail ? DependencyStatus.Missing : DependencyStatus.Available };
            new GameObject("FirebaseManager").AddComponent(new FirebaseManager { Service = analytics });
        }
    }

    public static void AddSocialLogin(SceneContext ctx)
    {
        if (FacebookManager.I != null) return;
        var session = ctx.Session;
        var settings = new SocialLoginSettings
        {
            GraphAddress = session.Options.SocialGraph,
            DisplayName = SocialLoginSettings.ResolveDisplayName(session.Options.SocialName, Environment.UserName),
            AccountFile = DataFile(session, AccountFileName),
            Palette = ctx.Content.Looks.Palette,
        };
        var go = new GameObject("FacebookManager");
        var sdk = go.AddComponent(new DesktopSocialLogin(settings));
        go.AddComponent(new FacebookManager { Sdk = sdk, PublicGraphAddress = settings.PublicAddress });
    }

    public static void AddNotifications(GameSession session)
    {
        if (NotificationManager.I != null) return;
        var reminders = ReminderData.Load(ReminderData.DefaultPath);
        var go = new GameObject("NotificationManager");
        var service = go.AddComponent(new DesktopNotificationService
        {
            FilePath = DataFile(session, DesktopNotificationService.FileName),
            Present = ShowReminder,
        });
        go.AddComponent(new NotificationManager { _allContents = reminders.Terms, _hourNotifys = reminders.Hours, Service = service });
    }

    /// <summary>A reminder that comes due while the game runs is shown as a toast (later, if no interface is up).</summary>
    private static bool ShowReminder(string title)
    {
        if (UIGamePlay.I == null) return false;
        PanelToast.ShowMessage(title);
        return true;
    }

    private static string? DataFile(GameSession session, string name) =>
        string.IsNullOrEmpty(session.DataDirectory) ? null : Path.Combine(session.DataDirectory, name);
}
