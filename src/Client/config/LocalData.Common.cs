/*
 * Holds the game-wide settings row and the shape of a broadcast message. CommonData is plain
 * storage filled by column number: it computes nothing and checks no ranges, so code using a
 * setting must handle a zero itself. BoardCastItemInfo is a separate value type that carries its
 * kind as an int and casts it to BoardCastType when asked.
 */
namespace Client;

public partial class LocalData
{
    /// <summary>
    /// The global settings of the game: the first row of its table. Seconds are the model clock's,
    /// distances and speeds the battle stage's units.
    /// </summary>
    public class CommonData : ObjectData
    {
        /// <summary>
        /// Column numbers run from 0 to 38 without a gap, so a column inserted in the middle of the
        /// table moves the later settings onto the wrong properties unless they are renumbered too.
        /// </summary>
        [Column(0)] public int OnlineTimeOut { get; set; }
        [Column(1)] public float CombatTimeout { get; set; }
        [Column(2)] public int UnlockPKGrade { get; set; }
        [Column(3)] public float PKRankCD { get; set; }
        [Column(4)] public int MinArenaBattlePoint { get; set; }
        [Column(5)] public int MaxArenaBattlePoint { get; set; }
        [Column(6)] public int MaxBossUpCount { get; set; }
        [Column(7)] public int FormationHeroCount { get; set; }
        [Column(8)] public int FormationWarriorCount { get; set; }
        [Column(9)] public float HeroMaxFood { get; set; }
        [Column(10)] public float CommanderHPRate { get; set; }
        [Column(11)] public float RefreshConquerLevelTime { get; set; }
        [Column(12)] public float RefreshMarketTime { get; set; }
        [Column(13)] public float RejectOrderDeleteTime { get; set; }
        [Column(14)] public int MaxInterOrderCount { get; set; }
        [Column(15)] public float FactoryStep1Rate { get; set; }
        [Column(16)] public float FactoryStep2Rate { get; set; }
        [Column(17)] public float FactoryStep3Rate { get; set; }
        [Column(18)] public float Gravity { get; set; }
        [Column(19)] public int HardAnim2Value { get; set; }
        [Column(20)] public int HardAnim3Value { get; set; }
        [Column(21)] public float SwitchHeroCD { get; set; }
        [Column(22)] public float SpawnWarriorInterval { get; set; }
        [Column(23)] public float SpawnWarriorAfterHeroX { get; set; }
        [Column(24)] public float HeroReliefBattleCD { get; set; }
        [Column(25)] public float HeroReliefTime { get; set; }

        /// <summary>Unit placed as the home in player-against-player battles without a rule.</summary>
        [Column(26), RowReference(typeof(AvatarData))] public int BattleHomeID { get; set; }

        [Column(27)] public int BattleFlagID { get; set; }
        [Column(28)] public float BattleFlagRange { get; set; }
        [Column(29)] public float BattleFlagTime { get; set; }
        [Column(30)] public int BossUpGradeStep { get; set; }
        [Column(31)] public float HeroExDamageRate { get; set; }
        [Column(32), RowReference(typeof(ProductData))] public int CallDropProductID1 { get; set; }
        [Column(33), RowReference(typeof(ProductData))] public int CallDropProductID2 { get; set; }
        [Column(34), RowReference(typeof(LevelData))] public int FirstLevelID { get; set; }
        [Column(35)] public int DefaultFormationID { get; set; }
        [Column(36)] public int ArenaFormationID { get; set; }
        [Column(37)] public int BeatAllFormationID { get; set; }
        [Column(38)] public int BossUpFormationID { get; set; }
    }

    public enum BoardCastType
    {
        /// <summary>
        /// The values are not contiguous: 2 to 8 have no name, so code must not loop over the range
        /// or treat the number as an index.
        /// </summary>
        None = 0,
        Normal = 1,
        Old = 9,
        Offline = 10,
    }

    /// <summary>One broadcast message (not a table row).</summary>
    public struct BoardCastItemInfo
    {
        /// <summary>
        /// Public fields of a struct: assignment copies all five, and changing a copy, such as an
        /// element read from a List, leaves the stored one unchanged until it is written back.
        /// </summary>
        public int Id;
        public int Type;
        /// <summary>
        /// In a default instance this, Content and Time are null, although their type is not marked
        /// nullable.
        /// </summary>
        public string Title;
        public string Content;
        public string Time;

        /// <summary>
        /// Computed from Type at each read, so it follows later changes to that field. The cast is
        /// unchecked: a Type of 5 gives a value equal to no named member, while a default instance
        /// gives None.
        /// </summary>
        public readonly BoardCastType MyType => (BoardCastType)Type;
    }
}
