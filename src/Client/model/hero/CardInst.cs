namespace Client;

/// <summary>A card of a tribe (ProtoID the card row).</summary>
public partial class CardInst : BaseInst
{
    public int Count;

    public LocalData.CardData? MyData =>
        LocalDataManager.Instance.DataBank?.CardDB.TryGetValue(ProtoID, out var row) == true ? row : null;
}

public partial class CardInfo : BaseInfo<CardInst>
{
    public static CardInfo Instance => ModelContainers.Of<CardInfo>();
}
