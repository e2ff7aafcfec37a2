/*
 * Shows a button effect on a spine figure in a window and keeps it on a bone of that figure. The
 * owner calls Create once the object exists, which stores the hero and index, sets the selected
 * look and attaches the effect; OnUpdate then follows the bone each frame. Clicks go out through
 * OnEffectUIBtnClicked, and it is up to the listener to switch the selected look with
 * ResetClickBtnStatus.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Battle;

/// <summary>A clickable effect on a unit shown in a window: the base of the hero upgrade buttons.</summary>
public class EffectUI : Component
{
    public delegate void DgtOnEffectUIBtnClicked(EffectUI owner);

    public DgtOnEffectUIBtnClicked? OnEffectUIBtnClicked;

    public UIButton? UIBtn;
    public Template? PrefabEffect;
    public bool IsSpine, BindOnBone;
    public string BindOnBoneName = "";
    public float Scale = 1;

    public int GameObjID;
    public int CurNums;

    /// <summary>The red-dot badge that shows <see cref="CurNums"/>.</summary>
    public Client.UI.UINums? MyNums;

    /// <summary>The player's tribe, taken when the effect is made.</summary>
    [NotTemplateField] public TribeInst? MyTribe;
    SceneObject? m_visual;
    SpineObject? m_target;
    Vector2 m_offset;
    Bone? m_bone;
    int m_index;
    public AvatarInst? MyAvatarInst;
    bool m_face_left;

    public int CurIndex => m_index;

    /// <summary>The button's normal sprite, "dibanliang" when selected.</summary>
    public string CurSprite { get; private set; } = "dibanan";

    protected override void OnCreated()
    {
        MyTribe = AccountInfo.MyTribe;
        // Drawn once when the object is created, so the id stays the same however often Create is
        // called.
        GameObjID = BattleObjects.GetNewGameObjID();
        if (PrefabEffect != null && m_visual == null)
        {
            m_visual = Host.Instantiate(PrefabEffect, Object);
            // Scale counts for spine visuals only; others keep the size of their template.
            if (IsSpine) m_visual.LocalScale = new Vector2(Scale, Scale);
        }
    }

    /// <summary>
    /// Drops the listeners, so a destroyed button no longer holds on to them.
    /// </summary>
    protected override void OnDestroyed() => OnEffectUIBtnClicked = null;

    protected override void OnStarted() => UpdateNums();

    /// <summary>Shows the count on the badge (when there is one) and returns it.</summary>
    public virtual int UpdateNums()
    {
        MyNums?.Create(CurNums);
        return CurNums;
    }

    public void Create(AvatarInst ainst, int index, SpineObject target, Vector2 delta_pos, float duration)
    {
        MyAvatarInst = ainst;
        m_index = index;
        // The button with index 0 starts as the selected one.
        ResetClickBtnStatus(index == 0);
        m_target = target;
        m_offset = delta_pos;
        Object.SetParent(target.Object);
        Object.LocalScale = Vector2.One;
        Object.LocalRotation = 0;
        // This position stays for good when no bone is followed; otherwise Follow overwrites it.
        Object.LocalPosition = delta_pos;
        if (BindOnBone && target.MySpine != null)
        {
            // An empty bone name stands for the figure's default spine bone.
            m_bone = BindOnBoneName != "" ? target.MySpine.FindBone(BindOnBoneName) : target.MySpine.BoneSpine;
            m_face_left = target.CurFaceToLeft;
            Follow();
        }
    }

    public void ResetClickBtnStatus(bool isClick)
    {
        CurSprite = isClick ? "dibanliang" : "dibanan";
        if (UIBtn != null) UIBtn.NormalSprite = CurSprite;
    }

    public void OnClickBtn() => OnEffectUIBtnClicked?.Invoke(this);

    protected override void OnUpdate() => Follow();

    void Follow()
    {
        if (!BindOnBone || m_bone == null || m_target?.MySpine == null) return;
        // The offset is added to the bone's position, so (0, 50) keeps the button 50 above the
        // bone.
        Object.LocalPosition = m_offset + m_target.MySpine.BonePosition(m_bone);
        if (m_target.CurFaceToLeft != m_face_left) m_face_left = m_target.CurFaceToLeft;
        Object.LocalScale = new Vector2(m_face_left ? -1 : 1, 1);
    }
}
