/*
 * Runs a World inside the test process, on a database in a temporary folder, and compares the
 * instances in memory with the stored records. The instances are reached through process-wide
 * singletons, so they are cleared before the World is built and again after it is disposed. The
 * tests fill it by registering an account or by making the generated tribes.
 */
using Client;
using LocalServer.Game;
using LocalServer.Login;

namespace LocalServer.Tests.Game;

/// <summary>
/// The server's world in this process (serially with the client-model tests, and given back
/// afterwards): a request that fails leaves nothing of itself, in memory or on disk; the tribes it
/// makes for the lists are led by commanders of their own.
/// </summary>
[Collection(ClientModelCollection.Name)]
public sealed class WorldTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "localserver-world-" + Guid.NewGuid().ToString("N"));
    readonly World world;

    public WorldTests()
    {
        // The folder must exist before the World opens its database there, and the instances of an
        // earlier test must be gone before it is built.
        Directory.CreateDirectory(folder);
        CommonManager.ClearAllInsts();
        world = new World(new ServerOptions { DatabasePath = Path.Combine(folder, "w.db") });
    }

    public void Dispose()
    {
        world.Dispose();
        CommonManager.ClearAllInsts();
        // The World is disposed first so that its database file is no longer in use; a folder that
        // still cannot be deleted does not fail the test.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_failed_request_is_rolled_back_in_memory_and_on_disk()
    {
        var account = new Accounts(world).Register("failing", "pw", "");
        var tribe = TribeInfo.Instance.GetInst(account.TribeID)!;
        // Copied as plain numbers, because the request below changes these same objects.
        int heroes = tribe.AvatarInstList.Count, diamond = tribe.Diamond, records = world.Store.TribeRecords(tribe.ID).Count;
        var master = tribe.MasterAvatarInst!;
        int grade = master.Grade;
        int last_id = world.Store.HighestID();

        // The type argument is written out because a lambda that only throws gives the compiler no
        // result type to infer.
        Assert.Throws<InvalidOperationException>(() => world.Transact<int>(new List<int> { tribe.ID }, _ =>
        {
            // Covers the kinds of change a rollback must undo: edited fields on two records, a
            // record added and a record removed.
            tribe.Diamond += 500;
            master.Grade = 30;
            AvatarInfo.Instance.GenerateAvatarInst(true, master.ProtoID, tribe.ID, 1, "");
            MissionInfo.Instance.RemoveInst(tribe.MissionInstList[0], true);
            throw new InvalidOperationException("the rule failed half-way");
        }));

        // The rollback restores the existing object instead of replacing it, so references such as
        // tribe and master stay usable.
        Assert.Same(tribe, TribeInfo.Instance.GetInst(tribe.ID));
        Assert.Equal((diamond, grade, heroes), (tribe.Diamond, master.Grade, tribe.AvatarInstList.Count));
        Assert.Equal(records, world.Store.TribeRecords(tribe.ID).Count);
        Assert.Empty(world.Book.Collect(new HashSet<int> { tribe.ID }));

        // The ids given out in the failed request are free again.
        var (made, _) = world.Transact(new List<int> { tribe.ID }, _ => AvatarInfo.Instance.GenerateAvatarInst(true, master.ProtoID, tribe.ID, 1, "")!);
        // If the highest stored id was 40, the hero made now gets 41, although the failed request
        // had also generated one.
        Assert.Equal(last_id + 1, made.ID);
    }

    [Fact]
    public void A_new_tribe_gets_lasting_ids_and_is_stored_whole()
    {
        var account = new Accounts(world).Register("whole", "pw", "device-x");
        // Gathers the tribe's records of every kind, leaving out those not marked permanent, to
        // match them against the store.
        var owned = RecordKind.AllKinds.SelectMany(k => k.All()).Where(r => r.TribeInstID == account.TribeID && r.Permanent).ToList();
        // InRange includes both ends, so the - 1 keeps lasting ids below the base of the temporary
        // ones.
        Assert.All(owned, r => Assert.InRange(r.ID, 1, BaseInfo<TribeInst>.TmpInstIDBase - 1));
        // Ids must be unique across the kinds together, not just within one.
        Assert.Equal(owned.Count, owned.Select(r => r.ID).Distinct().Count());
        Assert.Equal(owned.Count, world.Store.TribeRecords(account.TribeID).Count);
    }

    [Fact]
    public void Each_generated_tribe_leads_with_a_hero_of_its_own_so_the_rankings_show_different_commanders()
    {
        GeneratedTribes.EnsureMade(world);
        var tribes = GeneratedTribes.All();
        Assert.Equal(GeneratedTribes.Plan.Length, tribes.Count);
        var commanders = tribes.Select(t => t.MasterAvatarInst).ToList();
        Assert.All(commanders, c => Assert.NotNull(c));
        // The commander must belong to the tribe it leads.
        Assert.All(tribes, t => Assert.Equal(t.ID, t.MasterAvatarInst!.TribeInstID));
        // Asks for at least two different heroes, so some tribes may share one.
        Assert.True(commanders.Select(c => c!.ProtoID).Distinct().Count() > 1, "every generated tribe is led by the same hero");
        Assert.All(commanders, c => Assert.NotEqual(AvatarStateEnum.Relief, c!.MyState));
    }
}
