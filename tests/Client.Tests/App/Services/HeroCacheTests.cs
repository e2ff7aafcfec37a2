/*
 * Loads the design tables, lets the resource manager cache hero models, and looks each one up
 * again by its prefab name. The tables must be loaded first, since the list of heroes comes from
 * them.
 */
using Engine;

namespace Client.Tests.App.Services;

[Collection(SharedStateCollection.Name)]
public sealed class HeroCacheTests
{
    [Fact]
    public void Every_loadable_hero_gets_one_hidden_model_kept_under_the_resource_manager()
    {
        using var world = new Client.Tests.App.AppWorld();
        DesignTables.Load();
        var manager = world.Host.Instantiate("Services/ResourceManager").GetComponent<ResourceManager>()!;
        var heroes = LocalDataManager.Instance.DataBank!.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Hero)!;

        manager.CacheHeroAvatars();
        // The second call must add nothing; the child count below would show any duplicates.
        manager.CacheHeroAvatars();

        foreach (var hero in heroes)
        {
            var model = manager.GetAvatarPrefab(hero.PrefabName);
            Assert.NotNull(model);
            Assert.False(model!.ActiveSelf);
            Assert.Same(manager.Object, model.Parent);
        }
        // Heroes may share a prefab, so distinct names are counted and not heroes.
        Assert.Equal(heroes.Select(h => h.PrefabName).Distinct().Count(), manager.Object.ChildCount);
        Assert.Null(manager.GetAvatarPrefab("NoSuchModel"));
    }
}
