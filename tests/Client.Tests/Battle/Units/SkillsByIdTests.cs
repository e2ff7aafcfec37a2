/*
 * Runs the same changes on SkillsById and a SortedDictionary and expects the same values in the
 * same order. SkillBase is a component, so a headless host is needed to create the skills, and it
 * is disposed even if a check fails.
 */
using Client.Battle;

namespace Client.Tests.Battle.Units;

public class SkillsByIdTests
{
    [Fact]
    public void Skills_walk_in_id_order_and_a_change_while_walking_fails_as_a_dictionary_would()
    {
        var host = Engine.HeadlessHost.Create();
        try
        {
            var o = host.CreateObject("Unit");
            var skills = Enumerable.Range(0, 4).Select(_ => o.AddComponent<SkillBase>()).ToArray();
            var table = new SkillsById();
            var plain = new SortedDictionary<int, SkillBase>();
            // The second 10 replaces the first, and skills[0] sits under both 30 and 5. With 20
            // removed, the walk goes 5, 10, 30.
            foreach (var (id, s) in new[] { (30, skills[0]), (10, skills[1]), (20, skills[2]), (10, skills[3]), (5, skills[0]) })
            {
                table[id] = s;
                plain[id] = s;
            }
            Assert.True(table.Remove(20) && plain.Remove(20));
            Assert.False(table.Remove(99));
            Assert.Equal(plain.Values, table.Values);
            Assert.Equal(plain.Count, table.Count);
            Assert.True(table.TryGetValue(10, out var ten));
            Assert.Same(skills[3], ten);
            Assert.False(table.TryGetValue(20, out _));

            // Adding key 40 during the walk must make the enumeration throw, not carry on over
            // changed contents.
            Assert.Throws<InvalidOperationException>(() =>
            {
                foreach (var s in table.Values) table[40] = s;
            });
            table.Clear();
            Assert.Empty(table.Values);
        }
        finally
        {
            host.Dispose();
        }
    }
}
