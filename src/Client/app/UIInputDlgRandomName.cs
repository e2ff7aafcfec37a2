using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>
/// On the tribe-name input of the naming screens: fills a random family name and given name of the
/// chosen sex, from the "Name" text, and leaves a name the player typed alone.
/// </summary>
public class UIInputDlgRandomName : Component
{
    public UIInput? NameLabel;
    public SceneObject? BtnRandom;
    public bool AutoRandom = true;

    public readonly List<string> FamilyNames = new();
    public readonly List<string> MaleNames = new();
    public readonly List<string> FemaleNames = new();

    public LocalData.SexType Sex { get; private set; } = LocalData.SexType.Male;

    bool m_random_fill;
    bool m_typed;

    /// <summary>True once the player typed in the input.</summary>
    public bool Typed => m_typed;

    protected override void OnCreated()
    {
        AutoRandom = AccountInfo.MyTribe?.Name?.StartsWith("玩家", StringComparison.Ordinal) == true;
        NameLabel?.AddOnChange(OnNameInputChange);
        StartRoutine(Loading());
    }

    System.Collections.IEnumerator Loading()
    {
        LoadNames(ResourceManager.LoadResource(ResourceTypeEnum.Txt, "Name")?.Text);
        if (SceneObject.Exists(BtnRandom)) BtnRandom!.SetActive(true);
        yield return WaitEndOfFrame.Instance;
        if (AutoRandom) OnBtnRandomClick();
    }

    /// <summary>Each line: family name, male given name, female given name; an empty field adds nothing.</summary>
    public void LoadNames(string? text)
    {
        FamilyNames.Clear();
        MaleNames.Clear();
        FemaleNames.Clear();
        if (text == null) return;
        foreach (var raw in text.Split('\n'))
        {
            var fields = raw.TrimEnd('\r').Split(',');
            Add(FamilyNames, fields, 0);
            Add(MaleNames, fields, 1);
            Add(FemaleNames, fields, 2);
        }
    }

    static void Add(List<string> list, string[] fields, int i)
    {
        if (i < fields.Length && fields[i].Trim() is { Length: > 0 } f) list.Add(f);
    }

    public void OnBtnRandomClick()
    {
        if (NameLabel == null) return;
        var now = CommonManager.CurDateTime;
        var rng = new Random(now.DayOfYear * now.Millisecond);
        var given = Sex == LocalData.SexType.Male ? MaleNames : FemaleNames;
        // An empty list of parts gives no part rather than failing; with nothing at all, the input stays.
        string family = FamilyNames.Count > 0 ? FamilyNames[rng.Next(FamilyNames.Count)] : "";
        string name = given.Count > 0 ? given[rng.Next(given.Count)] : "";
        if (family.Length + name.Length == 0) return;
        m_random_fill = true;
        NameLabel.Value = family + name;
        // An input that raises no change for an equal value must not swallow the player's next keystroke.
        m_random_fill = false;
    }

    public void OnNameInputChange()
    {
        if (m_random_fill) m_random_fill = false;
        else m_typed = true;
    }

    public void OnBtnChooseHero(LocalData.SexType sex)
    {
        Sex = sex;
        if (!m_typed) OnBtnRandomClick();
    }
}
