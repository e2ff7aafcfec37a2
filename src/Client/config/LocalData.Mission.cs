namespace Client;

public partial class LocalData
{
    /// <summary>The kind of a mission.</summary>
    public enum MissionTypeEnum
    {
        None = 0,
        TribeGrade = 3,
        Level = 4,
        Achievement = 5,
        Payment = 31,
        PayReturn = 32,
        VipGift = 33,
        Login = 50,
        Daily = 51,
        DailyOnTime = 60,
        DailyActivity = 61,
    }

    /// <summary>The action that advances a mission.</summary>
    public enum MissionActionEnum
    {
        None = 0,
        UseStorage = 3,
        LoginDaily = 4,
        OnTime = 5,
        ActorDaily = 6,
        LevelNormal = 7,
        LevelElite = 8,
        LevelSkip = 9,
        BuyTreature = 10,
        AvatarEvolution = 11,
        AvatarUpStar = 12,
        AvatarSkillUpgrade = 13,
        AvatarRageUpgrade = 14,
    }

    /// <summary>Where a tutorial step runs.</summary>
    public enum GuideTypeEnum
    {
        None = 0,
        Home = 1,
        Level = 3,
    }

    public enum DialogType
    {
        None = 0,
        Mission = 1,
        Task = 2,
        Pirate = 3,
    }

    /// <summary>One mission: what advances it, how often, and its reward.</summary>
    public partial class MissionData : ObjectData
    {
        IReadOnlyDictionary<int, int>? m_rewards;

        /// <summary>The mission that must be done before this one is offered; 0 or less for none.</summary>
        [Column(1), ObjectKey(KeyOfList = true), RowReference(typeof(MissionData))] public int ParentID { get; set; }

        [Column(2)] public int TribeGrade { get; set; }
        [Column(3)] public int Stars { get; set; }
        [Column(4)] public int ActionType { get; set; }

        /// <summary>The target the action must name; 0 accepts any; for OnTime missions the hour of the day.</summary>
        [Column(5)] public int TargetID { get; set; }

        [Column(6)] public int TotalCount { get; set; }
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

        public MissionTypeEnum MyType
        {
            get => (MissionTypeEnum)Type;
            set => Type = (int)value;
        }

        public MissionActionEnum MyAction
        {
            get => (MissionActionEnum)ActionType;
            set => ActionType = (int)value;
        }

        /// <summary>The reward, pairs 1 to 6; built once and kept.</summary>
        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> Rewards => m_rewards ??= ResourcePairs.ToMap(
            ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3,
            ResourceID4, ResourceNum4, ResourceID5, ResourceNum5, ResourceID6, ResourceNum6);

        /// <summary>True when a reported action with this target advances the mission.</summary>
        public bool Accepts(MissionActionEnum action, int target_id) =>
            ActionType == (int)action && (TargetID == 0 || TargetID == target_id);

        /// <summary>For an OnTime mission: the claim window is TargetID:00 to TargetID:10 of the day, both ends included.</summary>
        public bool IsOnTimeWindow(DateTime time)
        {
            var start = time.Date.AddHours(TargetID);
            return time >= start && time <= start.AddMinutes(10);
        }
    }

    /// <summary>One step of the tutorial, with the dialogs shown when it starts and ends.</summary>
    public partial class GuideData : ObjectData
    {
        [Column(1), ObjectKey(KeyOfList = true), RowReference(typeof(GuideData))] public int ParentID { get; set; }
        [Column(2)] public int TargetID { get; set; }
        [Column(3), RowReference(typeof(DialogData), Column = "DialogID")] public int StartDialogID { get; set; }
        [Column(4), RowReference(typeof(DialogData), Column = "DialogID")] public int EndDialogID { get; set; }

        public GuideTypeEnum MyType
        {
            get => (GuideTypeEnum)Type;
            set => Type = (int)value;
        }
    }

    /// <summary>One line of a talk dialog; a dialog's lines are its rows in file order.</summary>
    public partial class DialogData : ObjectData
    {
        [Column(1), ObjectKey(KeyOfList = true)] public int DialogID { get; set; }
        [Column(2), RowReference(typeof(AvatarData))] public int AvatarID { get; set; }
        [Column(3)] public bool FaceToLeft { get; set; }
        [Column(4)] public string? Title { get; set; }
        [Column(5)] public string? Words { get; set; }

        /// <summary>Voice clip, loaded from "Voice/" + the name.</summary>
        [Column(6)] public string? Voice { get; set; }

        public DialogType MyType
        {
            get => (DialogType)Type;
            set => Type = (int)value;
        }
    }
}
