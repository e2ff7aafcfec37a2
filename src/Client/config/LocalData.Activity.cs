namespace Client;

public partial class LocalData
{
    /// <summary>The kind of an activity.</summary>
    public enum ActivityTypeEnum
    {
        None = 0,
        GradeRank = 1,
        PointRank = 2,
        World = 30,
        BossTask = 31,
        BeatAll = 32,
        Conquer = 33,
        BossUp = 34,
        Arena = 50,
    }

    /// <summary>How a schedule repeats.</summary>
    public enum DateTypeEnum
    {
        None = 0,
        Daily = 1,
        Weekly = 2,
        Monthly = 3,
    }

    public enum GroupTypeEnum
    {
        None = 0,
    }

    /// <summary>
    /// The clock the schedules count from: the model clock (the device clock corrected by the server's
    /// offset), in local time. Tools and tests may put another in its place.
    /// </summary>
    public static Func<DateTime> ModelClock { get; set; } = () => CommonManager.CurDateTime;

    /// <summary>One timed activity: who may enter, what level it fights, how long it runs and when it starts.</summary>
    public partial class ActivityData : ObjectData
    {
        IReadOnlyList<ActivityRewardData>? m_reward_data_list;
        List<ScheduleData>? m_schedule_list;

        [Column(1)] public int TribeGrade { get; set; }
        [Column(2), RowReference(typeof(LevelData))] public int UnlockLevelID { get; set; }
        [Column(3), RowReference(typeof(LevelData))] public int LevelID { get; set; }

        /// <summary>Seconds from the start; 0 or less: the activity does not end.</summary>
        [Column(4)] public int TotalTime { get; set; }

        [Column(5)] public bool SyncInBattle { get; set; }
        [Column(6)] public float BattleTime { get; set; }

        public ActivityTypeEnum MyType => (ActivityTypeEnum)Type;

        /// <summary>The rank bands of this activity (the bank's list); fetched on first use, kept once found.</summary>
        public IReadOnlyList<ActivityRewardData>? RewardDataList =>
            m_reward_data_list ??= LocalDataManager.Instance.DataBank?.GetActivityRewardsDataList(ID);

        /// <summary>
        /// The activity's schedules in the order of their coming starts at first use; a list of the
        /// activity's own, kept once found; null while it has none.
        /// </summary>
        public IReadOnlyList<ScheduleData>? ScheduleList
        {
            get
            {
                if (m_schedule_list != null) return m_schedule_list;
                var rows = LocalDataManager.Instance.DataBank?.GetScheduleDataList(ID);
                if (rows == null || rows.Count == 0) return null;
                var list = new List<ScheduleData>(rows);
                var now = ModelClock();
                list.Sort((a, b) => a.GetStartTime(now, false).CompareTo(b.GetStartTime(now, false)));
                return m_schedule_list = list;
            }
        }

        /// <summary>The first band whose ranks hold the rank, or null.</summary>
        public ActivityRewardData? GetRewardData(int rank)
        {
            var bands = RewardDataList;
            if (bands == null) return null;
            foreach (var band in bands)
            {
                if (band.HoldsRank(rank)) return band;
            }
            return null;
        }

        /// <summary>
        /// The earliest start of any schedule after cur_time; the zero date when the activity has no
        /// schedule or none starts again (a one-off start already passed).
        /// </summary>
        public DateTime GetNextStartTime(DateTime cur_time)
        {
            var schedules = ScheduleList;
            if (schedules == null) return default;
            DateTime best = default;
            foreach (var schedule in schedules)
            {
                var s = schedule.GetStartTime(cur_time, false);
                if (s > cur_time && (best == default || s < best)) best = s;
            }
            return best;
        }

        /// <summary>The latest start of any schedule at or before cur_time; the zero date when there is none.</summary>
        public DateTime GetLastStartTime(DateTime cur_time)
        {
            var schedules = ScheduleList;
            if (schedules == null) return default;
            DateTime best = default;
            foreach (var schedule in schedules)
            {
                var s = schedule.GetStartTime(cur_time, true);
                if (s <= cur_time && s > best) best = s;
            }
            return best;
        }
    }

    /// <summary>One start rule of an activity: daily, weekly on a weekday, monthly on a day, or once today.</summary>
    public partial class ScheduleData : ObjectData
    {
        [Column(0), ObjectKey(KeyOfList = true), RowReference(typeof(ActivityData))] public int ActivityID { get; set; }
        [Column(1)] public int DateTypeValue { get; set; }

        /// <summary>Weekly: the weekday, 0 Sunday to 6 Saturday; monthly: the day of the month.</summary>
        [Column(2)] public int TheDay { get; set; }

        [Column(3)] public int StartHour { get; set; }
        [Column(4)] public int StartMinute { get; set; }

        public DateTypeEnum MyDateType => (DateTypeEnum)DateTypeValue;

        /// <summary>The start after the model clock's now, or with beforenow the latest start at or before it.</summary>
        public DateTime GetStartTime(bool beforenow) => GetStartTime(ModelClock(), beforenow);

        /// <summary>
        /// The first start after now, or with beforenow the latest start at or before now. A monthly day
        /// beyond a month's end starts on that month's last day; a schedule without repetition starts
        /// today at its hour either way.
        /// </summary>
        public DateTime GetStartTime(DateTime now, bool beforenow)
        {
            var today = now.Date;
            var time = new TimeSpan(Math.Clamp(StartHour, 0, 23), Math.Clamp(StartMinute, 0, 59), 0);
            switch (MyDateType)
            {
                case DateTypeEnum.Daily:
                {
                    var s = today + time;
                    if (beforenow) return s <= now ? s : s.AddDays(-1);
                    return s > now ? s : s.AddDays(1);
                }
                case DateTypeEnum.Weekly:
                {
                    var day = ((TheDay % 7) + 7) % 7;
                    var weekday = (int)now.DayOfWeek;
                    if (beforenow)
                    {
                        var s = today.AddDays(-(((weekday - day) % 7 + 7) % 7)) + time;
                        return s <= now ? s : s.AddDays(-7);
                    }
                    var next = today.AddDays(((day - weekday) % 7 + 7) % 7) + time;
                    return next > now ? next : next.AddDays(7);
                }
                case DateTypeEnum.Monthly:
                {
                    var s = OnDayOfMonth(today.Year, today.Month) + time;
                    if (beforenow)
                    {
                        if (s <= now) return s;
                        var before = today.AddMonths(-1);
                        return OnDayOfMonth(before.Year, before.Month) + time;
                    }
                    if (s > now) return s;
                    var after = new DateTime(today.Year, today.Month, 1, 0, 0, 0, now.Kind).AddMonths(1);
                    return OnDayOfMonth(after.Year, after.Month) + time;
                }
                default:
                    return today + time;
            }

            DateTime OnDayOfMonth(int year, int month) =>
                new(year, month, Math.Clamp(TheDay, 1, DateTime.DaysInMonth(year, month)), 0, 0, 0, now.Kind);
        }
    }

    /// <summary>The reward of one rank band of an activity.</summary>
    public partial class ActivityRewardData : ObjectData
    {
        IReadOnlyDictionary<int, int>? m_reward_list;

        [Column(1), ObjectKey(KeyOfList = true), RowReference(typeof(ActivityData))] public int ActivityID { get; set; }
        [Column(2)] public int MinRank { get; set; }

        /// <summary>Last rank of the band, inclusive.</summary>
        [Column(3)] public int MaxRank { get; set; }

        [Column(51)] public int ResourceID1 { get; set; }
        [Column(52)] public int ResourceNum1 { get; set; }
        [Column(53)] public int ResourceID2 { get; set; }
        [Column(54)] public int ResourceNum2 { get; set; }
        [Column(55)] public int ResourceID3 { get; set; }
        [Column(56)] public int ResourceNum3 { get; set; }
        [Column(57)] public int ResourceID4 { get; set; }
        [Column(58)] public int ResourceNum4 { get; set; }
        [Column(59)] public int ResourceID5 { get; set; }
        [Column(60)] public int ResourceNum5 { get; set; }
        [Column(61)] public int ResourceID6 { get; set; }
        [Column(62)] public int ResourceNum6 { get; set; }

        /// <summary>The band's reward, pairs 1 to 5; built once and kept (copy it before changing it).</summary>
        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> RewardList => m_reward_list ??= ResourcePairs.ToMap(
            ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3,
            ResourceID4, ResourceNum4, ResourceID5, ResourceNum5);

        public bool HoldsRank(int rank) => MinRank <= rank && rank <= MaxRank;
    }

    /// <summary>What a lent hero of one grade (ID = the grade) earns while lent and per battle won.</summary>
    public partial class ReliefRewardData : ObjectData
    {
        IReadOnlyDictionary<int, int>? m_drop_product;
        IReadOnlyList<DropItem>? m_drops;
        List<StorageInst>? m_reward_list;

        [Column(0), ObjectKey(KeyOfList = true)] public int Grade { get; set; }
        [Column(1), RowReference(typeof(ProductData))] public int DropProductID { get; set; }

        /// <summary>Units of DropProductID yielded per hour while lent.</summary>
        [Column(2)] public int DropProductCount { get; set; }

        /// <summary>Honour per battle won by the lent hero.</summary>
        [Column(3)] public int WinHonor { get; set; }

        [Column(51)] public int ResourceID1 { get; set; }
        [Column(52)] public int ResourceNum1 { get; set; }
        [Column(53)] public int ResourceID2 { get; set; }
        [Column(54)] public int ResourceNum2 { get; set; }
        [Column(55)] public int ResourceID3 { get; set; }
        [Column(56)] public int ResourceNum3 { get; set; }
        [Column(57)] public int ResourceID4 { get; set; }
        [Column(58)] public int ResourceNum4 { get; set; }
        [Column(59)] public int ResourceID5 { get; set; }
        [Column(60)] public int ResourceNum5 { get; set; }
        [Column(61)] public int ResourceID6 { get; set; }
        [Column(62)] public int ResourceNum6 { get; set; }
        [Column(63)] public float Rate1 { get; set; }
        [Column(64)] public float Rate2 { get; set; }
        [Column(65)] public float Rate3 { get; set; }
        [Column(66)] public float Rate4 { get; set; }
        [Column(67)] public float Rate5 { get; set; }

        /// <summary>The one entry DropProductID -> DropProductCount, unchecked; built once and kept.</summary>
        public IReadOnlyDictionary<int, int> DropProduct => m_drop_product ??= new Dictionary<int, int> { [DropProductID] = DropProductCount };

        /// <summary>Rewards 1 to 5 of a battle won, with their chances; built once and kept.</summary>
        public IReadOnlyList<DropItem> Drops => m_drops ??= DropItem.List(
            (ResourceID1, ResourceNum1, Rate1, 0), (ResourceID2, ResourceNum2, Rate2, 0),
            (ResourceID3, ResourceNum3, Rate3, 0), (ResourceID4, ResourceNum4, Rate4, 0),
            (ResourceID5, ResourceNum5, Rate5, 0));

        /// <summary>
        /// Rewards 1 to 5 as storage pairs with their chances, drawn for each battle the lent hero
        /// wins; built once and kept, and setting it replaces the kept list.
        /// </summary>
        public List<StorageInst> RewardList
        {
            get => m_reward_list ??= StorageInst.FromDrops(Drops);
            set => m_reward_list = value;
        }
    }

    /// <summary>One kind of guild match.</summary>
    public partial class MatchData : ObjectData
    {
        IReadOnlyDictionary<int, int>? m_rewards;

        [Column(1)] public int TotalPlayers { get; set; }
        [Column(2)] public float TotalTime { get; set; }
        [Column(3)] public int RewardTopCount { get; set; }
        [Column(51)] public int ResourceID1 { get; set; }
        [Column(52)] public int ResourceNum1 { get; set; }
        [Column(53)] public int ResourceID2 { get; set; }
        [Column(54)] public int ResourceNum2 { get; set; }
        [Column(55)] public int ResourceID3 { get; set; }
        [Column(56)] public int ResourceNum3 { get; set; }
        [Column(57)] public int ResourceID4 { get; set; }
        [Column(58)] public int ResourceNum4 { get; set; }
        [Column(59)] public int ResourceID5 { get; set; }
        [Column(60)] public int ResourceNum5 { get; set; }
        [Column(61)] public int ResourceID6 { get; set; }
        [Column(62)] public int ResourceNum6 { get; set; }

        /// <summary>The reward of each rewarded member: pairs 1 to 5; built once, replaceable.</summary>
        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> Rewards
        {
            get => m_rewards ??= ResourcePairs.ToMap(
                ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3,
                ResourceID4, ResourceNum4, ResourceID5, ResourceNum5);
            set => m_rewards = value;
        }
    }

    /// <summary>One league grade.</summary>
    public partial class LeagueData : ObjectData
    {
        [Column(3)] public int Grade { get; set; }
    }

    /// <summary>One kind of guild: its size and the lowest tribe grade that may join.</summary>
    public partial class GroupData : ObjectData
    {
        [Column(3)] public int MaxCount { get; set; }
        [Column(4)] public int MiniGrade { get; set; }

        public GroupTypeEnum MyType => (GroupTypeEnum)Type;
    }
}
