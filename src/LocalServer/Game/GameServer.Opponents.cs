using Client;
using Client.Protocol;
using Net;
using LocalServer.Transport;

namespace LocalServer.Game;

// What a tribe may see of the tribe it is about to fight: the heroes and warriors standing in its
// formation. Only a tribe holding one of the asker's activity levels is shown, and nothing else of it.
public sealed partial class GameServer
{
    /// <summary>
    /// The formation slots of the holder of one of the asking tribe's levels. The units in them go
    /// first, on the same channel, so the slots arrive with the units their cards show.
    /// </summary>
    void OpponentFormation(Request rq, int tribe_id, int atype, int formation_id)
    {
        var form = TribeInstParser.GetPositionsByFormation;
        int own = TribeOf(rq);
        m_world.Locked(() =>
        {
            var asker = TribeInfo.Instance.GetInst(own);
            var holder = TribeInfo.Instance.GetInst(tribe_id);
            if (asker == null || holder is not { Permanent: true } || !asker.LevelInstList.Any(l => l.TargetTribeInstID == tribe_id))
                throw new RequestRefused(Results.NotYours, "tribe " + tribe_id + " holds none of tribe " + own + "'s levels");
            var slots = holder.GetPositionsByFormation((LocalData.AvatarTypeEnum)atype, formation_id);
            uint push = RecordWire.PushID(RecordKind.Of(typeof(AvatarInst)));
            foreach (var unit in slots.Select(s => s.MyAvartarInst).OfType<AvatarInst>())
            {
                var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
                msg.SetPacketID(push);
                RecordWire.Write(msg, unit, false);
                Net.SendMsg(rq.Session.Channel, msg);
            }
            form.WriteReply(rq.Reply, slots.Cast<PositionInst?>().ToList());
        });
    }
}
