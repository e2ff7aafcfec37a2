namespace Client;

// Diamond prices of products, money, waiting time and build queues.
public partial class CommonManager
{
    /// <summary>
    /// Money worth one diamond: the Money column of the Diamond product (row 1), 1 when that is 0,
    /// cached once worked out. 0 (logged, not cached) while row 1 is missing: no price can be
    /// evaluated then, and the price rules answer 0.
    /// </summary>
    public static int DiamondToMoney
    {
        get
        {
            var self = Instance;
            if (self.m_diamond_to_money != 0) return self.m_diamond_to_money;
            var row = LocalDataManager.Instance.DataBank?.GetProductData((int)LocalData.ProductTypeEnum.Diamond);
            if (row == null)
            {
                DebugLog("DiamondToMoney Error: no product row 1");
                return 0;
            }
            // A negative value would turn every price upside down; it is treated like 0.
            self.m_diamond_to_money = row.Money > 0 ? row.Money : 1;
            return self.m_diamond_to_money;
        }
    }

    /// <summary>Ceiling of a single-precision value as diamonds, kept inside the int range.</summary>
    static int CeilToInt(float value)
    {
        var c = MathF.Ceiling(value);
        if (float.IsNaN(c)) return 0;
        if (c >= int.MaxValue) return int.MaxValue;
        if (c <= int.MinValue) return int.MinValue;
        return (int)c;
    }

    /// <summary>Diamonds worth nums units of a product: ceil(nums x Money / DiamondToMoney); 0 without the product row.</summary>
    public static int ConvertProductToDiamond(int product_id, int nums)
    {
        var row = LocalDataManager.Instance.DataBank?.GetProductData(product_id);
        if (row == null) return 0;
        var dtm = DiamondToMoney;
        if (dtm == 0) return 0;
        return CeilToInt((float)nums * (float)row.Money / (float)dtm);
    }

    /// <summary>The sum of each entry's price, each rounded up by itself.</summary>
    public static int ConvertProductsToDiamond(IReadOnlyDictionary<int, int>? products)
    {
        if (products == null) return 0;
        long sum = 0;
        foreach (var (id, count) in products) sum += ConvertProductToDiamond(id, count);
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    public static int ConvertProductsToDiamond(int product_id, int nums) => ConvertProductToDiamond(product_id, nums);

    public static int ConvertMoneyToDiamond(int money)
    {
        var dtm = DiamondToMoney;
        if (dtm == 0) return 0;
        return CeilToInt((float)money / (float)dtm);
    }

    /// <summary>
    /// Diamonds that finish a remaining wait of time seconds, piecewise linear over the
    /// time-to-diamond rows (ascending in TimeSecond) from (0 s, 0). Beyond the last row the last
    /// segment's rate goes on, so a longer wait never costs less than a shorter one.
    /// </summary>
    public static int ConvertTimeToDiamond(float time)
    {
        var bank = LocalDataManager.Instance.DataBank;
        if (bank == null) return 0;
        var t = time > 0 ? time : 0f;
        float prevSeconds = 0, prevDiamonds = 0;
        float lastSlope = 0;
        bool any = false;
        foreach (var row in bank.DiamondByTimeDB.DataList)
        {
            if (t == row.TimeSecond) return Math.Max(row.Diamond, 0);
            if (t > prevSeconds && t < row.TimeSecond)
            {
                var slope = (row.Diamond - prevDiamonds) / (row.TimeSecond - prevSeconds);
                return Math.Max(FloorToInt(prevDiamonds + MathF.Floor((t - prevSeconds) * slope)), 0);
            }
            if (row.TimeSecond > prevSeconds) lastSlope = (row.Diamond - prevDiamonds) / (row.TimeSecond - prevSeconds);
            prevSeconds = row.TimeSecond;
            prevDiamonds = row.Diamond;
            any = true;
        }
        if (!any || t <= prevSeconds) return 0;
        return Math.Max(FloorToInt(prevDiamonds + MathF.Floor((t - prevSeconds) * lastSlope)), 0);
    }

    static int FloorToInt(float value)
    {
        var f = MathF.Floor(value);
        if (float.IsNaN(f)) return 0;
        if (f >= int.MaxValue) return int.MaxValue;
        if (f <= int.MinValue) return int.MinValue;
        return (int)f;
    }

    /// <summary>Price of the next build queue: 3 x ceil(1.5 ^ cur_queuenum) (3, 6, 9, 12, 18, 24, 36, 54 ...).</summary>
    public static int ConvertQueueNumToDiamond(int building_id, int cur_queuenum)
    {
        var price = 3.0 * Math.Ceiling(Math.Pow(1.5, cur_queuenum));
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }

    /// <summary>A seeded draw from 0 to 99: true above 60. The same seed always gives the same answer.</summary>
    public static bool CheckDNARewardChance(int seed) => new Random(seed).Next(0, 100) > 60;
}
