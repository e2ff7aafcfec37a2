using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;

namespace Client;

public partial class CommonLocal
{
    static string L(string key) => Localization.Get(key);

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A duration in days and hours, hours and minutes, or minutes and seconds, by the largest unit present.</summary>
    public static string GetTimeStringBySeconds(int seconds, bool is_short = false) => TimeText(seconds, out _);

    /// <summary>The whole-second form applied to the ceiling of the seconds.</summary>
    public static string GetTimeStringBySeconds(float seconds, bool is_short = false) =>
        GetTimeStringBySeconds((int)Math.Ceiling(seconds), is_short);

    /// <summary>The duration text with the first decimal digit of the seconds appended at the very end.</summary>
    public static string GetTimeStringByMilliseconds(float seconds)
    {
        int s = (int)seconds;
        var text = TimeText(s, out int secs);
        float frac = seconds - s;
        if (secs > 0 && frac > 0)
        {
            var f = frac.ToString(CultureInfo.InvariantCulture);
            int dot = f.IndexOf('.');
            if (dot >= 0 && dot + 1 < f.Length) text += f[dot + 1];
        }
        return text;
    }

    static string TimeText(int s, out int secs)
    {
        int days = s / 86400;
        int hours = s / 3600 - days * 24;
        int minutes = s / 60 - s / 3600 * 60;
        secs = s % 60;
        var sb = new StringBuilder();
        if (s > 86399)
        {
            sb.Append(Num(days)).Append(L("Day"));
            if (hours > 0) sb.Append(Num(hours)).Append(L("Hour"));
            return sb.ToString();
        }
        if (hours > 0)
        {
            sb.Append(Num(hours)).Append(L("Hour"));
            if (minutes > 0) sb.Append(Num(minutes)).Append(L("Minute"));
            return sb.ToString();
        }
        if (minutes > 0)
        {
            sb.Append(Num(minutes)).Append(L("Minute"));
            if (secs <= 0) return sb.ToString();
        }
        sb.Append(Num(secs)).Append(L("Second"));
        return sb.ToString();
    }

    public static string GetSecondsString(float seconds) => seconds.ToString(CultureInfo.InvariantCulture) + L("Second");

    /// <summary>How long ago a date was on the model clock: days, yesterday, hours, minutes or "just now".</summary>
    public static string GetTimeStringFromNow(DateTime date)
    {
        var span = CommonManager.CompareDateTime(date);
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        int days = (int)span.TotalDays;
        if (days > 2) return Num(days) + L("DaysAgo");
        if (days == 2) return L("BeforeYestoday");
        if (days == 1) return L("Yestoday");
        int hours = (int)span.TotalHours;
        if (hours > 0) return Num(hours) + L("HourAgo");
        int minutes = (int)span.TotalMinutes;
        if (minutes > 5) return Num(minutes) + L("MinuteAgo");
        return L("JustBefore");
    }

    public static string GetDateString(DateTime date) => FormatDate(date, "DateTimeString");
    public static string GetDateStringShort(DateTime date) => FormatDate(date, "DateTimeStringShort");
    public static string GetDateTimeStringShort(DateTime date) => FormatDate(date, "DateTimeStringShortTime");

    static string FormatDate(DateTime date, string key)
    {
        var format = L(key);
        try { return date.ToString(format, CultureInfo.InvariantCulture); }
        catch (FormatException) { return date.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture); }
    }

    /// <summary>cur + "/" + max; coloured green below the maximum and red at or above it.</summary>
    public static string GetMaxString(int cur, int max, bool colored)
    {
        if (!colored) return Num(cur) + "/" + Num(max);
        var colour = cur < max ? "[60ff60]" : "[ff6060]";
        return colour + Num(cur) + "[-]/" + Num(max);
    }

    /// <summary>currents + "/" + needs; the current count red while it is short.</summary>
    public static string GetNeedNumStringLine(int needs, int currents)
    {
        var cur = currents < needs ? "[ff6060]" + Num(currents) + "[-]" : Num(currents);
        return cur + "/" + Num(needs);
    }

    /// <summary>remain (green above 0, else red) + "/" + max.</summary>
    public static string GetRemainNumStringLine(int remain, int max) =>
        (remain > 0 ? "[60ff60]" : "[ff6060]") + Num(remain) + "[-]/" + Num(max);

    /// <summary>Appends the localised attribute name, "+" for a positive value, then the value rounded up.</summary>
    public static void AppendText(string att_name, float att_value, List<string> list)
    {
        var sb = new StringBuilder(L(att_name));
        if (att_value > 0) sb.Append('+');
        sb.Append(((int)Math.Ceiling(att_value)).ToString(CultureInfo.InvariantCulture));
        list.Add(sb.ToString());
    }

    static readonly (int Value, string Text)[] RomanPairs =
    {
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    };

    public static string GetRomanNumber(int n)
    {
        if (n <= 0) return "";
        var sb = new StringBuilder();
        foreach (var (value, text) in RomanPairs)
        {
            while (n >= value)
            {
                sb.Append(text);
                n -= value;
            }
        }
        return sb.ToString();
    }

    /// <summary>The angle in degrees between two vectors in the x-y plane, negative unless from x to points up in z.</summary>
    public static float GetAngle(Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Y);
        var b = new Vector2(to.X, to.Y);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0;
        float cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        float angle = MathF.Acos(cos) * 180f / MathF.PI;
        float z = Vector3.Cross(from, to).Z;
        return z > 0 ? angle : -angle;
    }

    /// <summary>The colour of a quality level: white, green, blue, purple, orange, red.</summary>
    public static Color GetColorByLevel(int level) => GetColorDataByLevel(level) switch
    {
        0 => new Color(1, 1, 1),
        1 => new Color(0, 1, 0),
        2 => new Color(0.5f, 0.76f, 1),
        3 => new Color(0.7f, 0, 0.76f),
        4 => new Color(1, 0.39f, 0),
        _ => new Color(1, 0, 0),
    };

    public static int GetColorDataByLevel(int level) => level switch
    {
        < 2 => 0,
        <= 3 => 1,
        <= 6 => 2,
        <= 9 => 3,
        <= 12 => 4,
        _ => 5,
    };

    /// <summary>True on an iPad-like screen (aspect below 1.58).</summary>
    public static bool IsPad
    {
        get
        {
            var app = EngineHost.Current?.App;
            return app != null && app.ScreenHeight > 0 && app.ScreenWidth / (float)app.ScreenHeight < 1.58f;
        }
    }

    public static float ScreenHeight => IsPad ? 920 : 768;
    public static float ScreenScaleRate => ScreenHeight / 768f;
}
