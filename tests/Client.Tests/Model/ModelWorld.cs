/*
 * Sets up the static client model for one test at a time. The constructor resets what
 * CommonManager holds, routes its device clock to a field, then writes small XML tables and loads
 * them. The Add helpers build records as a server would send them, hand them to the static
 * containers through UpdateInst and return the same object, so a test can change it or check it
 * later. Those containers are shared by the whole process, so two worlds must not be alive
 * together, and disposal resets the model again.
 */
using Client.Tests.Config;

namespace Client.Tests.Model;

/// <summary>
/// A fresh model over a small set of tables, with a device clock the test sets. Disposing forgets
/// every container, the service object and the tables.
/// </summary>
public sealed class ModelWorld : IDisposable
{
    /// <summary>
    /// In this row of constants the product ID equals the Type written in ProductData below, for
    /// example Ticket is ID 19 with Type 19.
    /// </summary>
    public const int Diamond = 1, Money = 4, Woods = 5, Exp = 7, Ticket = 19, Honor = 20, Power = 50, CallPass = 82;
    /// <summary>
    /// Here ID and Type differ: Wood2 has Type 5 like Woods, and the three boxes share Type 98. A
    /// box ID is also the ID of its RewardGroupData row.
    /// </summary>
    public const int Hero = 1001, Spirit = 1301, Wood2 = 1501, Box = 9801, NestedBox = 9802, LoopBox = 9803;

    public readonly TableFolder Tables;
    public readonly LogCapture Log = new();

    /// <summary>
    /// The clock delegate reads this field on each call, so assigning it moves the model's time at
    /// once.
    /// </summary>
    public DateTime DeviceTime = new(2026, 3, 14, 12, 0, 0);

    /// <summary>
    /// extraProducts is pasted into ProductData as further rows; null adds nothing.
    /// </summary>
    public ModelWorld(string? extraProducts = null)
    {
        CommonManager.ResetModel();
        Tables = new TableFolder();
        CommonManager.DeviceNow = () => DeviceTime;
        // Money per diamond 10; Woods and the spirit are worth 25, the second wood has no price.
        Tables.WriteRows("ProductData", $"""
            <Data ID="{Diamond}" Type="1" Money="10" />
            <Data ID="{Money}" Type="4" Money="1" />
            <Data ID="{Woods}" Type="5" Money="25" InBag="true" />
            <Data ID="{Exp}" Type="7" Money="1" />
            <Data ID="{Ticket}" Type="19" Money="5" InBag="true" />
            <Data ID="{Honor}" Type="20" Money="2" />
            <Data ID="{Power}" Type="50" Money="3" />
            <Data ID="{CallPass}" Type="82" Money="50" />
            <Data ID="{Hero}" Type="10" Money="1000" ResourceID1="{Spirit}" ResourceNum1="30" />
            <Data ID="{Spirit}" Type="13" Money="25" InBag="true" />
            <Data ID="{Wood2}" Type="5" />
            <Data ID="{Box}" Type="98" />
            <Data ID="{NestedBox}" Type="98" />
            <Data ID="{LoopBox}" Type="98" />
            {extraProducts}
            """);
        // Box leaves slots 3 to 5 empty before slot 6, NestedBox holds two Boxes, and LoopBox
        // contains itself, so expanding it meets a cycle.
        Tables.WriteRows("RewardGroupData", $"""
            <Data ID="{Box}" ResourceID1="{Money}" ResourceNum1="100" ResourceID2="{Woods}" ResourceNum2="3" Rate2="0.5" ResourceID6="{Ticket}" ResourceNum6="9" />
            <Data ID="{NestedBox}" ResourceID1="{Box}" ResourceNum1="2" ResourceID2="{Diamond}" ResourceNum2="5" />
            <Data ID="{LoopBox}" ResourceID1="{LoopBox}" ResourceNum1="1" ResourceID2="{Ticket}" ResourceNum2="1" />
            """);
        Tables.WriteRows("TribeGradeGrowthData", """
            <Data Grade="1" Exp="0" Money="500" Diamond="20" MaxPower="60" />
            <Data Grade="2" Exp="100" Money="200" Diamond="5" MaxPower="70" />
            """);
        Tables.WriteRows("VIPData", """
            <Data VIP="0" MinDiamonds="0" />
            <Data VIP="1" MinDiamonds="60" />
            <Data VIP="2" MinDiamonds="300" />
            """);
        // The two missions differ in target and count: 301 has target 0, 302 names the ticket.
        Tables.WriteRows("MissionData", $"""
            <Data ID="301" Type="51" ActionType="3" TargetID="0" TotalCount="10" />
            <Data ID="302" Type="51" ActionType="3" TargetID="{Ticket}" TotalCount="2" />
            """);
        Tables.WriteRows("GuideData", """<Data ID="11" Type="2" />""");
        Tables.WriteRows("DiamondByTimeData", """
            <Data ID="1" TimeSecond="60" Diamond="1" />
            <Data ID="2" TimeSecond="3600" Diamond="20" />
            """);
        // Load is given a row type and no text, so the matching WriteRows comes first.
        Tables.Load<LocalData.ProductData>();
        Tables.Load<LocalData.RewardGroupData>();
        Tables.Load<LocalData.TribeGradeGrowthData>();
        Tables.Load<LocalData.VIPData>();
        Tables.Load<LocalData.MissionData>();
        Tables.Load<LocalData.GuideData>();
        Tables.Load<LocalData.DiamondByTimeData>();
    }

    /// <summary>A server tribe record, stored.</summary>
    public TribeInst AddTribe(int id = 100, int account = 7)
    {
        var tribe = new TribeInst { ID = id, TribeInstID = id, AccountID = account, Name = "部落" + id, IsLocal = false };
        TribeInfo.Instance.UpdateInst(tribe);
        return tribe;
    }

    /// <summary>A server storage stack of a tribe, stored.</summary>
    public StorageInst AddStack(TribeInst tribe, int product, int count, int id = 0)
    {
        // Without an id the stack gets 5000 plus the product, so tickets get 5019. A second stack
        // of the same product needs its own id.
        var stack = new StorageInst(product, count) { ID = id > 0 ? id : 5000 + product, TribeInstID = tribe.ID };
        // A refused record fails here, during setup, and not later as a puzzling result.
        Assert.True(StorageInfo.Instance.UpdateInst(stack));
        return stack;
    }

    /// <summary>A server hero record of a tribe, stored.</summary>
    public AvatarInst AddHero(TribeInst tribe, int product, int id)
    {
        // Type stays unset; RulesWorld.AddUnit fills it from the AvatarData row.
        var hero = new AvatarInst { ID = id, ProtoID = product, TribeInstID = tribe.ID };
        Assert.True(AvatarInfo.Instance.UpdateInst(hero));
        return hero;
    }

    public void Dispose()
    {
        CommonManager.ResetModel();
        Tables.Dispose();
        Log.Dispose();
    }
}
