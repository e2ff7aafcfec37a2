namespace Client;

// Battle copies: a battle fights with copies of the two tribes and of their fielded units (with
// skills and extra attributes), made once per combat, so that battle damage and every other
// battle change never reach the real records. The copies take ids of inst id + combat id x 1000,
// which the server uses too; as such an id can equal a real record's, the copies live in a store
// of their own, by combat, and never in the record containers. The store is emptied with the
// containers.
public partial class TribeInfo
{
    /// <summary>The copies made for one combat, by saved id.</summary>
    sealed class BattleCopySet
    {
        public readonly Dictionary<int, TribeInst> Tribes = new();
        public readonly Dictionary<int, AvatarInst> Avatars = new();
        public readonly Dictionary<int, SkillInst> Skills = new();
        public readonly Dictionary<int, AttribInst> Attribs = new();
    }

    /// <summary>Copy sets by combat id; the map is also the lock of the whole store.</summary>
    readonly Dictionary<int, BattleCopySet> m_battle_copies = new();

    /// <summary>The set each copy record belongs to, by reference: how a copy is told from a real record of the same id.</summary>
    readonly Dictionary<BaseInst, BattleCopySet> m_copy_sets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The id of a record's copy in a combat: inst_id + parentid x 1000; 0 for inst_id 0 or less and for ids out of range.</summary>
    public int GetSavedInstID(int parentid, int inst_id)
    {
        if (inst_id <= 0) return 0;
        var id = inst_id + parentid * 1000L;
        if (id > 0 && id <= int.MaxValue) return (int)id;
        CommonManager.DebugLog("GetSavedInstID Error: no copy id for " + inst_id + " in combat " + parentid);
        return 0;
    }

    BattleCopySet CopySetOf(int parentid)
    {
        if (!m_battle_copies.TryGetValue(parentid, out var set)) m_battle_copies[parentid] = set = new BattleCopySet();
        return set;
    }

    /// <summary>
    /// The battle copy of a tribe for a combat, with copies of the units of its current formation
    /// (with heroid above 0: only its hero of that unit row, at position 0). A combat that already
    /// has the copy gets it back as it is.
    /// </summary>
    public TribeInst? InitialTempTribeInst(int parentid, TribeInst? org_tribe, int heroid)
    {
        if (org_tribe == null) return null;
        var id = GetSavedInstID(parentid, org_tribe.ID);
        TribeInst copy;
        lock (m_battle_copies)
        {
            var set = CopySetOf(parentid);
            if (id > 0 && set.Tribes.TryGetValue(id, out var held)) return held;
            copy = new TribeInst
            {
                ID = id,
                TribeInstID = id,
                ProtoID = org_tribe.ProtoID,
                Grade = org_tribe.Grade,
                AccountID = org_tribe.AccountID,
                Name = org_tribe.Name,
                HonorGrade = org_tribe.HonorGrade,
                Permanent = false,
            };
            copy.BindAsBattleCopy();
            set.Tribes[id] = copy;
            m_copy_sets[copy] = set;
        }

        if (heroid <= 0)
        {
            foreach (var slot in org_tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Hero, org_tribe.CurFormationID))
            {
                if (slot.MyAvartarInst is { } hero && hero.TribeInstID == org_tribe.ID) SaveAvatarInst(parentid, copy, hero, slot.Index);
            }
        }
        else if (AvatarInfo.Instance.GetRelateObjByProtoID(org_tribe, heroid) is { } hero)
        {
            SaveAvatarInst(parentid, copy, hero, 0);
        }

        foreach (var slot in org_tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Warrior, org_tribe.CurFormationID))
        {
            if (slot.MyAvartarInst is { } soldier && soldier.TribeInstID == org_tribe.ID) SaveAvatarInst(parentid, copy, soldier, slot.Index);
        }
        return copy;
    }

    /// <summary>
    /// Copies a unit with its skills and extra attributes for a combat, once per combat; the copy's
    /// saved id (0 when it has none). The copy fights as the unit stands: grade, stars, evolution,
    /// rage, equipment and health.
    /// </summary>
    public int SaveAvatarInst(int parentid, TribeInst? tribe_inst, AvatarInst? org_inst, int position)
    {
        if (org_inst == null) return 0;
        var key = GetSavedInstID(parentid, org_inst.ID);
        if (key <= 0) return key;
        var skills = org_inst.SkillInstList;
        var attribs = org_inst.AttribInstList;
        var owner_id = tribe_inst?.ID ?? 0;
        lock (m_battle_copies)
        {
            var set = CopySetOf(parentid);
            if (set.Avatars.ContainsKey(key)) return key;
            // Only a copy tribe of this combat takes the copies into its lists; a real tribe never links a copy.
            var owner = tribe_inst != null && m_copy_sets.TryGetValue(tribe_inst, out var owner_set) && owner_set == set ? tribe_inst : null;

            var copy = new AvatarInst
            {
                ID = key,
                TribeInstID = owner_id,
                Permanent = false,
                Position = position,
                ProtoID = org_inst.ProtoID,
                Type = org_inst.Type,
                State = org_inst.State,
                TribeName = org_inst.TribeName,
                Grade = org_inst.Grade,
                Exp = org_inst.Exp,
                EvoGrade = org_inst.EvoGrade,
                Stars = org_inst.Stars,
                CurHPRate = org_inst.CurHPRate,
                RageGrade = org_inst.RageGrade,
                RageStep = org_inst.RageStep,
                ProductIDs = (int[]?)org_inst.ProductIDs?.Clone(),
            };
            copy.BindBattleCopy(owner);
            set.Avatars[key] = copy;
            m_copy_sets[copy] = set;
            (m_saved_avatar_insts ??= new Dictionary<int, AvatarInst>())[key] = copy;
            owner?.LoadObjectRelations(copy);

            foreach (var skill in skills)
            {
                var sid = GetSavedInstID(parentid, skill.ID);
                if (sid <= 0 || skill.MyData == null) continue;
                var skill_copy = new SkillInst
                {
                    ID = sid,
                    AvatarInstID = key,
                    TribeInstID = owner_id,
                    Permanent = false,
                    ProtoID = skill.ProtoID,
                    Grade = skill.Grade,
                    Type = skill.Type,
                    State = skill.State,
                };
                skill_copy.BindBattleCopy(owner, copy);
                set.Skills[sid] = skill_copy;
                m_copy_sets[skill_copy] = set;
                copy.LoadObjectRelations(skill_copy);
                owner?.LoadObjectRelations(skill_copy);
            }

            foreach (var attrib in attribs)
            {
                var aid = GetSavedInstID(parentid, attrib.ID);
                if (aid <= 0) continue;
                var attrib_copy = new AttribInst
                {
                    ID = aid,
                    AvatarInstID = key,
                    TribeInstID = owner_id,
                    Permanent = false,
                    ProtoID = attrib.ProtoID,
                    Type = attrib.Type,
                    State = attrib.State,
                    MyAttType = attrib.MyAttType,
                    AttValue = attrib.AttValue,
                    MyFrom = attrib.MyFrom,
                };
                attrib_copy.BindBattleCopy(owner, copy);
                set.Attribs[aid] = attrib_copy;
                m_copy_sets[attrib_copy] = set;
                copy.LoadObjectRelations(attrib_copy);
                owner?.LoadObjectRelations(attrib_copy);
            }
        }
        return key;
    }

    /// <summary>Whether a record is a battle copy (and not a real record that happens to share its id).</summary>
    public bool IsSavedInst(BaseInst? inst)
    {
        if (inst == null) return false;
        lock (m_battle_copies) return m_copy_sets.ContainsKey(inst);
    }

    /// <summary>A combat's copy of a tribe by saved id, or none.</summary>
    public TribeInst? GetSavedTribeInst(int parentid, int saved_id)
    {
        lock (m_battle_copies)
            return m_battle_copies.TryGetValue(parentid, out var set) && set.Tribes.TryGetValue(saved_id, out var copy) ? copy : null;
    }

    /// <summary>A combat's copy of a unit by saved id, or none.</summary>
    public AvatarInst? GetSavedAvatarInst(int parentid, int saved_id)
    {
        lock (m_battle_copies)
            return m_battle_copies.TryGetValue(parentid, out var set) && set.Avatars.TryGetValue(saved_id, out var copy) ? copy : null;
    }

    /// <summary>The latest unit copy made under a saved id, or none.</summary>
    public AvatarInst? GetSavedAvatarInst(int saved_id)
    {
        lock (m_battle_copies)
            return m_saved_avatar_insts != null && m_saved_avatar_insts.TryGetValue(saved_id, out var copy) ? copy : null;
    }

    /// <summary>
    /// The temporary tribe of a combat side by id: a battle copy made here first (the latest
    /// combat's when several share the id), else the tribe record the server sent.
    /// </summary>
    public TribeInst? GetTempTribeInst(int tribe_inst_id)
    {
        if (tribe_inst_id <= 0) return null;
        lock (m_battle_copies)
        {
            TribeInst? found = null;
            foreach (var set in m_battle_copies.Values)
            {
                if (set.Tribes.TryGetValue(tribe_inst_id, out var copy)) found = copy;
            }
            if (found != null) return found;
        }
        return GetInst(tribe_inst_id);
    }

    /// <summary>Drops every copy made for a combat, once the battle no longer needs them.</summary>
    public void RemoveSavedInsts(int parentid)
    {
        lock (m_battle_copies)
        {
            if (!m_battle_copies.Remove(parentid, out var set)) return;
            foreach (var copy in set.Tribes.Values) m_copy_sets.Remove(copy);
            foreach (var copy in set.Skills.Values) m_copy_sets.Remove(copy);
            foreach (var copy in set.Attribs.Values) m_copy_sets.Remove(copy);
            foreach (var (key, copy) in set.Avatars)
            {
                m_copy_sets.Remove(copy);
                if (m_saved_avatar_insts != null && m_saved_avatar_insts.TryGetValue(key, out var indexed) && ReferenceEquals(indexed, copy))
                    m_saved_avatar_insts.Remove(key);
            }
        }
    }

    /// <summary>Forgets every battle copy; the login scene's clearing of the containers runs it.</summary>
    public void ClearSavedInsts()
    {
        lock (m_battle_copies)
        {
            m_battle_copies.Clear();
            m_copy_sets.Clear();
            m_saved_avatar_insts?.Clear();
        }
    }

    /// <summary>The copies among a copy parent's children of one kind (of one row with proto_id); none when the parent is no copy.</summary>
    internal List<T>? GetSavedRelateObjs<T>(BaseInst? parent, int? proto_id) where T : BaseInst
    {
        if (parent == null) return null;
        BattleCopySet? set;
        lock (m_battle_copies)
        {
            if (!m_copy_sets.TryGetValue(parent, out set)) return null;
        }
        var ids = proto_id is int p ? parent.GetRelateObjIDListByProtoID<T>(p) : parent.GetRelateObjIDList<T>(false);
        var result = new List<T>();
        lock (m_battle_copies)
        {
            IReadOnlyDictionary<int, T>? store = typeof(T) == typeof(AvatarInst) ? (IReadOnlyDictionary<int, T>)set.Avatars
                : typeof(T) == typeof(SkillInst) ? (IReadOnlyDictionary<int, T>)set.Skills
                : typeof(T) == typeof(AttribInst) ? (IReadOnlyDictionary<int, T>)set.Attribs
                : null;
            if (store == null) return result;
            foreach (var id in ids)
            {
                if (store.TryGetValue(id, out var inst)) result.Add(inst);
            }
        }
        return result;
    }
}

public partial class TribeInst
{
    /// <summary>A battle copy is its own owner: no look-up by id, which could find a real tribe of the same id.</summary>
    internal void BindAsBattleCopy() => m_role_inst = this;
}

// The child lists of a copy are its copies; the lists of every real record stay as they are.
