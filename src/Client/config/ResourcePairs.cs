namespace Client;

/// <summary>Turns a row's (product id, count) column pairs into a product-count map.</summary>
internal static class ResourcePairs
{
    /// <summary>
    /// Pairs come alternating (id1, num1, id2, num2 ...), in order; a pair counts only when both are
    /// above 0. A product named twice gets the sum, so no part of a recipe or reward is lost.
    /// </summary>
    public static Dictionary<int, int> ToMap(params ReadOnlySpan<int> pairs)
    {
        var map = new Dictionary<int, int>();
        for (var i = 0; i + 1 < pairs.Length; i += 2)
        {
            int id = pairs[i], num = pairs[i + 1];
            if (id <= 0 || num <= 0) continue;
            map[id] = map.TryGetValue(id, out var had) ? had + num : num;
        }
        return map;
    }
}
