namespace Client.Protocol;

/// <summary>
/// The "LoginAddress" text resource: CR LF lines of key "=" value. "IAP" names the purchase
/// address; the line of this build's channel key names the login host and port.
/// </summary>
public static class LoginAddress
{
    /// <summary>What one read of the resource found. Fields stay null when their line was not met.</summary>
    public sealed class Entry
    {
        public string? IAPurl;
        public string? Host;
        public string? Port;
    }

    /// <summary>The key of this build's line: by channel id first, then the outer-network key.</summary>
    public static string ChannelKey(string? channel_id, string? out_net, bool is_iphone)
    {
        channel_id ??= "";
        if (channel_id.Contains("255")) return "UC";
        if (channel_id.Contains("66")) return "MI";
        if (channel_id.Contains("54")) return "HW";
        if (is_iphone) return "IOS";
        if (string.IsNullOrEmpty(out_net)) return "NOSDK";
        return out_net;
    }

    /// <summary>
    /// Reads the lines in order up to the channel key's line. A channel line without host and port
    /// ends the reading and leaves host and port unset.
    /// </summary>
    public static Entry Parse(string? text, string channel_key)
    {
        var entry = new Entry();
        if (string.IsNullOrEmpty(text)) return entry;
        foreach (var line in text.Split("\r\n"))
        {
            var parts = line.Split('=');
            if (parts.Length < 2) continue;
            var key = parts[0].Trim();
            if (key == "IAP")
            {
                entry.IAPurl = parts[1].Trim();
                continue;
            }
            if (key != channel_key) continue;
            var address = parts[1].Trim().Split(':');
            if (address.Length < 2) break;
            entry.Host = address[0];
            entry.Port = address[1];
            break;
        }
        return entry;
    }

    /// <summary>A host goes to the name field when it is a domain name of the service, else to the address field.</summary>
    public static bool IsHostName(string host) => host.Contains(".com") || host.Contains(".cn");
}
