using System.Xml.Linq;

namespace Client;

public partial class CommonManager
{
    /// <summary>Writes a line to the application log at level Log.</summary>
    public static void DebugLog(string line_text) => CommonLocal.DebugLog(LogLevel.Log, line_text);

    // The fixed load order: the fifty tables, then the three the game reads although the order
    // leaves them out (building growth, cards, guild kinds).
    static readonly Action[] TableLoaders =
    {
        Load<LocalData.ActivityData>,
        Load<LocalData.ActivityRewardData>,
        Load<LocalData.AvatarData>,
        Load<LocalData.AvatarEvolutionData>,
        Load<LocalData.AvatarGradeExpData>,
        Load<LocalData.AvatarGradeGrowthData>,
        Load<LocalData.AvatarLevelData>,
        Load<LocalData.AvatarRageGrowthData>,
        Load<LocalData.AvatarRageStepData>,
        Load<LocalData.AvatarStarGrowthData>,
        Load<LocalData.BattleConfigData>,
        Load<LocalData.BattleTipsData>,
        LoadBuffs,
        Load<LocalData.BuffGradeGrowthData>,
        Load<LocalData.BuildingData>,
        Load<LocalData.CallingStageDropData>,
        Load<LocalData.ChapterData>,
        Load<LocalData.CommonData>,
        Load<LocalData.DiamondByTimeData>,
        Load<LocalData.DialogData>,
        Load<LocalData.DropGroupData>,
        Load<LocalData.EquipData>,
        Load<LocalData.EquipGradeGrowthData>,
        Load<LocalData.GiftcardData>,
        Load<LocalData.GoodsData>,
        Load<LocalData.GuideData>,
        Load<LocalData.HonorGradeData>,
        Load<LocalData.LeagueData>,
        Load<LocalData.LevelData>,
        Load<LocalData.LevelPositionData>,
        Load<LocalData.MatchData>,
        Load<LocalData.MineData>,
        Load<LocalData.MissionData>,
        Load<LocalData.OnlineRewardData>,
        Load<LocalData.OrderData>,
        Load<LocalData.OrderMAXData>,
        Load<LocalData.ProductData>,
        Load<LocalData.ReliefRewardData>,
        Load<LocalData.RewardGroupData>,
        Load<LocalData.RewardsByRankData>,
        Load<LocalData.ScheduleData>,
        Load<LocalData.SkillData>,
        Load<LocalData.SkillGradeExpData>,
        Load<LocalData.SkillGradeGrowthData>,
        Load<LocalData.StoreData>,
        Load<LocalData.StoreGroupData>,
        Load<LocalData.TribeGradeGrowthData>,
        Load<LocalData.UnlockData>,
        Load<LocalData.VIPData>,
        Load<LocalData.CheckInData>,
        Load<LocalData.BuildingGradeGrowthData>,
        Load<LocalData.CardData>,
        Load<LocalData.GroupData>,
    };

    // The switches of the running load, handed to each table's load.
    static bool s_generatebin, s_loadfrombin;

    static void Load<T>() where T : LocalData.ObjectData, new() => IntialLoalData<T>(s_generatebin, s_loadfrombin);

    static void LoadBuffs()
    {
        Load<LocalData.BuffData>();
        // Knock-up heights from the file are never used: every loaded buff starts at 0.
        foreach (var buff in DataCache<LocalData.BuffData>.Instance.DataList) buff.UpDist = 0f;
    }

    /// <summary>
    /// Loads every table in its fixed order, replacing each table cache's content. Failures of a
    /// table are logged and leave that table empty; nothing is reported to the caller. With
    /// generatebin each table's rows are also written in their binary form; with loadfrombin each
    /// table is read from its bundle, and from XML when the bundle cannot be read.
    /// </summary>
    public static void InitialDatas(bool generatebin, bool loadfrombin)
    {
        DebugLog("InitialDatas.start, generatebin = " + (generatebin ? "True" : "False") + ", loadfrombin = " + (loadfrombin ? "True" : "False"));
        if (LocalDataManager.Instance.DataBank == null) CommonLocal.InitialLocalData();
        s_generatebin = generatebin;
        s_loadfrombin = loadfrombin;
        try
        {
            foreach (var load in TableLoaders)
            {
                try
                {
                    load();
                }
                catch (Exception e)
                {
                    // Loading never throws by design; should it, the next table still loads.
                    DebugLog("InitialDatas Error : " + e.Message);
                }
            }
        }
        finally
        {
            s_generatebin = s_loadfrombin = false;
        }
        DebugLog("InitialDatas.finish");
    }

    /// <summary>What was worked out from the rows of an earlier load is worked out again from the new rows.</summary>
    internal static void OnTableReloaded<T>() where T : LocalData.ObjectData
    {
        LocalDataManager.Instance.DataBank?.OnTablesReloaded();
        var self = Instance;
        if (typeof(T) == typeof(LocalData.CommonData)) self.m_common_data = null;
        if (typeof(T) == typeof(LocalData.ProductData)) self.m_diamond_to_money = 0;
    }

    /// <summary>
    /// Loads one table into its cache and logs its row count: from its bundle when loadfrombin is set
    /// and the bundle can be read, else from its XML file, whose rows generatebin then also writes in
    /// their binary form.
    /// </summary>
    public static void IntialLoalData<T>(bool generatebin, bool loadfrombin) where T : LocalData.ObjectData, new()
    {
        var name = typeof(T).Name;
        if (loadfrombin)
        {
            if (CommonLocal.LoadFile<T>(name))
            {
                OnTableReloaded<T>();
                DebugLog("IntialLoalData: " + name + ", Count = " + DataCache<T>.Instance.DataList.Count);
                return;
            }
            // A missing or broken bundle must not leave the game without its table.
            DebugLog("IntialLoalData: " + name + " has no readable bundle, reading XML");
        }
        var rows = LocalDataReader.ParseListObject<T>();
        DataCache<T>.Instance.Initial(rows);
        OnTableReloaded<T>();
        if (generatebin)
        {
            try
            {
                LocalDataBinary.GenerateRows(rows);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog("IntialLoalData.GenBin Error : " + name + ", " + e.Message);
            }
        }
        DebugLog("IntialLoalData: " + name + ", Count = " + rows.Count);
    }

    /// <summary>
    /// A new row built from one "Data" element: it draws an automatic id, then each column with an
    /// attribute of its exact name takes the trimmed value; a value that does not convert is logged
    /// and leaves the column as it was.
    /// </summary>
    public static T GenerateTData<T>(XElement? element) where T : class, new() => LocalDataReader.BuildRow<T>(element);
}
