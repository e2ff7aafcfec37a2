namespace Client;

public partial class LocalData
{
    /// <summary>An order a hero can place: the products it asks for and, in the attribute columns, what delivering it raises.</summary>
    public partial class OrderData : ObjectDataWithAttribs
    {
        IReadOnlyDictionary<int, int>? m_need_products;

        [Column(1), ObjectKey(KeyOfList = true), RowReference(typeof(AvatarData), OfType = (int)AvatarTypeEnum.Hero)] public int AvatarID { get; set; }
        [Column(51)] public int ResourceID1 { get; set; }
        [Column(52)] public int ResourceNum1 { get; set; }
        [Column(53)] public int ResourceID2 { get; set; }
        [Column(54)] public int ResourceNum2 { get; set; }
        [Column(55)] public int ResourceID3 { get; set; }
        [Column(56)] public int ResourceNum3 { get; set; }
        [Column(57)] public int ResourceID4 { get; set; }
        [Column(58)] public int ResourceNum4 { get; set; }
        [Column(59)] public int ResourceID5 { get; set; }
        [Column(60)] public int ResourceNum5 { get; set; }
        [Column(61)] public int ResourceID6 { get; set; }
        [Column(62)] public int ResourceNum6 { get; set; }

        /// <summary>The products asked for, pairs 1 to 6; a later pair of the same product sets its count. Built once.</summary>
        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> NeedProducts
        {
            get
            {
                if (m_need_products != null) return m_need_products;
                var map = new Dictionary<int, int>();
                foreach (var (id, num) in new[]
                         {
                             (ResourceID1, ResourceNum1), (ResourceID2, ResourceNum2), (ResourceID3, ResourceNum3),
                             (ResourceID4, ResourceNum4), (ResourceID5, ResourceNum5), (ResourceID6, ResourceNum6),
                         })
                {
                    if (id > 0 && num > 0) map[id] = num;
                }
                return m_need_products = map;
            }
        }
    }

    /// <summary>Per hero (ID = the hero's unit id), the caps of the attributes orders raise.</summary>
    public partial class OrderMAXData : ObjectDataWithAttribs
    {
        [Column(1), RowReference(typeof(AvatarData))] public int AvatarID { get; set; }
    }
}
