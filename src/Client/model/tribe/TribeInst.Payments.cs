namespace Client;

// Experience, VIP grade and payment counters as the storage rules feed them.
public partial class TribeInst
{
    /// <summary>Adds experience (true when nums is above 0 and was added), then lets the grade rise with it.</summary>
    public bool AddExp(int nums)
    {
        bool added = false;
        lock (m_lock_exp)
        {
            if (nums > 0)
            {
                Interlocked.Add(ref Exp, nums);
                added = true;
            }
        }
        AfterExpAdded();
        return added;
    }

    /// <summary>The grade rise that experience can bring, with the grade rank; runs after every AddExp.</summary>
    partial void AfterExpAdded();

    /// <summary>Counts bought diamonds and raises the VIP grade through every row whose MinDiamonds is now reached.</summary>
    public void AddToTotalPurchaseDiamond(int nums)
    {
        if (nums <= 0) return;
        Interlocked.Add(ref TotalPuchaseDiamond, nums);
        var old_vip = VIP;
        var bank = Bank;
        if (bank != null)
        {
            var vip = VIP + 1;
            var row = bank.GetVIPData(vip);
            while (row != null)
            {
                if (VIP >= row.VIP || TotalPuchaseDiamond < row.MinDiamonds) break;
                PlusVIP(vip);
                vip = VIP + 1;
                var next = bank.GetVIPData(vip);
                if (next == null || next.VIP == row.VIP) break;
                row = next;
            }
        }
        if (VIP > old_vip) TribeInfo.RaiseTribeInstPlusVIP(this);
    }

    /// <summary>Raises the VIP grade to new_vip when both grades have rows and it is higher.</summary>
    public void PlusVIP(int new_vip)
    {
        var bank = Bank;
        if (bank == null || VIP >= new_vip) return;
        if (bank.GetVIPData(VIP) == null || bank.GetVIPData(new_vip) == null) return;
        VIP = new_vip;
    }

    /// <summary>Purchases made today; a count of another day reads (and becomes) 0.</summary>
    public int GetPaymentCountToday()
    {
        if (!CommonManager.CheckNotToday(LastPaymentTime)) return PaymentCountDaily;
        PaymentCountDaily = 0;
        return 0;
    }

    public void AddPaymentCount()
    {
        GetPaymentCountToday();
        Interlocked.Increment(ref PaymentCount);
        Interlocked.Increment(ref PaymentCountDaily);
        LastPaymentTimeOA = CommonManager.CurDateTimeOA;
    }
}
