using Engine;

namespace Engine.Tests.Skeletons;

/// <summary>
/// Posing frame after frame reuses the last key found and the last rotation's cosine and sine; a skeleton
/// posed once from nothing at the same moment must come out exactly the same.
/// </summary>
public class PoseCacheTests
{
    [Theory]
    [InlineData("sword_fighter")]
    [InlineData("archer")]
    [InlineData("caster")]
    [InlineData("giant_boss")]
    [InlineData("fight_building")]
    [InlineData("flag")]
    public void Frame_by_frame_posing_matches_a_fresh_pose_at_every_moment(string name)
    {
        using var host = HeadlessHost.Create();
        var data = host.Skeletons.Get(name);
        var played = new Skeleton(data);
        var rng = new Random(7);
        foreach (var clip in data.Animations)
        {
            // forward steps of a frame, a few jumps back and far ahead, and times past the end
            float t = 0;
            for (int step = 0; step < 120; step++)
            {
                t = step % 37 == 36 ? (float)rng.NextDouble() * clip.Duration * 3 : t + 1 / 30f;
                bool loop = step % 2 == 0;
                clip.Apply(played, t, loop);
                played.UpdateWorldTransform();

                var fresh = new Skeleton(data);
                clip.Apply(fresh, t, loop);
                fresh.UpdateWorldTransform();
                for (int b = 0; b < fresh.Bones.Count; b++)
                {
                    Bone x = played.Bones[b], y = fresh.Bones[b];
                    Assert.True((x.A, x.B, x.C, x.D, x.SkeletonX, x.SkeletonY) == (y.A, y.B, y.C, y.D, y.SkeletonX, y.SkeletonY),
                        $"{name}/{clip.Name} at {t}: bone {x.Name} differs");
                }
                for (int s = 0; s < fresh.Slots.Count; s++)
                    Assert.True(played.Slots[s].Attachment == fresh.Slots[s].Attachment && played.Slots[s].Color == fresh.Slots[s].Color,
                        $"{name}/{clip.Name} at {t}: slot {fresh.Slots[s].Name} differs");
                played.SetToSetupPose();
            }
        }
    }

    [Fact]
    public void Key_search_from_a_hint_agrees_with_the_plain_search()
    {
        float[] times = { 0.1f, 0.2f, 0.2f, 0.5f, 0.9f, 1.4f };
        var rng = new Random(3);
        int hint = 0;
        for (int i = 0; i < 2000; i++)
        {
            float t = i % 5 == 0 ? (float)rng.NextDouble() * 2 - 0.2f : i * 0.0007f % 1.6f;
            Assert.Equal(Animation.KeyBefore(times, t), Animation.KeyBefore(times, t, ref hint));
        }
        int lone = 5;
        Assert.Equal(-1, Animation.KeyBefore(new[] { 1f }, 0.5f, ref lone));
        Assert.Equal(0, Animation.KeyBefore(new[] { 1f }, 1.5f, ref lone));

        // the same over a clip's flat key array: two timelines side by side, one hint shared by both as tracks share them
        float[] other = { 0, 0.3f, 0.6f };
        var keys = times.Concat(other).Select(x => new BoneKey { Time = x }).ToArray();
        int shared = 0;
        // on the keys themselves too, where at or before matters
        var at = times.Concat(other).SelectMany(x => new[] { x, MathF.BitDecrement(x), MathF.BitIncrement(x) }).ToArray();
        for (int i = 0; i < 2000; i++)
        {
            float t = i % 3 == 0 ? at[i / 3 % at.Length] : i % 5 == 0 ? (float)rng.NextDouble() * 2 - 0.2f : i * 0.0011f % 1.6f;
            Assert.Equal(Animation.KeyBefore(times, t), Animation.KeyBefore(keys, 0, times.Length, t, ref shared));
            Assert.Equal(Animation.KeyBefore(other, t), Animation.KeyBefore(keys, times.Length, other.Length, t, ref shared));
        }
    }

    [Fact]
    public void Event_search_from_a_guess_agrees_with_the_plain_search()
    {
        var rng = new Random(5);
        float[][] lists = { Array.Empty<float>(), new[] { 0.4f }, new[] { 0f, 0.1f, 0.1f, 0.45f, 0.9f, 0.9f, 1f } };
        foreach (var times in lists)
        {
            var at = times.SelectMany(x => new[] { x, MathF.BitDecrement(x), MathF.BitIncrement(x) }).Append(-1).Append(2).ToArray();
            for (int i = 0; i < 3000; i++)
            {
                float t = i % 2 == 0 ? at[rng.Next(at.Length)] : (float)rng.NextDouble() * 1.4f - 0.2f;
                // a guess from the frame before, a stale one, one out of range
                int guess = i % 3 == 0 ? Animation.FirstEventAtOrAfter(times, t - 1 / 30f) : rng.Next(-2, times.Length + 3);
                Assert.Equal(Animation.FirstEventAtOrAfter(times, t), Animation.FirstEventAtOrAfter(times, t, guess));
            }
        }
    }

    [Fact]
    public void Loop_time_remainder_agrees_with_the_float_remainder_to_the_bit()
    {
        var rng = new Random(11);
        var cases = new List<(float Time, float Duration)>
        {
            (0, 1), (1, 1), (2, 1), (0.54f, 0.54f), (1.08f, 0.54f), (1.62f, 0.54f), (5.4f, 0.54f), (0.3f, 0.1f), (0.7f, 0.1f),
            (1e6f, 0.8f), (16_777_216f, 1.3f), (3e9f, 0.7f), (float.MaxValue, 0.5f), (float.Epsilon, float.Epsilon), (1, float.Epsilon),
        };
        for (int i = 0; i < 200_000; i++)
        {
            float d = (float)(rng.NextDouble() * 3 + 0.001);
            cases.Add(((float)(rng.NextDouble() * (i % 3 == 0 ? 10 : 100_000)), d));
            // whole passes: the remainder is 0 or just below the duration
            cases.Add((d * rng.Next(1, 5000), d));
        }
        foreach (var (t, d) in cases)
            Assert.True(BitConverter.SingleToInt32Bits(t % d) == BitConverter.SingleToInt32Bits(Animation.Remainder(t, d)), $"{t:R} % {d:R}");
    }
}
