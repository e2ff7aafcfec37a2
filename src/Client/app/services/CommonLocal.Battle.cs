using System.Numerics;
using Engine;

namespace Client;

/// <summary>What the target sort reads of a battle unit.</summary>
public interface ITargetSortable
{
    int ObjID { get; }
    float CurHP { get; }
    float MaxHP { get; }
    float AttPhysx { get; }
    float AttMagic { get; }
    float DefPhysx { get; }
    float DefMagic { get; }
    LocalData.AvatarData? MyData { get; }
}

public partial class CommonLocal
{
    /// <summary>
    /// Sorts battle units in place by a target sort type; any other value, None included, leaves the
    /// list alone. Keys compare as floats, an undefined key before every number.
    /// </summary>
    public static void TrySortTargets<T>(int sorttype, List<T> list) where T : ITargetSortable
    {
        if (list == null || list.Count < 2) return;
        Comparison<T>? compare = (LocalData.TargetSortEnum)sorttype switch
        {
            LocalData.TargetSortEnum.CurHPRateAsc => (a, b) => (a.CurHP / a.MaxHP).CompareTo(b.CurHP / b.MaxHP),
            LocalData.TargetSortEnum.CurHPAsc => (a, b) => a.CurHP.CompareTo(b.CurHP),
            LocalData.TargetSortEnum.MaxHPDesc => (a, b) => b.MaxHP.CompareTo(a.MaxHP),
            LocalData.TargetSortEnum.AttPhysxDesc => (a, b) => b.AttPhysx.CompareTo(a.AttPhysx),
            LocalData.TargetSortEnum.AttMagicDesc => (a, b) => b.AttMagic.CompareTo(a.AttMagic),
            LocalData.TargetSortEnum.DefPhysxDesc => (a, b) => b.DefPhysx.CompareTo(a.DefPhysx),
            LocalData.TargetSortEnum.DefMagicDesc => (a, b) => b.DefMagic.CompareTo(a.DefMagic),
            LocalData.TargetSortEnum.LongShot => (a, b) => ShootOf(b).CompareTo(ShootOf(a)),
            LocalData.TargetSortEnum.CostDesc => (a, b) => CostOf(b).CompareTo(CostOf(a)),
            _ => null,
        };
        if (compare != null)
        {
            list.Sort(compare);
            return;
        }
        if ((LocalData.TargetSortEnum)sorttype == LocalData.TargetSortEnum.Random) Shuffle(list);
    }

    static float ShootOf(ITargetSortable a) => a.MyData?.ShootDistance ?? 0;
    static float CostOf(ITargetSortable a) => a.MyData?.Cost ?? 0;

    // A pairwise random comparison is no order and can break the sort; a shuffle seeded by the units'
    // ids gives the same random order for the same units, as a replay needs.
    static void Shuffle<T>(List<T> list) where T : ITargetSortable
    {
        int seed = 17;
        foreach (var u in list) seed = unchecked(seed * 100 + u.ObjID);
        var random = new Random(seed);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>True unless one rectangle lies wholly beside the other; rectangles that only touch overlap.</summary>
    public static bool isRectOverlap(RectF r1, RectF r2) =>
        !(r1.Left > r2.Right || r1.Bottom > r2.Top || r2.Left > r1.Right || r2.Bottom > r1.Top);

    /// <summary>Whether a band of the given width swept from start to end touches the body rectangle.</summary>
    public static bool TryCollideBody(Vector2 start, Vector2 end, RectF body, float collide_width)
    {
        float half = collide_width / 2;
        float left = Math.Min(start.X, end.X) - half;
        float bottom = Math.Min(start.Y, end.Y) - half;
        var band = new RectF(left, bottom, Math.Abs(end.X - start.X) + collide_width, Math.Abs(end.Y - start.Y) + collide_width);
        return isRectOverlap(band, body);
    }
}
