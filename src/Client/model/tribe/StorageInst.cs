namespace Client;

/// <summary>
/// One stack of one product in a tribe's warehouse (ProtoID is the product id). The same class is
/// the plain (product, count) pair of reward lists, with a drop chance and a drop rule; pairs are
/// never stored in the container.
/// </summary>
public class StorageInst : BaseInst
{
    public int Count;

    /// <summary>Drop rule of a pair in a level's reward list (a drop-rule value: None 0, FirstDrop 1, SkipDrop 2).</summary>
    public int FirstDrop;

    /// <summary>Drop chance of a pair in a reward list; 1 or more means always.</summary>
    public float Rate;

    public LocalData.DropRuleEnum MyDropRule
    {
        get => (LocalData.DropRuleEnum)FirstDrop;
        set => FirstDrop = (int)value;
    }

    public StorageInst()
    {
    }

    /// <summary>A (product, count) pair.</summary>
    public StorageInst(int product_id, int count)
    {
        ProtoID = product_id;
        Count = count;
    }

    /// <summary>A pair made from a table's reward entry, with its chance and drop rule.</summary>
    public StorageInst(LocalData.DropItem drop) : this(drop.ProductID, drop.Count)
    {
        Rate = drop.Rate;
        FirstDrop = drop.FirstDrop;
    }

    /// <summary>A new reward list of pairs, one per table entry, in order.</summary>
    public static List<StorageInst> FromDrops(IEnumerable<LocalData.DropItem>? drops)
    {
        var list = new List<StorageInst>();
        if (drops == null) return list;
        foreach (var drop in drops) list.Add(new StorageInst(drop));
        return list;
    }

    /// <summary>The product row, null when missing.</summary>
    public LocalData.ProductData? MyData => LocalDataManager.Instance.DataBank?.GetProductData(ProtoID);

    // One object, so a reader on another thread never pairs a row with another product or load.
    sealed record KeptRow(int Product, int Version, LocalData.ProductData Row);

    KeptRow? kept;

    /// <summary>
    /// The row <see cref="MyData"/> gives, kept on the stack while the tables are not replaced and the
    /// product is the same: a refetch stores every stack again, and finds the same rows.
    /// </summary>
    internal LocalData.ProductData? KeptData()
    {
        var bank = LocalDataManager.Instance.DataBank;
        if (bank == null) return null;
        var version = DataCache.Version;
        var product = ProtoID;
        if (kept is { } k && k.Version == version && k.Product == product) return k.Row;
        var row = bank.GetProductData(product);
        kept = row == null ? null : new KeptRow(product, version, row);
        return row;
    }

    /// <summary>Adds count to the stack and returns count.</summary>
    public int AddCount(int count)
    {
        Interlocked.Add(ref Count, count);
        return count;
    }

    /// <summary>
    /// Takes count away: false (nothing changes) when the stack holds less. A stack that reaches 0
    /// is removed from its container with deletion.
    /// </summary>
    public bool MinusCount(int count)
    {
        // Taking a negative amount would add to the stack.
        if (count < 0 || Count < count) return false;
        Interlocked.Add(ref Count, -count);
        if (Count <= 0)
        {
            Count = 0;
            StorageInfo.Instance.RemoveInst(this, true);
        }
        return true;
    }
}

/// <summary>The container of storage stacks: it takes only stacks of a known product whose owner tribe is loaded.</summary>
public class StorageInfo : BaseInfo<StorageInst>
{
    public static StorageInfo Instance => ModelContainers.Of<StorageInfo>();

    public override bool UpdateInst(StorageInst inst)
    {
        if (inst == null) return false;
        if (inst.IsDelete) return base.UpdateInst(inst);
        if (inst.KeptData() == null || inst.MyTribeInst == null) return false;
        return base.UpdateInst(inst);
    }

    /// <summary>
    /// Whether a grant of a product the tribe has no stack of makes the stack here. The client
    /// leaves it to the server, whose storage record follows the grant; a host that has no game
    /// server behind it (the local server) sets it, so that no grant is lost.
    /// </summary>
    public bool MakesLocalStacks { get; set; }

    /// <summary>A new local stack when <see cref="MakesLocalStacks"/> is set; otherwise none (the server sends it).</summary>
    public StorageInst? GenerateStorageInst(int role_inst_id, int product_id, int count)
    {
        if (!MakesLocalStacks) return null;
        var stack = NewLocalInst();
        stack.TribeInstID = role_inst_id;
        stack.ProtoID = product_id;
        stack.Count = count;
        return UpdateInst(stack) ? stack : null;
    }
}
