using Engine;

namespace Client;

public partial class LocalData
{
    public enum MakeupTypeEnum
    {
        None = 0,
        Hair = 1,
        Face = 2,
        Cloth = 3,
    }

    public enum EquipTypeEnum
    {
        None = 0,
        Glasses = 1,
    }

    /// <summary>Star colours of equipment; the names are the frame sprites' names.</summary>
    public enum EquipStarColor
    {
        None = 0,
        wupin_bai = 1,
        wupin_lv = 2,
        wupin_lan = 3,
        wupin_zi = 4,
        wupin_cheng = 5,
        wupin_hong = 6,
        wupin_jin = 7,
    }

    public enum CardTypeEnum
    {
        None = 0,
        Skill = 1,
        Avatar = 2,
    }

    /// <summary>An item of equipment; the attribute columns are its values at grade 1.</summary>
    [RowReference(typeof(ProductData), OfType = (int)ProductTypeEnum.Equip)]
    public partial class EquipData : ObjectDataWithAttribs
    {
        /// <summary>The equipment's icon sprite.</summary>
        [SpriteName]
        public override string? Icon { get => base.Icon; set => base.Icon = value; }

        [Column(1)] public int Class { get; set; }
        [Column(2)] public int Star { get; set; }
        [Column(3)] public int Holes { get; set; }
        [Column(4), RowReference(typeof(SkillData))] public int SkillID { get; set; }
        [Column(5), RowReference(typeof(EquipGradeGrowthData))] public int GradeGrowthID { get; set; }

        public EquipTypeEnum MyType => (EquipTypeEnum)Type;
        public EquipStarColor MyColor => (EquipStarColor)Star;
    }

    /// <summary>One grade of an equipment grade group: the money it costs and the increase per grade while at it.</summary>
    public partial class EquipGradeGrowthData : ObjectDataWithAttribs
    {
        [Column(1)] public int Grade { get; set; }
        [Column(2)] public int Money { get; set; }
    }

    /// <summary>A token that stands for a skill or a unit.</summary>
    public partial class CardData : ObjectData
    {
        [Column(1)] public int TargetID { get; set; }

        public CardTypeEnum MyType => (CardTypeEnum)Type;
    }
}
