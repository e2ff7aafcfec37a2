namespace Client;

// Row classes of the tables whose own columns come with their table's rules. They load through the
// same loader today with the base columns (and every attribute column where the base has them).
public partial class LocalData
{
    public class ActivityData : ObjectData { }
    public class ActivityRewardData : ObjectData { }
    public class AvatarEvolutionData : ObjectDataWithAttribs { }
    public class AvatarGradeExpData : ObjectData { }
    public class AvatarGradeGrowthData : ObjectDataWithAttribs { }
    public class AvatarLevelData : ObjectData { }
    public class AvatarRageGrowthData : ObjectData { }
    public class AvatarRageStepData : ObjectData { }
    public class AvatarStarGrowthData : ObjectData { }
    public class BattleConfigData : ObjectData { }
    public class BattleTipsData : ObjectData { }

    public class BuffData : ObjectDataWithAttribs
    {
        /// <summary>Knock-up height; every loaded buff row has it reset to 0.</summary>
        [Column(9)] public float UpDist { get; set; }
    }

    public class BuffGradeGrowthData : BuffData { }
    public class BuildingData : ObjectDataWithAttribs { }
    public class BuildingGradeGrowthData : ObjectData { }
    public class CallingStageDropData : ObjectData { }
    public class CardData : ObjectData { }
    public class ChapterData : ObjectData { }
    public class CheckInData : ObjectData { }
    public class DialogData : ObjectData { }
    public class DropGroupData : ObjectData { }
    public class EquipData : ObjectDataWithAttribs { }
    public class EquipGradeGrowthData : ObjectDataWithAttribs { }
    public class GroupData : ObjectData { }
    public class GuideData : ObjectData { }
    public class HonorGradeData : ObjectData { }
    public class LeagueData : ObjectData { }
    public class LevelData : ObjectData { }
    public class LevelPositionData : ObjectData { }
    public class MatchData : ObjectData { }
    public class MineData : ObjectData { }
    public class MissionData : ObjectData { }
    public class OnlineRewardData : ObjectData { }
    public class OrderData : ObjectDataWithAttribs { }
    public class OrderMAXData : ObjectDataWithAttribs { }
    public class ReliefRewardData : ObjectData { }
    public class RewardsByRankData : ObjectData { }
    public class ScheduleData : ObjectData { }

    /// <summary>The numeric columns a skill row and a skill growth row share.</summary>
    public class SkillDataWithAttribs : ObjectData { }

    public class SkillData : SkillDataWithAttribs { }
    public class SkillGradeExpData : ObjectData { }
    public class SkillGradeGrowthData : SkillDataWithAttribs { }
    public class TribeGradeGrowthData : ObjectData { }
    public class UnlockData : ObjectData { }
    public class VIPData : ObjectData { }
}
