namespace Client;

public partial class LocalData
{
    /// <summary>Name colours of the evolution grades.</summary>
    public enum LevelColor
    {
        White = 0,
        Green = 1,
        Blue = 2,
        Purple = 3,
        Oringe = 4,
        Red = 5,
    }

    /// <summary>One step of a unit's star ladder; ID is the unit's id, shared by all its rows.</summary>
    [RowReference(typeof(AvatarData))]
    public partial class AvatarStarGrowthData : ObjectData
    {
        IReadOnlyDictionary<int, int>? m_need_resources;

        [Column(1)] public int Stars { get; set; }

        /// <summary>Grade-growth row a unit with this many stars grows by; 0 or less: the unit row's.</summary>
        [Column(2), RowReference(typeof(AvatarGradeGrowthData))] public int GradeGrowthID { get; set; }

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

        /// <summary>The price of reaching this star count; built once and kept, and can be replaced.</summary>
        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> NeedResources
        {
            get => m_need_resources ??= ResourcePairs.ToMap(
                ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3,
                ResourceID4, ResourceNum4, ResourceID5, ResourceNum5, ResourceID6, ResourceNum6);
            set => m_need_resources = value;
        }
    }

    /// <summary>The name colour of one evolution grade; ID is the evolution grade + 1.</summary>
    public partial class AvatarLevelData : ObjectData
    {
        [Column(1)] public int ColorValue { get; set; }

        /// <summary>Shown after the unit's name at this evolution grade.</summary>
        [Column(2)] public string? ExtName { get; set; }

        [Column(3)] public int ReturnValue { get; set; }

        public LevelColor MyColor => (LevelColor)ColorValue;
    }

    /// <summary>One grade of an evolution group; the attribute columns are what a unit gains at this grade.</summary>
    public partial class AvatarEvolutionData : ObjectDataWithAttribs
    {
        List<int>? m_equip_id_list;
        IReadOnlyDictionary<int, int>? m_need_resources;

        [Column(1)] public int EvoGrade { get; set; }
        [Column(2)] public int Money { get; set; }
        [Column(3)] public int EquipID1 { get; set; }
        [Column(4)] public int EquipID2 { get; set; }
        [Column(5)] public int EquipID3 { get; set; }
        [Column(6)] public int EquipID4 { get; set; }
        [Column(7)] public int EquipID5 { get; set; }
        [Column(8)] public int EquipID6 { get; set; }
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

        /// <summary>The products the unit must wear to reach this grade, in slot order, empty slots left out; built once.</summary>
        [RowReference(typeof(EquipData))]
        [RowReference(typeof(ProductData), OfType = (int)ProductTypeEnum.Equip)]
        public List<int> EquipIDList
        {
            get
            {
                if (m_equip_id_list != null) return m_equip_id_list;
                var list = new List<int>(6);
                foreach (var id in new[] { EquipID1, EquipID2, EquipID3, EquipID4, EquipID5, EquipID6 })
                {
                    if (id > 0) list.Add(id);
                }
                return m_equip_id_list = list;
            }
        }

        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> NeedResources
        {
            get => m_need_resources ??= ResourcePairs.ToMap(
                ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3,
                ResourceID4, ResourceNum4, ResourceID5, ResourceNum5, ResourceID6, ResourceNum6);
            set => m_need_resources = value;
        }
    }

    /// <summary>How a hero's rage grade strengthens its rage state: a quadratic in the grade per attribute. ID is the unit's id.</summary>
    public partial class AvatarRageGrowthData : ObjectData
    {
        [Column(1)] public float HPA { get; set; }
        [Column(2)] public float HPB { get; set; }
        [Column(3)] public float HPC { get; set; }
        [Column(4)] public float AttPhysxA { get; set; }
        [Column(5)] public float AttPhysxB { get; set; }
        [Column(6)] public float AttPhysxC { get; set; }
        [Column(7)] public float AttMagicA { get; set; }
        [Column(8)] public float AttMagicB { get; set; }
        [Column(9)] public float AttMagicC { get; set; }

        /// <summary>c + (a x grade² + b x grade) for HP, AttPhysx and AttMagic; 0 for any other attribute.</summary>
        public virtual float GetAttribValueByType(AttribTypeEnum atype, int grade)
        {
            float a, b, c;
            switch (atype)
            {
                case AttribTypeEnum.HP: (a, b, c) = (HPA, HPB, HPC); break;
                case AttribTypeEnum.AttPhysx: (a, b, c) = (AttPhysxA, AttPhysxB, AttPhysxC); break;
                case AttribTypeEnum.AttMagic: (a, b, c) = (AttMagicA, AttMagicB, AttMagicC); break;
                default: return 0f;
            }
            var q = (float)((double)grade * grade);
            var g = (float)grade;
            return c + (a * q + b * g);
        }
    }

    /// <summary>One step of a rage grade. Keyed by Grade (the map keeps each grade's last step).</summary>
    public partial class AvatarRageStepData : ObjectData
    {
        [Column(1), ObjectKey(PrimaryKey = true, KeyOfList = true)] public int Grade { get; set; }
        [Column(2)] public int Step { get; set; }

        /// <summary>Chance of success, 0 to 1.</summary>
        [Column(3)] public float Rate { get; set; }

        [Column(4), RowReference(typeof(ProductData))] public int ResourceID1 { get; set; }
        [Column(5)] public int ResourceNum1 { get; set; }

        /// <summary>Diamond price of the step, 0 for none; a step paid this way refunds nothing on failure.</summary>
        [Column(6)] public int Diamonds { get; set; }
    }

    /// <summary>One grade of a grade-experience group: the experience needed to reach Grade from the grade below.</summary>
    public partial class AvatarGradeExpData : ObjectData
    {
        [Column(2)] public int Grade { get; set; }
        [Column(3)] public int Exp { get; set; }
    }

    /// <summary>Attribute increase per grade above 1.</summary>
    public partial class AvatarGradeGrowthData : ObjectDataWithAttribs { }
}
