/*
 * Pins down how the record containers store server records by id and link them to their owners.
 * UpdateInst is the common way in: it stores or refuses a record and enters it in its owner's
 * lists, by kind and by row (ProtoID); RemoveInst and the clearing calls undo both. The tests
 * store records through the Info singletons, then read the result back from the container and from
 * the owner, because the two can disagree. That state is shared by the whole process, so each test
 * works inside its own ModelWorld and disposes it at the end.
 */
namespace Client.Tests.Model;

/// <summary>
/// Tests of one collection do not run in parallel, which the singletons behind these containers
/// require.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ContainerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a world of
    /// its own.
    /// </summary>
    readonly ModelWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A deletion raises its event even when the record was never stored, as the third row shows.
    /// An archived record is refused without an event.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, bool, bool> ArrivalCases => new()
    {
        // stored before, deleted, archived -> result, stored after, listed by owner, delete event
        { false, false, false, true, true, true, false },
        { true, false, false, true, true, true, false },
        { false, true, false, false, false, false, true },
        { true, true, false, false, false, false, true },
        { false, false, true, false, false, false, false },
        // an archived refresh of a stored record leaves the stored record (and its link) in place
        { true, false, true, false, true, true, false },
    };

    [Theory]
    [MemberData(nameof(ArrivalCases))]
    public void Arrival_of_a_server_record_follows_its_flags(bool storedBefore, bool deleted, bool archived,
        bool expectResult, bool expectStored, bool expectListed, bool expectDeleteEvent)
    {
        var tribe = world.AddTribe();
        // The stored stack has the same id, 77, as the arriving record, so the arrival is a
        // refresh of it.
        if (storedBefore) world.AddStack(tribe, ModelWorld.Woods, 3, id: 77);
        var deletedIds = new List<int>();
        BaseInfo<StorageInst>.DgtOnDataInstDelete onDelete = s => deletedIds.Add(s.ID);
        // The event is static: a handler left behind would go on receiving deletions from later
        // tests, hence the finally.
        StorageInfo.OnDataInstDelete += onDelete;
        try
        {
            // Yields the stored object when id 77 is held and a new one otherwise. In the first
            // case the assignments below already change the stored record, before UpdateInst
            // decides about it.
            var record = StorageInfo.Instance.GetInstForArrival(77)!;
            Assert.False(record.IsLocal);
            record.ProtoID = ModelWorld.Woods;
            record.TribeInstID = tribe.ID;
            record.Count = 9;
            record.IsDelete = deleted;
            record.IsAchieved = archived;

            Assert.Equal(expectResult, StorageInfo.Instance.UpdateInst(record));
            // An archived refresh returns false yet leaves the record stored, so the result alone
            // does not tell whether the container holds the id.
            Assert.Equal(expectStored, StorageInfo.Instance.GetInst(77) != null);
            Assert.Equal(expectListed, tribe.StorageInstList.Any(s => s.ID == 77));
            Assert.Equal(expectDeleteEvent, deletedIds.Contains(77));
        }
        finally
        {
            StorageInfo.OnDataInstDelete -= onDelete;
        }
    }

    [Fact]
    public void A_refresh_updates_the_stored_object_in_place_and_refuses_bad_ids()
    {
        var tribe = world.AddTribe();
        var stack = world.AddStack(tribe, ModelWorld.Woods, 3, id: 77);
        var refreshed = StorageInfo.Instance.GetInstForArrival(77);
        // Code that keeps a reference to a record sees its refreshed values, because the object is
        // reused and not replaced.
        Assert.Same(stack, refreshed);
        Assert.Null(StorageInfo.Instance.GetInstForArrival(0));
        Assert.Null(StorageInfo.Instance.GetInst(0));
        Assert.Null(StorageInfo.Instance.GetInst(-5));
    }

    [Fact]
    public void Relations_keep_each_id_once_and_skip_records_that_are_gone()
    {
        var tribe = world.AddTribe();
        var a = new GoodsInst { ID = 1, ProtoID = 50, TribeInstID = tribe.ID };
        var b = new GoodsInst { ID = 2, ProtoID = 50, TribeInstID = tribe.ID };
        GoodsInfo.Instance.UpdateInst(a);
        GoodsInfo.Instance.UpdateInst(a);
        GoodsInfo.Instance.UpdateInst(b);
        // Record 1 was stored twice but is listed once, in the order of first arrival.
        Assert.Equal(new[] { 1, 2 }, tribe.GetRelateObjIDList<GoodsInst>(false));
        Assert.Equal(new[] { 1, 2 }, tribe.GetRelateObjIDListByProtoID<GoodsInst>(50));

        // A record dropped without unlinking is skipped by the lists.
        lock (GoodsInfo.Instance.DataInsts) GoodsInfo.Instance.DataInsts.Remove(1);
        // The object list looks its ids up in the container and leaves out those it cannot find,
        // so 1 disappears although it was never unlinked.
        Assert.Equal(new[] { 2 }, tribe.GoodsInstList.Select(g => g.ID));
        // The search by row must pass over the missing record 1 and go on to 2, not stop with
        // null.
        Assert.Same(b, GoodsInfo.Instance.GetRelateObjByProtoID(tribe, 50));

        GoodsInfo.Instance.RemoveInst(b, false);
        Assert.Empty(tribe.GoodsInstList);
        Assert.Null(GoodsInfo.Instance.GetRelateObjByProtoID(tribe, 50));
        // Removing a child that was never loaded changes nothing.
        Assert.True(GoodsInfo.Instance.RemoveInst(new GoodsInst { ID = 9, TribeInstID = tribe.ID }, false));
        // A null record is refused with false instead of throwing.
        Assert.False(GoodsInfo.Instance.UpdateInst(null!));
    }

    /// <summary>
    /// Storing the same object again must notice that its link is gone. Any shortcut for records
    /// already linked has to be dropped by each of these removals, or the child would stay
    /// unlisted.
    /// </summary>
    [Fact]
    public void Refreshing_a_linked_child_relinks_it_after_every_way_it_can_be_taken_out()
    {
        var tribe = world.AddTribe();
        var goods = new GoodsInst { ID = 1, ProtoID = 50, TribeInstID = tribe.ID };
        void Refresh() => GoodsInfo.Instance.UpdateInst(goods);
        // Checks both lists of the owner, by kind and by kind and row, since a relink has to fill
        // the two alike.
        void Expect(int[] ids, int proto)
        {
            Assert.Equal(ids, tribe.GetRelateObjIDList<GoodsInst>(false));
            Assert.Equal(ids, tribe.GetRelateObjIDListByProtoID<GoodsInst>(proto));
        }

        Refresh();
        Refresh();
        Expect(new[] { 1 }, 50);
        tribe.RemoveObjectRelations(goods);
        Refresh();
        Expect(new[] { 1 }, 50);
        tribe.ClearRelateObjIDList<GoodsInst>();
        Refresh();
        Expect(new[] { 1 }, 50);
        // Taken out under another record of the kind: the child's own entry is untouched, and stays.
        tribe.RemoveObjectRelations(new GoodsInst { ID = 2, ProtoID = 50 });
        Refresh();
        Expect(new[] { 1 }, 50);
        // The new id is added while the old one stays: the lists hold plain ids, and changing the
        // ID of a record does not tell its owner.
        goods.ID = 3;
        Refresh();
        Expect(new[] { 1, 3 }, 50);
        // The same child entered under another kind name is entered there too.
        tribe.LinkChild<BaseInst>(goods);
        // Only 3 is listed here, as the lists of each kind name are separate and id 1 was never
        // linked under this one.
        Assert.Equal(new[] { 3 }, tribe.GetRelateObjIDList<BaseInst>(false));
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below; a name without a branch would
    /// leave the record stored and fail the NotSame check.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "removed", "cleared", "replaced", "removed after a look-up", "renumbered" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_record_taken_out_of_its_container_is_filed_again_when_stored_again(string way)
    {
        var tribe = world.AddTribe();
        var goods = new GoodsInst { ID = 1, ProtoID = 50, TribeInstID = tribe.ID };
        GoodsInfo.Instance.UpdateInst(goods);
        // stored again unchanged: nothing to do, however often
        GoodsInfo.Instance.UpdateInst(goods);
        Assert.Same(goods, GoodsInfo.Instance.GetInst(1));
        switch (way)
        {
            case "removed": GoodsInfo.Instance.RemoveInst(goods, false); break;
            case "cleared": GoodsInfo.Instance.ClearAll(); break;
            // Another object takes over id 1, so the id is still in use but no longer leads to
            // this record.
            case "replaced": GoodsInfo.Instance.UpdateInst(new GoodsInst { ID = 1, ProtoID = 50, TribeInstID = tribe.ID }); break;
            // Here another record is stored and the first one looked up again before it is
            // removed, so the removal follows directly on a look-up of the same id.
            case "removed after a look-up":
                GoodsInfo.Instance.UpdateInst(new GoodsInst { ID = 2, ProtoID = 50, TribeInstID = tribe.ID });
                Assert.Same(goods, GoodsInfo.Instance.GetInst(1));
                GoodsInfo.Instance.RemoveInst(GoodsInfo.Instance.GetInst(1)!, false);
                break;
            // The container still files the object under 1, so a look-up of 3 finds nothing until
            // it is stored again.
            case "renumbered": goods.ID = 3; break;
        }
        // Confirms that the way out worked; null passes too, which is the usual outcome except for
        // "replaced".
        Assert.NotSame(goods, GoodsInfo.Instance.GetInst(goods.ID));
        Assert.True(GoodsInfo.Instance.UpdateInst(goods));
        Assert.Same(goods, GoodsInfo.Instance.GetInst(goods.ID));
    }

    /// <summary>
    /// Linking adds the id to the list of the new row and does not search the old one. The record
    /// is thus found under both 50 and 60, but only once in the list by kind.
    /// </summary>
    [Fact]
    public void A_child_whose_row_changed_stays_listed_under_its_earlier_row()
    {
        var tribe = world.AddTribe();
        var goods = new GoodsInst { ID = 1, ProtoID = 50, TribeInstID = tribe.ID };
        GoodsInfo.Instance.UpdateInst(goods);
        goods.ProtoID = 60;
        GoodsInfo.Instance.UpdateInst(goods);
        Assert.Single(GoodsInfo.Instance.GetRelateObjListByProtoID(tribe, 50));
        Assert.Single(GoodsInfo.Instance.GetRelateObjListByProtoID(tribe, 60));
        Assert.Single(tribe.GoodsInstList);
    }

    [Fact]
    public void A_tribe_is_never_its_own_child()
    {
        var tribe = world.AddTribe();
        // Storing a tribe files it in its container without entering it among its own children.
        Assert.Empty(tribe.GetRelateObjIDList<TribeInst>(false));
        Assert.Same(tribe, TribeInfo.Instance.GetInst(tribe.ID));
    }

    [Fact]
    public void Temporary_ids_count_per_kind_skip_ids_in_use_and_survive_clearing()
    {
        // The exact numbers hold only while the counters start fresh with the test's world.
        var goods = GoodsInfo.Instance;
        Assert.Equal(900000001, goods.GetNewInstID());
        goods.UpdateInst(new GoodsInst { ID = 900000003 });
        Assert.Equal(900000002, goods.GetNewInstID());
        // The counter would give 900000003 next, but that id was stored above, so it moves on to
        // 900000004.
        Assert.Equal(900000004, goods.GetNewInstID());
        // Guides have a counter of their own and still start at the first number.
        Assert.Equal(900000001, GuideInfo.Instance.GetNewInstID());

        CommonManager.ClearAllInsts();
        Assert.Equal(0, goods.Count);
        // Clearing empties the container but does not turn the counter back, so an id handed out
        // earlier is not given to a second record.
        Assert.Equal(900000005, goods.GetNewInstID());
        // This counter is separate from those of the kinds and starts at 1.
        Assert.Equal(1, CommonManager.GetTmpInstID());
        Assert.Equal(2, CommonManager.GetTmpInstID());
    }

    [Fact]
    public void Clearing_all_unlinks_records_without_delete_events_and_keeps_tribe_summaries()
    {
        var tribe = world.AddTribe();
        world.AddStack(tribe, ModelWorld.Woods, 3);
        var summary = new TribeDataInst { ID = 555, Name = "别人" };
        TribeDataInfo.Instance.UpdateInst(summary);
        var deleted = 0;
        BaseInfo<StorageInst>.DgtOnDataInstDelete onDelete = _ => deleted++;
        StorageInfo.OnDataInstDelete += onDelete;
        try
        {
            CommonManager.ClearAllInsts();
        }
        finally
        {
            StorageInfo.OnDataInstDelete -= onDelete;
        }
        Assert.Equal(0, deleted);
        Assert.Null(TribeInfo.Instance.GetInst(tribe.ID));
        // The tribe is out of its container by now, so its links are checked through the reference
        // the test kept.
        Assert.Empty(tribe.GetRelateObjIDList<StorageInst>(false));
        // Tribe summaries are the exception: the same object is still there after everything else
        // was cleared.
        Assert.Same(summary, TribeDataInfo.Instance.GetInst(555));
    }

    [Fact]
    public void Removing_a_tribe_removes_what_it_owns()
    {
        var tribe = world.AddTribe();
        // A second tribe with a stack of its own shows that the removal stops at the first tribe's
        // records.
        var other = world.AddTribe(200, 8);
        world.AddStack(tribe, ModelWorld.Woods, 3, id: 1);
        world.AddStack(other, ModelWorld.Woods, 4, id: 2);
        var hero = world.AddHero(tribe, ModelWorld.Hero, 31);
        MailInfo.Instance.UpdateInst(new MailInst { ID = 41, TribeInstID = tribe.ID });

        Assert.True(TribeInfo.Instance.RemoveInst(tribe, true));
        Assert.Null(StorageInfo.Instance.GetInst(1));
        Assert.Null(AvatarInfo.Instance.GetInst(31));
        Assert.Null(MailInfo.Instance.GetInst(41));
        // The removed hero is also marked, so code still holding the object can tell that it is
        // gone.
        Assert.True(hero.IsDelete);
        Assert.NotNull(StorageInfo.Instance.GetInst(2));
        Assert.Null(TribeInfo.Instance.GetInst(tribe.ID));
    }

    [Fact]
    public void Unit_children_join_their_unit_and_their_tribe()
    {
        var tribe = world.AddTribe();
        var hero = world.AddHero(tribe, ModelWorld.Hero, 31);
        // Two owners are named, the unit and the tribe, and one UpdateInst links the record to
        // both.
        var attrib = new AttribInst { ID = 61, ProtoID = 1, AvatarInstID = hero.ID, TribeInstID = tribe.ID, AttValue = 5 };
        Assert.True(AttribInfo.Instance.UpdateInst(attrib));
        Assert.Same(attrib, Assert.Single(hero.AttribInstList));
        Assert.Single(AttribInfo.Instance.GetRelateObjList(tribe, false));

        AttribInfo.Instance.RemoveInst(attrib, true);
        Assert.Empty(hero.AttribInstList);
        // A removal has to undo both links, not just the one to the unit.
        Assert.Empty(AttribInfo.Instance.GetRelateObjList(tribe, false));

        // A skill whose skill row is missing is refused.
        Assert.False(SkillInfo.Instance.UpdateInst(new SkillInst { ID = 71, ProtoID = 4242, AvatarInstID = hero.ID, TribeInstID = tribe.ID }));
        Assert.Empty(hero.SkillInstList);
    }

    [Fact]
    public void Kinds_with_their_own_arrival_rules()
    {
        var tribe = world.AddTribe();
        // A storage stack of an unknown product or of a tribe not loaded is not stored.
        Assert.False(StorageInfo.Instance.UpdateInst(new StorageInst(4242, 1) { ID = 1, TribeInstID = tribe.ID }));
        // Product and count are valid here; only tribe 999, which is not loaded, causes the
        // refusal.
        Assert.False(StorageInfo.Instance.UpdateInst(new StorageInst(ModelWorld.Woods, 1) { ID = 2, TribeInstID = 999 }));

        // Reward notices are never kept.
        Assert.False(RewardInfo.Instance.UpdateInst(new RewardInst { ID = 3 }));
        Assert.Equal(0, RewardInfo.Instance.Count);

        // A mail arriving deleted leaves the container and its tribe's list.
        var mail = new MailInst { ID = 4, TribeInstID = tribe.ID };
        MailInfo.Instance.UpdateInst(mail);
        // A second object with the same id carries the deleted state, so the removal must go by id
        // and not by reference.
        var gone = new MailInst { ID = 4, TribeInstID = tribe.ID, State = (int)MailStateEnum.Deleted };
        Assert.False(MailInfo.Instance.UpdateInst(gone));
        Assert.Empty(tribe.MailInstList);

        // A combat older than two weeks is archived, not stored.
        var old = new CombatInst { ID = 5, TribeInstID = tribe.ID, CreateTimeOA = world.DeviceTime.AddDays(-15).ToOADate() };
        Assert.False(CombatInfo.Instance.UpdateInst(old));
        // Refusing the record also marks it: 15 days lie beyond the limit of 14, while the 13 days
        // of the next one lie within it.
        Assert.True(old.IsAchieved);
        var fresh = new CombatInst { ID = 6, TribeInstID = tribe.ID, CreateTimeOA = world.DeviceTime.AddDays(-13).ToOADate() };
        Assert.True(CombatInfo.Instance.UpdateInst(fresh));

        // Its action log is a child of the combat and leaves with it.
        var action = new ActionInst { ID = 7, ProtoID = fresh.ID, TribeInstID = tribe.ID };
        // For an action, ProtoID holds the id of its combat, here 6, and no table row; that is
        // what links the two.
        Assert.True(ActionInfo.Instance.UpdateInst(action));
        Assert.Single(fresh.ActionInstList);
        CombatInfo.Instance.RemoveInst(fresh, true);
        Assert.Null(ActionInfo.Instance.GetInst(7));

        // An actor whose run has not started is dropped.
        Assert.False(ActorInfo.Instance.UpdateInst(new ActorInst { ID = 8, TribeInstID = tribe.ID }));
        // The same kind of record is accepted once its state is Started.
        Assert.True(ActorInfo.Instance.UpdateInst(new ActorInst { ID = 9, TribeInstID = tribe.ID, State = (int)ActivityStateEnum.Started }));
    }

    /// <summary>
    /// A failed look-up is not remembered, so the owner is found as soon as its tribe is loaded.
    /// After that the cached owner wins: changing TribeInstID to 200 has no effect on MyTribeInst,
    /// even with tribe 200 loaded.
    /// </summary>
    [Fact]
    public void The_owner_is_cached_once_found()
    {
        var stack = new StorageInst(ModelWorld.Woods, 1) { ID = 1, TribeInstID = 100 };
        Assert.Null(stack.MyTribeInst);
        var tribe = world.AddTribe(100);
        Assert.Same(tribe, stack.MyTribeInst);
        stack.TribeInstID = 200;
        world.AddTribe(200, 8);
        Assert.Same(tribe, stack.MyTribeInst);
    }
}
