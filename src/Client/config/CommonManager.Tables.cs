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

    static void Load<T>() where T : LocalData.ObjectData, new() => IntialLoalData<T>(false, false);

    static void LoadBuffs()
    {
        Load<LocalData.BuffData>();
        // Knock-up heights from the file are never used: every loaded buff starts at 0.
        foreach (var buff in DataCache<LocalData.BuffData>.Instance.DataList) buff.UpDist = 0f;
    }

    /// <summary>
    /// Loads every table in its fixed order, replacing each table cache's content. Failures of a
    /// table are logged and leave that table empty; nothing is reported to the caller.
    /// The binary table switches are accepted but the tables are always read from XML.
    /// </summary>
    public static void InitialDatas(bool generatebin, bool loadfrombin)
    {
        DebugLog("InitialDatas.start, generatebin = " + (generatebin ? "True" : "False") + ", loadfrombin = " + (loadfrombin ? "True" : "False"));
        if (generatebin || loadfrombin) DebugLog("InitialDatas: the binary table path is not part of this build; reading XML");
        if (LocalDataManager.Instance.DataBank == null) CommonLocal.InitialLocalData();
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
        DebugLog("InitialDatas.finish");
    }

    /// <summary>Loads one table from its XML file into its cache and logs its row count.</summary>
    public static void IntialLoalData<T>(bool generatebin, bool loadfrombin) where T : LocalData.ObjectData, new()
    {
        var rows = LocalDataReader.ParseListObject<T>();
        DataCache<T>.Instance.Initial(rows);
        LocalDataManager.Instance.DataBank?.OnTablesReloaded();
        DebugLog("IntialLoalData: " + typeof(T).Name + ", Count = " + rows.Count);
    }

    /// <summary>
    /// A new row built from one "Data" element: it draws an automatic id, then each column with an
    /// attribute of its exact name takes the trimmed value; a value that does not convert is logged
    /// and leaves the column as it was.
    /// </summary>
    public static T GenerateTData<T>(XElement? element) where T : class, new() => LocalDataReader.BuildRow<T>(element);
}
