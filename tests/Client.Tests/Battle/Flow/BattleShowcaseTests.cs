/*
 * Loads the BattleShowcase scene in a headless host and checks that it puts out 16 units and that
 * at least one of them loses hit points before the run limit.
 */
using Client.Battle;
using Client.Galleries;
using Engine;

namespace Client.Tests.Battle.Flow;

[Collection(SharedStateCollection.Name)]
public class BattleShowcaseTests
{
    [Fact]
    public void The_showcase_scene_spawns_every_listed_unit_and_they_fight()
    {
        LocalDataManager.Reset();
        try
        {
            using var host = HeadlessHost.Create(RepoPaths.Assets);
            var lines = new List<string>();
            // Lines other than Info are kept and joined into the failure message, so a wrong unit
            // count comes with what the scene logged.
            host.Log.Sink = (k, t) => { if (k != LogKind.Info) lines.Add(t); };
            Assert.True(host.Scenes.Load("BattleShowcase"));
            host.RunFrames(2);
            var show = host.FindComponent<BattleShowcase>()!;
            Assert.True(show.Spawned.Count == 16, string.Join("\n", lines));
            Assert.True(host.RunUntil(() => show.Spawned.Any(a => a.CurHP < a.MaxHP), 2000));
        }
        finally
        {
            ResourceManager.Store = null;
            LocalDataManager.Reset();
            CommonManager.ClearAllInsts();
        }
    }
}
