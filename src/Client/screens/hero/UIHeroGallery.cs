/*
 * Builds a sample tribe with a few units in the local record stores, then opens the one window
 * chosen by Show. The records come first because the windows read the tribe and its units from
 * those stores.
 */
using Client.UI;
using Engine;

namespace Client.Screens;

/// <summary>What a hero gallery scene shows.</summary>
public enum UIHeroGalleryShow { Board, Warriors, Info }

/// <summary>
/// Opens the hero windows on a gallery scene over a sample tribe made on the spot, so they can be
/// looked at without a server.
/// </summary>
public class UIHeroGallery : Component
{
    public SceneObject? UIRoot;
    public UIHeroGalleryShow Show;
    public Template? PrefabUIManger;

    const int SampleTribe = 990001;

    protected override void OnStarted()
    {
        var ui = UIFrameworkGallery.SetUpWindowLayer(this, UIRoot, PrefabUIManger);
        // Without a window layer nothing can be opened, so no sample records are made either.
        if (ui == null) return;
        var heroes = SampleHeroes();
        switch (Show)
        {
            case UIHeroGalleryShow.Board:
                ui.ShowGeneralBoard(LocalData.AvatarTypeEnum.Hero);
                break;
            case UIHeroGalleryShow.Warriors:
                ui.ShowGeneralBoard(LocalData.AvatarTypeEnum.Warrior);
                break;
            case UIHeroGalleryShow.Info:
                // The list is empty if none of the sample units could be generated.
                if (heroes.Count > 0) ui.ShowAvatarInfo(heroes[0]);
                break;
        }
    }

    static List<AvatarInst> SampleHeroes()
    {
        var tribe = new TribeInst { ID = SampleTribe, TribeInstID = SampleTribe, Name = "青木部落", Grade = 8, IsLocal = true };
        TribeInfo.Instance.UpdateInst(tribe);
        // Makes the sample tribe the account's own, which the hero windows fall back on through
        // AccountInfo.
        AccountInfo.TribeInstID = tribe.ID;
        var made = new List<AvatarInst>();
        (int id, int stars, int evo)[] sample = { (1001, 3, 2), (1002, 2, 0), (1003, 1, 4), (2001, 1, 0), (2002, 1, 1) };
        foreach (var (id, stars, evo) in sample)
        {
            var unit = AvatarInfo.Instance.GenerateAvatarInst(true, id, tribe.ID, 8, "");
            // An ID that yields no unit is skipped, so the result can be shorter than the sample
            // table.
            if (unit == null) continue;
            unit.Stars = stars;
            unit.EvoGrade = evo;
            made.Add(unit);
        }
        return made;
    }
}
