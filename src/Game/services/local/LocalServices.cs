using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The desktop's platform services. Player-side files go in the data folder (tokens and the
/// remembered session in user-only files, the reminder schedule, the analytics lines); the account
/// service and the cloud documents go in the cloud folder, which another data folder can share.
/// </summary>
public static class LocalServices
{
    public static PlatformServiceSet Create(MainThreadDispatcher dispatcher)
    {
        var data = PlatformServices.ResolveDataFolder();
        var cloudFolder = PlatformServices.ResolveCloudFolder();
        // Temporary files of writes a crash interrupted in an earlier run.
        foreach (var folder in new[] { data, Path.Combine(data, "accounts"), Path.Combine(data, "secure"), Path.Combine(data, "store"),
                     cloudFolder, Path.Combine(cloudFolder, LocalCloudStore.UserFolder) })
            PrivateFiles.DeleteLeftovers(folder);
        var accounts = new LocalAccountService(cloudFolder);
        var auth = new LocalAuthService(accounts, Path.Combine(data, "accounts", "session.json"), dispatcher.Post);
        var mode = LocalCloudStore.ModeFrom(Environment.GetEnvironmentVariable(PlatformServices.CloudModeVariable),
            text => { if (Runtime.IsRunning) Runtime.Log.Warning(text); });
        return new PlatformServiceSet
        {
            Accounts = new LocalProfileAccounts(accounts, Path.Combine(data, "accounts", "device-profile"), dispatcher.Post,
                done => PopupLocalProfiles.Choose(accounts, done)),
            Auth = auth,
            SecureStorage = new FileSecureStorage(Path.Combine(data, "secure")),
            Cloud = new LocalCloudStore(cloudFolder, dispatcher.Post, () => auth.CurrentUser?.UserId, mode),
            Notifications = new LocalNotificationCenter(Path.Combine(data, LocalNotificationCenter.FileName)),
            Opener = new DesktopOpener(),
            Analytics = new AnalyticsLog(Path.Combine(data, "analytics")),
            Store = new LocalStore(Path.Combine(data, "store"), dispatcher.Post, (request, answer) => StoreSheet.Ask(request, answer),
                LocalStore.ModeFrom(Environment.GetEnvironmentVariable(LocalStore.ModeVariable))),
            Ads = new LocalAds(dispatcher.Post, LocalAds.ModeFrom(Environment.GetEnvironmentVariable(LocalAds.ModeVariable))),
        };
    }
}
