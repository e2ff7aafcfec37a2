namespace Client.Battle;

/// <summary>
/// The seedable subtractive generator battle draws use, so that one seed gives the same draws on
/// every run and every machine (titled skills, scatter, shuffles).
/// </summary>
public sealed class BattleRandom
{
    const int MBig = int.MaxValue;
    const int MSeed = 161803398;

    readonly int[] m_seed_array = new int[56];
    int m_inext;
    int m_inextp;

    public BattleRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again, without allocating.</summary>
    public void Reseed(int seed)
    {
        var table = m_seed_array;
        Array.Clear(table);
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = MSeed - subtraction;
        table[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            table[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += MBig;
            mj = table[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                table[i] -= table[1 + (i + 30) % 55];
                if (table[i] < 0) table[i] += MBig;
            }
        }
        m_inext = 0;
        m_inextp = 21;
    }

    int InternalSample()
    {
        int locINext = m_inext;
        int locINextp = m_inextp;
        if (++locINext >= 56) locINext = 1;
        if (++locINextp >= 56) locINextp = 1;
        int retVal = m_seed_array[locINext] - m_seed_array[locINextp];
        if (retVal == MBig) retVal--;
        if (retVal < 0) retVal += MBig;
        m_seed_array[locINext] = retVal;
        m_inext = locINext;
        m_inextp = locINextp;
        return retVal;
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => InternalSample() * (1.0 / MBig);

    /// <summary>An integer n with min ≤ n &lt; max (min when the range is empty).</summary>
    public int Next(int min, int max)
    {
        if (max <= min) return min;
        long range = (long)max - min;
        return (int)((long)(NextDouble() * range) + min);
    }

    /// <summary>Fisher–Yates shuffle: a random order that is a proper permutation for any seed.</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A generator seeded from the clock, for draws the game leaves to chance.</summary>
    public static BattleRandom FromClock() => new(Environment.TickCount ^ (int)DateTime.Now.Ticks);
}
