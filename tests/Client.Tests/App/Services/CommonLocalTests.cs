/*
 * Checks the common service object in two ways: through an instance made from its template, for
 * ids and the sound pool, and through its static helpers for texts, rectangles and target sorting.
 * Each test has its own world, and the tests of the pool move that world's clock to let clips run
 * out. The sound options are reached through a static, so tests set the ones they depend on.
 */
using Engine;

namespace Client.Tests.App.Services;

/// <summary>The service object's ids, sound pool, texts and battle helpers.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class CommonLocalTests : IDisposable
{
    readonly Client.Tests.App.AppWorld world = new();
    readonly CommonLocal common;

    public CommonLocalTests()
    {
        common = world.Host.Instantiate("Services/CommonLocal").GetComponent<CommonLocal>()!;
        // PlaySound returns null while sound is off, and the option is static, so it is switched
        // on here instead of relying on what ran before.
        AccountInfo.Option.EnableSound = true;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds silence at 22050 samples to the second: 0.5 seconds gives 11025 samples. The length
    /// matters because it decides when a source stops and can be reused.
    /// </summary>
    AudioClip Clip(string name, float seconds) =>
        AudioClip.FromSamples(name, new short[(int)(22050 * seconds)]);

    [Fact]
    public void Object_ids_start_at_one_and_count_up_for_the_run()
    {
        Assert.Equal(1, common.GetNewGameObjID());
        Assert.Equal(2, common.GetNewGameObjID());
        Assert.Equal(45, world.Host.Time.TargetFrameRate);
    }

    [Fact]
    public void The_sound_pool_grows_while_all_play_and_reuses_a_stopped_source_at_the_new_volume()
    {
        AccountInfo.Option.AudioVolume = 0.8f;
        var first = common.PlaySound(Clip("a", 1), false, 0.5f)!;
        var second = common.PlaySound(Clip("b", 1), false)!;
        Assert.NotSame(first, second);
        Assert.Equal(2, common.SoundPool.Count);
        // The clip's own volume is multiplied by the option: 0.8 * 0.5 = 0.4. The second call
        // gives no volume and gets the full 0.8.
        Assert.Equal(0.4f, first.Volume, 3);
        Assert.Equal(0.8f, second.Volume, 3);
        Assert.Equal(50, first.Priority);

        // Both clips last one second, so after 1.2 seconds both sources have stopped and the pool
        // need not grow for the third sound.
        world.Host.RunSeconds(1.2);
        var third = common.PlaySound(Clip("c", 1), false)!;

        Assert.Same(first, third);
        // The reused source last played at 0.4, so 0.8 shows that its volume is set again on
        // reuse.
        Assert.Equal(0.8f, third.Volume, 3);
        Assert.Equal(2, common.SoundPool.Count);
    }

    /// <summary>
    /// The expected volumes fit 1 - |x| / 10000: 5000 on either side gives 0.5. At 10000 the result
    /// reaches zero, and from there on no source is handed out at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5000f, 0.5f)]
    [InlineData(-5000f, 0.5f)]
    [InlineData(10000f, null)]
    [InlineData(12000f, null)]
    public void A_sound_fades_with_its_x_distance_from_the_camera(float x, float? volume)
    {
        var source = common.PlaySound(Clip("hit", 0.5f), false, x, 300, 0);
        if (volume == null) Assert.Null(source);
        else Assert.Equal(volume.Value, source!.Volume, 3);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_the_looping_sound_stops()
    {
        var loop = common.PlaySound(Clip("wind", 1), true)!;
        CommonLocal.LoopingSound = loop;
        // Setting the option must itself stop the loop and clear LoopingSound, since the checks
        // below run without a frame in between.
        AccountInfo.Option.EnableSound = false;
        Assert.False(loop.IsPlaying);
        Assert.Null(CommonLocal.LoopingSound);
        Assert.Null(common.PlaySound(Clip("x", 1), false));
        Assert.Equal(0f, world.Host.Audio.SoundVolume);
    }

    /// <summary>
    /// Units that are zero are left out, except that 0 seconds still reads as a text. 90001 is
    /// 86400 + 3600 + 1, so the day and the hour are shown and the single second is dropped.
    /// </summary>
    [Theory]
    [InlineData(0, "0秒")]
    [InlineData(59, "59秒")]
    [InlineData(60, "1分钟")]
    [InlineData(61, "1分钟1秒")]
    [InlineData(3600, "1小时")]
    [InlineData(3660, "1小时1分钟")]
    [InlineData(86400, "1天")]
    [InlineData(90001, "1天1小时")]
    public void Durations_read_in_their_two_largest_units(int seconds, string text)
    {
        Assert.Equal(text, CommonLocal.GetTimeStringBySeconds(seconds));
    }

    /// <summary>
    /// The decimal is cut to tenths and follows the seconds unit: 5.25 gives 5 and then 2. With
    /// 60.5 the seconds part is zero, so neither it nor the decimal appears.
    /// </summary>
    [Theory]
    [InlineData(5.25f, "5秒2")]
    [InlineData(65.5f, "1分钟5秒5")]
    [InlineData(60.5f, "1分钟")]
    public void Durations_with_a_decimal_put_its_first_digit_at_the_very_end(float seconds, string text)
    {
        Assert.Equal(text, CommonLocal.GetTimeStringByMilliseconds(seconds));
    }

    [Theory]
    [InlineData(5, 5, true, "[ff6060]5[-]/5")]
    [InlineData(4, 5, true, "[60ff60]4[-]/5")]
    [InlineData(4, 5, false, "4/5")]
    public void Current_of_maximum_is_red_once_it_is_full(int cur, int max, bool colored, string text)
    {
        Assert.Equal(text, CommonLocal.GetMaxString(cur, max, colored));
    }

    /// <summary>
    /// The largest value that still fits is taken first: 1994 is 1000 + 900 + 90 + 4, giving M, CM,
    /// XC, IV. Zero and negative numbers have nothing to take and give an empty text.
    /// </summary>
    [Theory]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    public void Roman_numbers_follow_the_greedy_rule(int n, string text)
    {
        Assert.Equal(text, CommonLocal.GetRomanNumber(n));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 3)]
    [InlineData(12, 4)]
    [InlineData(13, 5)]
    public void Quality_levels_map_to_their_colour_grades(int level, int grade)
    {
        Assert.Equal(grade, CommonLocal.GetColorDataByLevel(level));
    }

    /// <summary>
    /// The first rectangle ends at x = 10, so a second one starting at 10 counts as overlapping and
    /// one at 10.01 does not. In the last row the y range runs from -6 to -1 and stops short of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 10, 0, 5, 5, true)]   // sharing an edge
    [InlineData(0, 0, 10, 10, 10, 10, 5, 5, true)]  // sharing a corner
    [InlineData(0, 0, 10, 10, 10.01f, 0, 5, 5, false)]
    [InlineData(0, 0, 10, 10, 2, 2, 2, 2, true)]    // inside
    [InlineData(0, 0, 10, 10, 0, -6, 5, 5, false)]
    public void Rectangles_that_only_touch_overlap(float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2, bool overlap)
    {
        Assert.Equal(overlap, CommonLocal.isRectOverlap(new RectF(x1, y1, w1, h1), new RectF(x2, y2, w2, h2)));
        // The same pair with its arguments swapped, because the answer must not depend on which
        // rectangle comes first.
        Assert.Equal(overlap, CommonLocal.isRectOverlap(new RectF(x2, y2, w2, h2), new RectF(x1, y1, w1, h1)));
    }

    /// <summary>
    /// Carries just the values the sort reads, so targets can be ordered without building battle
    /// units.
    /// </summary>
    sealed class Unit : ITargetSortable
    {
        public int ObjID { get; init; }
        public float CurHP { get; init; }
        public float MaxHP { get; init; }
        public float AttPhysx { get; init; }
        public float AttMagic { get; init; }
        public float DefPhysx { get; init; }
        public float DefMagic { get; init; }
        public LocalData.AvatarData? MyData { get; init; }
    }

    static List<Unit> Units() => new()
    {
        new Unit { ObjID = 1, CurHP = 50, MaxHP = 100, AttPhysx = 30 },
        new Unit { ObjID = 2, CurHP = 0, MaxHP = 0, AttPhysx = 10 },    // no maximum: an undefined rate sorts first
        new Unit { ObjID = 3, CurHP = 90, MaxHP = 300, AttPhysx = 50 },
        new Unit { ObjID = 4, CurHP = 80, MaxHP = 120, AttPhysx = 20 },
    };

    /// <summary>
    /// The health rates of units 1 to 4 are 0.5, 0/0, 0.3 and 0.67, so type 1 gives 2, 3, 1, 4.
    /// Type 2 goes by current health upwards, type 3 by it downwards, and type 4 by AttPhysx
    /// downwards. Type 0 and the unknown 77 leave the list as it was.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4 })]
    [InlineData(1, new[] { 2, 3, 1, 4 })]
    [InlineData(2, new[] { 2, 1, 4, 3 })]
    [InlineData(3, new[] { 3, 4, 1, 2 })]
    [InlineData(4, new[] { 3, 1, 4, 2 })]
    [InlineData(77, new[] { 1, 2, 3, 4 })]
    public void Targets_sort_by_their_sort_type(int sort, int[] order)
    {
        var list = Units();
        CommonLocal.TrySortTargets(sort, list);
        Assert.Equal(order, list.Select(u => u.ObjID));
    }

    [Fact]
    public void A_random_sort_is_a_shuffle_that_keeps_every_unit_and_repeats_for_the_same_units()
    {
        var a = Units();
        var b = Units();
        CommonLocal.TrySortTargets(255, a);
        CommonLocal.TrySortTargets(255, b);
        Assert.Equal(new[] { 1, 2, 3, 4 }, a.Select(u => u.ObjID).Order());
        // The two lists hold separate but equal units, so matching orders show that the shuffle
        // follows from the units and not from a source that moves on between calls.
        Assert.Equal(a.Select(u => u.ObjID), b.Select(u => u.ObjID));
    }
}
