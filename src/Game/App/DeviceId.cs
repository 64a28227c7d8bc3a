namespace ZantoPop.Game.App;

/// <summary>
/// The id this installation gives itself, kept in its preferences: the server keeps one session per device, so the
/// launches of one device never pile up sessions.
/// </summary>
public static class DeviceId
{
    public static string Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var id = runtime.Preferences.GetString(PrefKeys.DeviceId);
        if (id.Length == 0)
        {
            id = Net.OperationKey.NewKey();
            runtime.Preferences.SetString(PrefKeys.DeviceId, id);
            runtime.Preferences.Save();
        }

        return id;
    }
}
