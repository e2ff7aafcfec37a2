namespace Client;

// Delivering and rejecting orders, and the tribe's daily delivery allowance.
public partial class OrderInst
{
    static float RejectOrderDeleteTime => CommonManager.MyCommonData?.RejectOrderDeleteTime ?? 0f;

    /// <summary>Seconds until a rejected order disappears, not below 0. Setting it moves the finish time so that it reads the value.</summary>
    public float RemainDeleteTime
    {
        get
        {
            var remain = RejectOrderDeleteTime - (float)CommonManager.CompareDateTime(FinishTime).TotalSeconds;
            return remain > 0 ? remain : 0f;
        }
        set => FinishTimeOA = CommonManager.CurDateTime.AddSeconds(value - RejectOrderDeleteTime).ToOADate();
    }

    /// <summary>
    /// Moves the order to a new state (false when it is already there). Delivery and rejection are
    /// stamped; a delivered order is archived and leaves the container.
    /// </summary>
    public bool ChangeStatus(OrderState new_state)
    {
        if (MyState == new_state) return false;
        MyState = new_state;
        if (new_state is OrderState.Finished or OrderState.Rejected) FinishTimeOA = CommonManager.CurDateTimeOA;
        if (new_state == OrderState.Finished)
        {
            OrderInfo.Instance.ToAchieved(this);
            OrderInfo.Instance.RemoveInst(this, false);
        }
        return true;
    }

    /// <summary>Rejects an open order; any other state is refused.</summary>
    [SubmitMethod]
    public bool RejectOrder() => MyState == OrderState.None && ChangeStatus(OrderState.Rejected);

    /// <summary>The deletion is the server's answer; nothing is deleted here.</summary>
    [SubmitMethod]
    public bool DeleteOrder(bool use_diamonds) => false;

    /// <summary>
    /// Delivers an open order within today's allowance: pays the asked products (diamonds covering
    /// a shortfall with use_diamond), counts the delivery, raises the asking hero's attributes and
    /// archives the order. Returns the products delivered, or none when refused with nothing paid.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? FinishOrder(bool use_diamond)
    {
        var tribe = MyTribeInst;
        var row = MyData;
        if (tribe == null || row == null || MyState != OrderState.None) return null;
        if (tribe.GetRemainOrderCount() < 1) return null;
        var need = row.NeedProducts;
        var paid = use_diamond
            ? tribe.UseStorageWithDiamond(need, (int)DiamondEventType.OrderFinish, ID, 0)
            : tribe.UseStorage(need, (int)DiamondEventType.OrderFinish, ProtoID, 0);
        if (!paid) return null;
        tribe.IncreaseGoodsCount(LocalData.ProductTypeEnum.Order, 0, GoodsCountTypeEnum.Daily, 1);

        var hero = AvatarInfo.Instance.GetRelateObjByProtoID(tribe, row.AvatarID);
        if (hero != null)
        {
            foreach (var (atype, value) in OrderAttributes(row))
            {
                if (value > 0) hero.AddAttribInstValueByOrder(atype, value, AttribFromEnum.Order);
            }
        }
        ChangeStatus(OrderState.Finished);
        tribe.RefreshOrders();
        return new Dictionary<int, int>(need);
    }

    /// <summary>The attribute values of an order row in the order they are added to the hero.</summary>
    static (LocalData.AttribTypeEnum, float)[] OrderAttributes(LocalData.OrderData row) =>
    [
        (LocalData.AttribTypeEnum.HP, row.HP),
        (LocalData.AttribTypeEnum.HPRecover, row.HPRecover),
        (LocalData.AttribTypeEnum.MP, row.MP),
        (LocalData.AttribTypeEnum.MPRecover, row.MPRecover),
        (LocalData.AttribTypeEnum.MoveSpeed, row.MoveSpeed),
        (LocalData.AttribTypeEnum.AttSpeed, row.AttSpeed),
        (LocalData.AttribTypeEnum.AttPhysx, row.AttPhysx),
        (LocalData.AttribTypeEnum.AttMagic, row.AttMagic),
        (LocalData.AttribTypeEnum.DefMagic, row.DefMagic),
        (LocalData.AttribTypeEnum.DefPhysx, row.DefPhysx),
        (LocalData.AttribTypeEnum.DeDef, row.DeDef),
        (LocalData.AttribTypeEnum.Food, row.Food),
        (LocalData.AttribTypeEnum.FoodRecover, row.FoodRecover),
        (LocalData.AttribTypeEnum.Cost, row.Cost),
    ];
}

public partial class OrderInfo
{
    /// <summary>Orders come from the server.</summary>
    public OrderInst? GenerateOrderInst(int proto_id, int tribe_inst_id) => null;

    /// <summary>
    /// An arriving order is kept only while it matters: a rejected one whose time is up, a
    /// delivered or deleted one and an order of a tribe that is not loaded are dropped (a copy
    /// stored earlier under the id leaves too, so no board keeps showing it).
    /// </summary>
    public override bool UpdateInst(OrderInst inst)
    {
        if (inst == null) return false;
        if (inst.IsDelete) return base.UpdateInst(inst);
        switch (inst.MyState)
        {
            case OrderState.Deleted:
                RemoveInst(inst, true);
                return false;
            case OrderState.Rejected when inst.RemainDeleteTime <= 0:
                inst.DeleteOrder(false);
                RemoveInst(inst, false);
                return false;
            case OrderState.Finished:
                ToAchieved(inst);
                RemoveInst(inst, false);
                return false;
        }
        if (inst.MyTribeInst == null)
        {
            inst.DeleteOrder(false);
            RemoveInst(inst, false);
            return false;
        }
        return base.UpdateInst(inst);
    }
}
