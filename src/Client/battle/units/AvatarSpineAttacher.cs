/*
 * Pairs two word lists by position and puts a newly made sprite attachment into each named slot of
 * the skeleton on the same object, at start or whenever Attach is called.
 */
using Engine;

namespace Client.Battle;

/// <summary>Puts sprites into skeleton slots when started: sprite i (atlas/sprite) goes into slot i.</summary>
public class AvatarSpineAttacher : Component
{
    public bool attachOnStart = true;
    public bool keepLoaderInMemory = true;

    /// <summary>Sprites as "atlas/sprite" names separated by spaces.</summary>
    public string spriteList = "";

    /// <summary>Slot names separated by spaces.</summary>
    public string slotList = "";

    /// <summary>
    /// Grows with every Attach; a second call adds its attachments after the first ones.
    /// </summary>
    public readonly List<SpriteAttachment> attachmentList = new();

    protected override void OnStarted()
    {
        if (attachOnStart) Attach();
    }

    public void Attach()
    {
        var slots = slotList.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (slots.Length == 0) return;
        var sprites = spriteList.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var skeleton = GetComponent<SkeletonAnimation>()?.Skeleton;
        if (skeleton == null) return;
        // Surplus words in the longer list are ignored, and a skipped pair does not shift the ones
        // after it.
        for (int i = 0; i < slots.Length && i < sprites.Length; i++)
        {
            var slash = sprites[i].IndexOf('/');
            // Both halves must be present: "/sword" and "heroes/" are skipped. Only the first
            // slash splits, so "heroes/sword/1" means sprite "sword/1".
            if (slash <= 0 || slash == sprites[i].Length - 1) continue;
            var slot = skeleton.FindSlot(slots[i]);
            if (slot == null) continue;
            string atlas = sprites[i][..slash], sprite = sprites[i][(slash + 1)..];
            // Size used when the atlas lookup fails; the sprite is attached all the same.
            float w = 32, h = 32;
            if (Host.Atlases.TryGetSprite(atlas, sprite, out var info))
            {
                w = info.Width;
                h = info.Height;
            }
            var a = new SpriteAttachment(sprite, atlas, sprite, w, h);
            slot.Attachment = a;
            attachmentList.Add(a);
        }
    }
}
