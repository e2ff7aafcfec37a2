/*
 * Defines the unit row of the design tables and the enums that give names to its numbers. The row
 * keeps type, sex, role, job and class as plain integers, and read-only views cast them to enums
 * on each read without checking that the number has a member. The numbered skill and equipment
 * columns are gathered into arrays on first read, and the row then keeps those arrays. All columns
 * must therefore hold their final values before either array is read, since a later change to a
 * slot does not reach an array already built.
 */
using Engine;

namespace Client;

public partial class LocalData
{
    /// <summary>Attribute types; each member from Cost on names the attribute column of the same name.</summary>
    public enum AttribTypeEnum
    {
        /// <summary>
        /// Below zero because 0 is taken by Cost; an AttribTypeEnum left at its default is
        /// therefore Cost, not None, and "no attribute" has to be set explicitly.
        /// </summary>
        None = -1,
        Cost = 0,
        HP = 1,
        HPRecover = 2,
        MP = 3,
        MPRecover = 4,
        Food = 5,
        FoodRecover = 6,
        MoveSpeed = 7,
        AttSpeed = 8,
        AttPhysx = 9,
        AttMagic = 10,
        DefPhysx = 11,
        DefMagic = 12,
        DeDef = 13,
        DeDefRate = 14,
    }

    public enum SexType
    {
        /// <summary>
        /// Counting starts at 1, so a row whose Sex is 0 casts to a value that equals neither
        /// member.
        /// </summary>
        Male = 1,
        Female = 2,
    }

    /// <summary>The unit type in a unit row's Type column.</summary>
    public enum AvatarTypeEnum
    {
        None = 0,
        Hero = 1,
        Warrior = 2,
        Boss = 4,
        Building = 256,
    }

    /// <summary>Combat role of a unit (single bits).</summary>
    public enum AvatarCatalogEnum
    {
        None = 0,
        Fighter = 1,
        Tank = 2,
        Support = 4,
        LongShot = 8,
        Mage = 16,
        Tools = 32,
    }

    /// <summary>Unit jobs, single bits so that a target mask can name several.</summary>
    public enum AvatarJobEnum
    {
        None = 0,
        /// <summary>
        /// Masks add up: Sword and Bow together are 1 + 4 = 5, and 5 &amp; 4 is nonzero while 5
        /// &amp; 2 is 0. A new job needs an unused power of two, or it would overlap existing ones.
        /// </summary>
        Sword = 1,
        Spear = 2,
        Bow = 4,
        Shield = 8,
        Armor = 16,
        Rock = 32,
        Doctor = 64,
        Idea = 128,
        Building = 256,
        Hero = 512,
    }

    /// <summary>Rarity of a unit.</summary>
    public enum AvatarClassEnum
    {
        /// <summary>
        /// Zero is a real class here, so a row with no Class set reads as Normal.
        /// </summary>
        Normal = 0,
        R = 1,
        SR = 2,
        SSR = 3,
    }

    /// <summary>One kind of unit that can stand on a battle line: hero, warrior, boss or fighting building.</summary>
    public class AvatarData : ObjectDataWithAttribs
    {
        /// <summary>The unit's template, under "Avatar/".</summary>
        [TemplateName(Folder = "Avatar")]
        public override string? PrefabName { get => base.PrefabName; set => base.PrefabName = value; }

        /// <summary>
        /// Null until SkillIDs is first read; the SkillID setters do not clear it.
        /// </summary>
        int[]? m_skill_ids;
        int[]? m_equip_ids;

        [Column(1)] public int Sex { get; set; }
        [Column(2)] public int Catalog { get; set; }
        [Column(3)] public int Job { get; set; }
        [Column(4)] public int AntiJob { get; set; }
        [Column(5)] public int Class { get; set; }
        [Column(6)] public bool CanLord { get; set; }
        [Column(7)] public int Space { get; set; }
        [Column(8)] public float MaxAnger { get; set; }
        [Column(9), RowReference(typeof(AvatarData), OfType = (int)AvatarTypeEnum.Warrior)] public int UnlockAvatarID { get; set; }
        [Column(10)] public int HardValue { get; set; }
        [Column(11)] public float Anger { get; set; }
        [Column(12)] public float RageTime { get; set; }
        [Column(13)] public float ShootDistance { get; set; }
        [Column(14)] public float RadarDistance { get; set; }
        [Column(15)] public float BaseSpeed { get; set; }
        [Column(16), RowReference(typeof(AvatarEvolutionData))] public int EvolutionID { get; set; }
        [Column(17), RowReference(typeof(AvatarGradeGrowthData))] public int GradeGrowthID { get; set; }
        [Column(18), RowReference(typeof(AvatarGradeExpData))] public int GradeExpID { get; set; }
        [Column(19)] public int SkillID1 { get; set; }
        [Column(20)] public int SkillID2 { get; set; }
        [Column(21)] public int SkillID3 { get; set; }
        [Column(22)] public int SkillID4 { get; set; }
        [Column(23)] public int SkillID5 { get; set; }
        [Column(24)] public int SkillID6 { get; set; }
        [Column(25)] public int SkillID7 { get; set; }
        [Column(26)] public int SkillID8 { get; set; }
        [Column(27)] public int SkillID9 { get; set; }
        [Column(28)] public int SkillID10 { get; set; }
        [Column(29)] public int SkillID11 { get; set; }
        [Column(30)] public int SkillID12 { get; set; }
        [Column(31)] public int SkillID13 { get; set; }
        [Column(32)] public int EquipID1 { get; set; }
        [Column(33)] public int EquipID2 { get; set; }
        [Column(34)] public int EquipID3 { get; set; }
        [Column(35)] public int EquipID4 { get; set; }
        [Column(36)] public int EquipID5 { get; set; }
        [Column(37)] public int EquipID6 { get; set; }

        public AvatarTypeEnum MyType => (AvatarTypeEnum)Type;

        /// <summary>Warriors 4000 to 4999 are elite.</summary>
        public bool IsEliteWarrior => Type == (int)AvatarTypeEnum.Warrior && ID >= 4000 && ID < 5000;

        public SexType MySex => (SexType)Sex;
        public AvatarCatalogEnum MyCatalog => (AvatarCatalogEnum)Catalog;
        public AvatarJobEnum MyJob => (AvatarJobEnum)Job;
        public AvatarClassEnum MyClass => (AvatarClassEnum)Class;

        /// <summary>The skill ids above 0 in column order; built once and kept by the row.</summary>
        [RowReference(typeof(SkillData))]
        public int[] SkillIDs
        {
            get
            {
                if (m_skill_ids != null) return m_skill_ids;
                var ids = new List<int>(13);
                // Column order decides the order of the result. A further skill column has to be
                // added here too, or its id never reaches the array.
                foreach (var id in new[]
                         {
                             SkillID1, SkillID2, SkillID3, SkillID4, SkillID5, SkillID6, SkillID7,
                             SkillID8, SkillID9, SkillID10, SkillID11, SkillID12, SkillID13,
                         })
                {
                    // Empty slots close up, so an index is not a slot number: slots 101, 0, 103
                    // give {101, 103}, with 103 at index 1. Repeated ids stay.
                    if (id > 0) ids.Add(id);
                }
                // A unit without skills keeps an empty array, never null. Callers receive the kept
                // array itself, so writing to an element changes it for later readers.
                return m_skill_ids = ids.ToArray();
            }
        }

        /// <summary>The six equipment slots as they stand, zeros included; built once and kept by the row.</summary>
        public int[] EquipIDs => m_equip_ids ??= new[] { EquipID1, EquipID2, EquipID3, EquipID4, EquipID5, EquipID6 };
    }
}
