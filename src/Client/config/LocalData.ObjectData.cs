namespace Client;

public partial class LocalData
{
    /// <summary>A configuration row: it has an id and can draw an automatic one.</summary>
    public interface IObjectData
    {
        int GetID();
        int AutoID();
    }

    /// <summary>Base of every row class: the six base columns. Columns start at 0, false or no text.</summary>
    public class ObjectData : IObjectData
    {
        int m_id;
        int m_type;
        string? m_name;
        string? m_icon;
        string? m_info;
        string? m_prefab_name;

        [Column(100), ObjectKey(KeyOfList = true)]
        public virtual int ID { get => m_id; set => m_id = value; }

        [Column(101), ObjectKey(KeyOfList = true)]
        public virtual int Type { get => m_type; set => m_type = value; }

        [Column(102)]
        public virtual string? Name { get => m_name; set => m_name = value; }

        [Column(103)]
        public virtual string? Icon { get => m_icon; set => m_icon = value; }

        [Column(104)]
        public virtual string? Info { get => m_info; set => m_info = value; }

        [Column(105)]
        public virtual string? PrefabName { get => m_prefab_name; set => m_prefab_name = value; }

        public virtual int GetID() => ID;

        /// <summary>Takes the next value of the bank's counter as this row's id; ids are unique for the whole run.</summary>
        public virtual int AutoID()
        {
            var bank = LocalDataManager.Instance.DataBank;
            if (bank == null)
            {
                // Rows are normally built after the bank exists; make it rather than hand out a duplicate id.
                CommonLocal.InitialLocalData();
                bank = LocalDataManager.Instance.DataBank!;
            }
            ID = Interlocked.Increment(ref bank.DataID);
            return ID;
        }

        /// <summary>A shallow copy: kept maps and lists are shared with the source row.</summary>
        public virtual ObjectData Clone() => (ObjectData)MemberwiseClone();
    }

    /// <summary>Base of the rows that carry the sixteen unit attributes (units, buildings, equipment, buffs, orders, products).</summary>
    public class ObjectDataWithAttribs : ObjectData
    {
        float m_cost, m_hp, m_hp_recover, m_mp, m_mp_recover, m_food, m_food_recover, m_move_speed;
        float m_att_speed, m_anger_recover, m_att_physx, m_att_magic, m_def_physx, m_def_magic, m_de_def, m_de_def_rate;

        [Column(200)] public virtual float Cost { get => m_cost; set => m_cost = value; }
        [Column(201)] public virtual float HP { get => m_hp; set => m_hp = value; }
        [Column(202)] public virtual float HPRecover { get => m_hp_recover; set => m_hp_recover = value; }
        [Column(203)] public virtual float MP { get => m_mp; set => m_mp = value; }
        [Column(204)] public virtual float MPRecover { get => m_mp_recover; set => m_mp_recover = value; }
        [Column(205)] public virtual float Food { get => m_food; set => m_food = value; }
        [Column(206)] public virtual float FoodRecover { get => m_food_recover; set => m_food_recover = value; }
        [Column(207)] public virtual float MoveSpeed { get => m_move_speed; set => m_move_speed = value; }
        [Column(208)] public virtual float AttSpeed { get => m_att_speed; set => m_att_speed = value; }
        [Column(209)] public virtual float AngerRecover { get => m_anger_recover; set => m_anger_recover = value; }
        [Column(210)] public virtual float AttPhysx { get => m_att_physx; set => m_att_physx = value; }
        [Column(211)] public virtual float AttMagic { get => m_att_magic; set => m_att_magic = value; }
        [Column(212)] public virtual float DefPhysx { get => m_def_physx; set => m_def_physx = value; }
        [Column(213)] public virtual float DefMagic { get => m_def_magic; set => m_def_magic = value; }
        [Column(214)] public virtual float DeDef { get => m_de_def; set => m_de_def = value; }
        [Column(215)] public virtual float DeDefRate { get => m_de_def_rate; set => m_de_def_rate = value; }

        /// <summary>
        /// The attribute column of that exact name. AngerRecover and DeDefRate are columns but are not
        /// attribute types, so they read 0 here, as does any other name.
        /// </summary>
        public virtual float GetAttribValueByType(string name) => name switch
        {
            "Cost" => Cost,
            "HP" => HP,
            "HPRecover" => HPRecover,
            "MP" => MP,
            "MPRecover" => MPRecover,
            "Food" => Food,
            "FoodRecover" => FoodRecover,
            "MoveSpeed" => MoveSpeed,
            "AttSpeed" => AttSpeed,
            "AttPhysx" => AttPhysx,
            "AttMagic" => AttMagic,
            "DefPhysx" => DefPhysx,
            "DefMagic" => DefMagic,
            "DeDef" => DeDef,
            _ => 0f,
        };

        static readonly string[] AttribNames =
        {
            "Cost", "HP", "HPRecover", "MP", "MPRecover", "Food", "FoodRecover", "MoveSpeed",
            "AttSpeed", "AttPhysx", "AttMagic", "DefPhysx", "DefMagic", "DeDef", "DeDefRate",
        };

        /// <summary>The by-name lookup for the member's name; None and values that are no member give 0.</summary>
        public virtual float GetAttribValueByType(AttribTypeEnum type)
        {
            var index = (int)type;
            if (index < 0 || index >= AttribNames.Length) return 0f;
            return GetAttribValueByType(AttribNames[index]);
        }
    }
}
