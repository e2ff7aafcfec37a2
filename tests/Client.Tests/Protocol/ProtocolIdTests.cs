/*
 * Pins the numbers and names used on the wire: packet ids, result codes and the keys under which
 * error texts are found. The tests list the enums at run time and compare them with literal
 * values, so a renumbered, renamed or duplicated member fails here. Each test that looks up an
 * error calls NetworkDefine.Init first, so none depends on another having run.
 */
using Client.Protocol;

namespace Client.Tests.Protocol;

public class ProtocolIdTests
{
    [Fact]
    public void Every_packet_id_is_distinct_and_record_ids_follow_their_class_code()
    {
        var values = Enum.GetValues<NetProtocol>();
        Assert.Equal(180, values.Length);
        // Enum.GetValues gives one entry per name, so two names sharing a number would keep the
        // length at 180 and lower only the distinct count.
        Assert.Equal(180, values.Distinct().Count());
        Assert.All(values, v => Assert.True((uint)v < 0x80000000u));
        Assert.Equal(1700000003u, (uint)NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN);
        Assert.Equal(1701000011u, (uint)NetProtocol.EVENT_MGS_GET_AVATARINST);
        Assert.Equal(1700000026u, (uint)NetProtocol.EVENT_MGS_GET_TRIBEINST);
        Assert.Equal(1709200001u, (uint)NetProtocol.EVENT_MGS_GET_STORAGEINST);
        Assert.Equal(0x64ffffffu, (uint)NetProtocol.EVENT_MLS_SEND_GAMESERVER_SHUTDOWN);
        Assert.Equal(0x6500003au, (uint)NetProtocol.EVENT_MLS_USE_GIFTCARD);
        Assert.Equal(1761000008u, (uint)NetProtocol.EVENT_MGS_LEAGUEINFO_GETTRIBERANKLISTAROUNDME);
        // Integer division by 100 million keeps ids from 1700000000 to 1799999999. The id
        // 0x6500003a is 1694498874, which gives 16 and is left out.
        Assert.Equal(119, values.Count(v => (uint)v / 100_000_000 == 17 && !v.ToString().Contains("INFO_")));
        Assert.Equal(21, values.Count(v => v.ToString().Contains("INFO_") && (uint)v / 100_000_000 == 17));
    }

    [Theory]
    [InlineData(0x65000000, "UserNameExists")]
    [InlineData(0x65000007, "UsedSameTypeCDKey")]
    [InlineData(0x65000001, "UserNameNotExists")]
    [InlineData(0x64000009, "MoneyOrDiamondNotEnough")]
    [InlineData(0x64ffffff, "UserNotExists")]
    [InlineData(7, "7")]
    [InlineData(0x6400001e, "1677721630")]
    public void An_error_result_is_keyed_by_its_own_result_name_or_its_decimal_value(int code, string key)
    {
        NetworkDefine.Init();
        Assert.Equal(key, NetworkDefine.GetErrorKey(code));
    }

    [Fact]
    public void The_error_table_holds_one_distinct_key_per_result_code()
    {
        NetworkDefine.Init();
        Assert.Equal(64, Enum.GetValues<DBRetType>().Length);
        var keys = Enum.GetValues<DBRetType>().Select(c => NetworkDefine.GetErrorString((int)c)).ToList();
        Assert.Equal(64, keys.Distinct().Count());
        Assert.Equal(NetworkDefine.ErrorNotFound, NetworkDefine.GetErrorString(12345));
        Assert.Equal((int)DBRetType.UserNameExists, (int)NetworkDefine.ErrorCode.UserNameExists);
    }

    [Fact]
    public void Every_error_key_has_a_localised_text()
    {
        var xml = File.ReadAllText(Path.Combine(RepoPaths.Assets, "Localization", "Localization.Network.xml"));
        // The file is searched as plain text, so the key attribute must match the member name
        // exactly, case and double quotes included.
        foreach (var code in Enum.GetValues<DBRetType>())
            Assert.Contains($"key=\"{code}\"", xml);
    }
}
