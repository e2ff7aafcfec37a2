using Engine;

namespace Client.Battle;

/// <summary>
/// Small services the battle objects share: object ids (first id 1, unique for the run), the
/// rectangle overlap test, the target sort and template loading by resource kind.
/// </summary>
public static class BattleObjects
{
    static int s_last_id;

    /// <summary>A new application-wide object id.</summary>
    public static int GetNewGameObjID() => Interlocked.Increment(ref s_last_id);

    /// <summary>True when the rectangles overlap or touch.</summary>
    public static bool IsRectOverlap(RectF a, RectF b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    static readonly BattleRandom s_sort_random = new(1);

    /// <summary>
    /// Orders targets by a sort kind. Random is a shuffle with a generator seeded from the battle's
    /// draws, never a comparer that answers at random (a sort may throw on such a comparer).
    /// </summary>
    public static void TrySortTargets(LocalData.TargetSortEnum sort, List<Avatar> list, int seed = 0)
    {
        if (list.Count < 2) return;
        switch (sort)
        {
            case LocalData.TargetSortEnum.CurHPRateAsc: list.Sort(s_hp_rate_asc); break;
            case LocalData.TargetSortEnum.CurHPAsc: list.Sort(s_hp_asc); break;
            case LocalData.TargetSortEnum.MaxHPDesc: list.Sort(s_max_hp_desc); break;
            case LocalData.TargetSortEnum.AttPhysxDesc: list.Sort(s_att_physx_desc); break;
            case LocalData.TargetSortEnum.AttMagicDesc: list.Sort(s_att_magic_desc); break;
            case LocalData.TargetSortEnum.DefPhysxDesc: list.Sort(s_def_physx_desc); break;
            case LocalData.TargetSortEnum.DefMagicDesc: list.Sort(s_def_magic_desc); break;
            case LocalData.TargetSortEnum.LongShot: list.Sort(s_long_shot); break;
            case LocalData.TargetSortEnum.CostDesc: list.Sort(s_cost_desc); break;
            case LocalData.TargetSortEnum.Random:
                s_sort_random.Reseed(seed);
                s_sort_random.Shuffle(list);
                break;
        }
    }

    // Stable tie-break by object id so equal keys keep one order on every run.
    static Comparison<Avatar> By(Func<Avatar, float> key, bool desc) => (a, b) =>
    {
        int c = key(a).CompareTo(key(b));
        if (desc) c = -c;
        return c != 0 ? c : a.GameObjID.CompareTo(b.GameObjID);
    };

    static readonly Comparison<Avatar> s_hp_rate_asc = By(a => a.MaxHP > 0 ? a.CurHP / a.MaxHP : 0, false);
    static readonly Comparison<Avatar> s_hp_asc = By(a => a.CurHP, false);
    static readonly Comparison<Avatar> s_max_hp_desc = By(a => a.MaxHP, true);
    static readonly Comparison<Avatar> s_att_physx_desc = By(a => a.AttPhysx, true);
    static readonly Comparison<Avatar> s_att_magic_desc = By(a => a.AttMagic, true);
    static readonly Comparison<Avatar> s_def_physx_desc = By(a => a.DefPhysx, true);
    static readonly Comparison<Avatar> s_def_magic_desc = By(a => a.DefMagic, true);
    static readonly Comparison<Avatar> s_long_shot = By(a => a.MyData?.ShootDistance ?? 0, true);
    static readonly Comparison<Avatar> s_cost_desc = By(a => a.MyData?.Cost ?? 0, true);

    static EngineHost? s_cache_host;
    static readonly Dictionary<(ResourceTypeEnum, string), Template?> s_templates = new();

    /// <summary>
    /// The template of a resource kind and name (kind folder + "/" + name); null with an error line
    /// when missing. Looked up once per host, so spawning in battle builds no paths.
    /// </summary>
    public static Template? LoadTemplate(EngineHost host, ResourceTypeEnum kind, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (s_cache_host != host)
        {
            s_cache_host = host;
            s_templates.Clear();
        }
        if (s_templates.TryGetValue((kind, name), out var cached)) return cached;
        var t = Find(host, kind, name);
        s_templates[(kind, name)] = t;
        return t;
    }

    static Template? Find(EngineHost host, ResourceTypeEnum kind, string name)
    {
        var path = ResourceManager.GetResourcePath(kind, name);
        if (!ResourceStore.IsPlainName(path) || host.Resources.Locate(path, s_xml) == null) return null;
        try
        {
            return host.Templates.Get(path);
        }
        catch (TemplateException e)
        {
            host.Log.Once(LogKind.Error, "template:" + path, e.Message);
            return null;
        }
    }

    static readonly string[] s_xml = { ".xml" };

    /// <summary>Writes an error line through the application log.</summary>
    public static void LogError(string text) => CommonLocal.DebugLog(LogLevel.Error, text);
}
