using System.Numerics;
using Engine;

namespace Client.Screens;

/// <summary>Where a level stands on an activity's map: the local position of the level-item resource its row names.</summary>
public static class LevelItemPlace
{
    static readonly Dictionary<string, Vector2?> s_places = new();

    /// <summary>The position, or null when the row names no resource or it is missing.</summary>
    public static Vector2? Of(EngineHost host, LocalData.LevelData row)
    {
        if (string.IsNullOrEmpty(row.ItemName)) return null;
        lock (s_places)
        {
            if (s_places.TryGetValue(row.ItemName, out var known)) return known;
        }
        var template = ResourceManager.LoadTemplate(ResourceTypeEnum.LevelItem, row.ItemName);
        Vector2? place = null;
        if (template != null)
        {
            var probe = template.Instantiate(host);
            place = probe.LocalPosition;
            host.DestroyImmediate(probe);
        }
        lock (s_places) s_places[row.ItemName] = place;
        return place;
    }
}
