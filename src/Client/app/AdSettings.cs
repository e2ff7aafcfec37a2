using Engine;

namespace Client.App;

/// <summary>
/// The rewarded-video service's application identifier, key and placement: settings, read from the
/// user's settings when set there, else from the shipped text resource "AdSettings" (key=value lines).
/// </summary>
public sealed record AdSettings(string AppId, string AppKey, string PlacementId)
{
    public const string ResourceName = "AdSettings";
    public const string KeyAppId = "AdAppId";
    public const string KeyAppKey = "AdAppKey";
    public const string KeyPlacementId = "AdPlacementId";

    public static AdSettings Read(EngineHost host)
    {
        var shipped = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = host.Resources.LoadText(ResourceName);
        if (text != null)
        {
            foreach (var line in text.Split('\n'))
            {
                int eq = line.IndexOf('=');
                if (eq <= 0) continue;
                shipped[line[..eq].Trim()] = line[(eq + 1)..].Trim();
            }
        }
        string Get(string key) =>
            host.Settings.GetString(key, "") is { Length: > 0 } v ? v : shipped.GetValueOrDefault(key, "");
        return new AdSettings(Get(KeyAppId), Get(KeyAppKey), Get(KeyPlacementId));
    }

    public static bool IsAppId(string s) => s.Length == 14 && s.All(char.IsAsciiLetterOrDigit);

    public static bool IsAppKey(string s) => s.Length == 32 && s.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
