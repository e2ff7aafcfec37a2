namespace Client;

/// <summary>
/// The model's service object: the model clock (the device clock corrected by the offset learned
/// from the server), the settings row, battle-only ids and the rules many records share.
/// </summary>
public partial class CommonManager
{
    static CommonManager? s_instance;

    LocalData.CommonData? m_common_data;
    int m_diamond_to_money;
    int m_fake_account_id = 999999999;
    int m_tmp_inst_id;
    readonly object m_lock_tmp_id_obj = new();
    double m_delta_timeoa;
    WordsFilter? m_words_filter;

    /// <summary>The one instance, created on first use.</summary>
    public static CommonManager Instance => s_instance ??= new CommonManager();

    /// <summary>The device's local clock. Replaceable so that a host (or a test) can say what "now" is on the device.</summary>
    public static Func<DateTime> DeviceNow { get; set; } = () => DateTime.Now;

    /// <summary>Account id that marks generated opponent tribes.</summary>
    public static int FakeAccountID
    {
        get => Instance.m_fake_account_id;
        set => Instance.m_fake_account_id = value;
    }

    /// <summary>Server time minus device time, in days.</summary>
    public static double DeltaTimeOA => Instance.m_delta_timeoa;

    /// <summary>
    /// The model's now as an OLE day number. Setting it with the server's now keeps the difference
    /// to the device clock; until then the model clock is the device clock. A value that is no
    /// date (not finite, out of the calendar) is logged and ignored.
    /// </summary>
    public static double CurDateTimeOA
    {
        get => DeviceNowOA() + Instance.m_delta_timeoa;
        set
        {
            if (!IsValidOADate(value))
            {
                DebugLog("CurDateTimeOA: ignored server time " + value);
                return;
            }
            Instance.m_delta_timeoa = value - DeviceNowOA();
        }
    }

    public static DateTime CurDateTime => FromOADate(CurDateTimeOA);

    static double DeviceNowOA()
    {
        try { return DeviceNow().ToOADate(); }
        catch (OverflowException) { return 0; }
    }

    const double MinOADate = -657434.0;
    const double MaxOADate = 2958465.99999999;

    static bool IsValidOADate(double value) => double.IsFinite(value) && value >= MinOADate && value <= MaxOADate;

    /// <summary>
    /// An OLE day number as a date-time. Server dates are taken as they come, so a value that is no
    /// date reads as day 0 (1899-12-30) instead of failing the caller.
    /// </summary>
    public static DateTime FromOADate(double oadate) =>
        IsValidOADate(oadate) ? DateTime.FromOADate(oadate) : DateTime.FromOADate(0);

    /// <summary>Time elapsed from datetime to the model's now; zero for a moment in the future.</summary>
    public static TimeSpan CompareDateTime(DateTime datetime)
    {
        var now = CurDateTime;
        return now > datetime ? now - datetime : TimeSpan.Zero;
    }

    /// <summary>True when other_time lies on another day (day of year or year) than the model's now.</summary>
    public static bool CheckNotToday(DateTime other_time) => CheckNotSameDay(other_time, CurDateTime);

    public static bool CheckNotSameDay(DateTime other_time, DateTime the_time) =>
        other_time.DayOfYear != the_time.DayOfYear || other_time.Year != the_time.Year;

    /// <summary>
    /// The global settings row, cached once the bank exists: the table's first row, or a row of
    /// defaults when the table has none. Null while there is no bank.
    /// </summary>
    public static LocalData.CommonData? MyCommonData
    {
        get
        {
            var self = Instance;
            if (self.m_common_data != null) return self.m_common_data;
            var bank = LocalDataManager.Instance.DataBank;
            if (bank == null) return null;
            return self.m_common_data = bank.GetCommonData() ?? new LocalData.CommonData();
        }
    }

    /// <summary>Ids 1, 2, 3 ... for objects that live only inside a battle; unrelated to record ids.</summary>
    public static int GetTmpInstID()
    {
        var self = Instance;
        lock (self.m_lock_tmp_id_obj) return Interlocked.Increment(ref self.m_tmp_inst_id);
    }

    /// <summary>
    /// Looks a text up by key in the localisation table and fills its places. Replaceable for hosts
    /// without the widget toolkit's table (the local server).
    /// </summary>
    public static Func<string, object?[], string> LocalText { get; set; } = DefaultLocalText;

    static string DefaultLocalText(string key, object?[] args) => Engine.UI.Localization.Format(key, args);

    public static string GetLocalText(string key, params object?[] args)
    {
        try { return LocalText(key, args) ?? key; }
        catch (Exception e)
        {
            DebugLog("GetLocalText Error, key = " + key + ", " + e.Message);
            return key;
        }
    }

    /// <summary>
    /// Forgets the service object and every record container, as at process start: for tests and
    /// tools that run the model more than once in one process.
    /// </summary>
    internal static void ResetModel()
    {
        s_instance = null;
        DeviceNow = () => DateTime.Now;
        LocalText = DefaultLocalText;
        RecordMaker = null;
        ResetContainers();
    }
}
