/*
 * Puts a unit's animated model and pedestal on a hero card, and lets a line-up screen lift the
 * card by press and hold. UpdateMesh builds both spines and passes them to WaitToSetModle, which
 * sets their draw order a frame later. For carrying, OnPress records the press, StepDrag times it
 * and queues CheckMouseDraging, which asks the UI manager for a second card that then follows the
 * pointer through its own StepDrag. Pressed card and copy share this class and are told apart by
 * m_is_drag_cpoy_obj. The other methods change how selected, locked, empty or carried cards look.
 */
using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

// The card's unit model on its pedestal, selection, formation slots and drag copies.
public partial class UIAvatarItem
{
    public delegate void DgtOnUIAvatarItemDragStart(UIAvatarItem avatarItemPress, UIAvatarItem avatarItemCopy);
    public delegate void DgtOnUIAvatarItemDragComplete(UIAvatarItem avatarItemPress, UIAvatarItem avatarItemCopy);
    public delegate void DgtOnUIAvatarItemDragCopyMoveBackDone(UIAvatarItem avatarItemPres);
    public delegate void DgtOnUIAvatarItemShowSkillInfo(UIAvatarItem item);

    [NotTemplateField] public DgtOnUIAvatarItemDragStart? OnUIAvatarItemDragStart;
    [NotTemplateField] public DgtOnUIAvatarItemDragComplete? OnUIAvatarItemDragComplete;
    [NotTemplateField] public DgtOnUIAvatarItemDragCopyMoveBackDone? OnUIAvatarItemDragCopyMoveBackDone;
    [NotTemplateField] public DgtOnUIAvatarItemShowSkillInfo? OnUIAvatarItemShowSkillInfo;

    public SceneObject? ModelRoot;
    public bool HasSkill;
    public SceneObject? RootUISpineDiZuo;
    public Template? PrefabUISpineDiZuo;
    public UISprite? UISpriteSelect;
    public UISprite? IconType;
    public UISprite? UISpriteBattleGroupLock;
    public UILabel? UILabelHeroSlotName;
    public UISprite? UISpriteBgHeroSlotName;
    public string ForceSortingLayer = "UI";
    public int ForceSortingOrder = 1;

    /// <summary>Pixels the finger may wander during the hold and still pick the unit up.</summary>
    public const float DragTolerance = 10f;

    /// <summary>Seconds the finger must rest on the card before the unit is picked up.</summary>
    public const float DragHoldTime = 0.2f;

    public const string ModelIdle = "Idle";
    public const string ModelCheer = "Cheer";
    public const string ModelToRage = "ToRage";
    public const string ModelAttack = "Attack1";

    bool m_is_drag_cpoy_obj;
    Vector2 m_target_move_pos;
    Avatar? m_cloned_avatar;
    [NotTemplateField] public AvatarSpineController? MySpineControlDiZuo;
    [NotTemplateField] public AvatarSpineController? MySpineControlAvatar;
    /// <summary>
    /// Above zero, this is the order of the pedestal; zero or less means the order is taken from
    /// the owner's panel.
    /// </summary>
    [NotTemplateField] public int m_start_sorting_order = -1;
    UIAvatarItem? m_press_uiavatar_item;
    bool m_selected;
    bool m_is_pressed;
    float m_press_tick;
    /// <summary>
    /// Cleared once a hold has lasted long enough and set again on release, so one press makes at
    /// most one pick-up attempt.
    /// </summary>
    bool m_can_drag = true;
    Vector2 first_press_mouse_pos;
    SceneObject? m_obj_drag_info;
    float _t;
    float _delay_time;
    /// <summary>
    /// True while the copy is being carried, so that reaching the pointer does not end it; when
    /// false, reaching the target destroys the copy.
    /// </summary>
    bool first_drag_move;
    bool m_force_sorting_order;
    bool m_is_empty_slot;
    bool m_drag_check_scheduled;

    /// <summary>A battle unit bound by the in-battle slot; the card itself does not use it.</summary>
    [NotTemplateField] public Avatar? MyAvatar { get; set; }

    /// <summary>The display copy of the unit: drawn and animated only, it never joins a battle.</summary>
    public Avatar? MyClonedAvatar => m_cloned_avatar;

    public Vector2 TargetMovePos { set => m_target_move_pos = value; }
    public bool IsDragCopy => m_is_drag_cpoy_obj;
    public bool IsPressed => m_is_pressed;
    public bool CanDrag => m_can_drag;
    /// <summary>
    /// The copy can be destroyed while this reference remains, so it is tested on each read and
    /// callers get null once it is gone.
    /// </summary>
    public SceneObject? DragCopyObject => SceneObject.Exists(m_obj_drag_info) && m_obj_drag_info!.IsAlive ? m_obj_drag_info : null;

    /// <summary>
    /// The setter only stores the flag; the look changes at the next ChangeSelection or
    /// UpdateStatus.
    /// </summary>
    public bool IsSelected
    {
        get => m_selected;
        set => m_selected = value;
    }

    public bool IsEmptySlot
    {
        get => m_is_empty_slot;
        set
        {
            m_is_empty_slot = value;
            UISpriteIcon?.Object.SetActive(!value);
            ModelRoot?.SetActive(!value);
            if (value) foreach (var r in LeaderSkillList) r?.Object.SetActive(false);
        }
    }

    /// <summary>Builds the unit's display copy (with a record) and the pedestal, then sorts them above the owner's panel.</summary>
    public void UpdateMesh()
    {
        // The display copy is rebuilt on each call, while the pedestal below is made once and
        // kept.
        if (ModelRoot != null) BuildDisplayCopy();
        // The layer the window is drawn on: its panel's, which the card's own parts may not carry.
        var layer = Object.GetComponentInParent<UIPanel>()?.Object.Layer ?? Object.Layer;
        // With no start order and a panel at 20, the pedestal gets 21 and the unit 22, so the unit
        // stands in front of its pedestal.
        int order = m_start_sorting_order > 0 ? m_start_sorting_order : (MyOwner?.MyUIPanel?.SortingOrder ?? 0) + 1;
        if (MyOwner?.MyUIPanel == null && m_start_sorting_order <= 0) order = 1;
        if (m_cloned_avatar != null)
        {
            m_cloned_avatar.Object.SetLayerRecursively(layer);
            MySpineControlAvatar = m_cloned_avatar.MySpine;
            if (MySpineControlAvatar != null && Object.ActiveInHierarchy) StartRoutine(WaitToSetModle(0, MySpineControlAvatar, order + 1));
        }
        if (PrefabUISpineDiZuo != null && RootUISpineDiZuo != null && MySpineControlDiZuo == null)
        {
            var pedestal = CommonLocal.CreateObject(PrefabUISpineDiZuo, RootUISpineDiZuo);
            MySpineControlDiZuo = pedestal?.GetComponent<AvatarSpineController>() ?? pedestal?.GetComponentInChildren<AvatarSpineController>();
            if (MySpineControlDiZuo != null && Object.ActiveInHierarchy)
            {
                MySpineControlDiZuo.Object.SetLayerRecursively(layer);
                StartRoutine(WaitToSetModle(0, MySpineControlDiZuo, order));
                MySpineControlDiZuo.InitialAwake();
                MySpineControlDiZuo.PlayAnimation(0, "animation", false, true);
            }
        }
    }

    /// <summary>
    /// The unit's own template, put under the model root with its battle logic switched off: it
    /// raises no spawn, takes no part in any battle and is not counted by the unit manager.
    /// </summary>
    void BuildDisplayCopy()
    {
        var shown = ShownInst;
        if (ModelRoot == null || shown == null) return;
        // The old copy goes before the template is loaded, so a missing template leaves the card
        // without a model.
        RemoveDisplayCopy();
        var template = BattleObjects.LoadTemplate(Host, ResourceTypeEnum.Avatar, shown.MyData?.PrefabName);
        if (template == null) return;
        var obj = Host.Instantiate(template, ModelRoot);
        var avatar = obj.GetComponent<Avatar>();
        if (avatar == null)
        {
            obj.Destroy();
            return;
        }
        avatar.Enabled = false;
        avatar.OnlyForUI = true;
        // Inactive children are searched as well, because an AI or gauge on one would stay enabled
        // and could start once that child is activated.
        foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is AvatarAI or AvatarGauge) c.Enabled = false;
        obj.LocalPosition = Vector2.Zero;
        obj.LocalScale = Vector2.One;
        obj.SetActive(true);
        avatar.SetColliderState(false);
        avatar.PlayAnimation(ModelIdle, false, true);
        m_cloned_avatar = avatar;
    }

    void RemoveDisplayCopy()
    {
        if (m_cloned_avatar == null) return;
        if (!m_cloned_avatar.IsDestroyed) m_cloned_avatar.Object.Destroy();
        m_cloned_avatar = null;
        MySpineControlAvatar = null;
    }

    void DestroyModels()
    {
        RemoveDisplayCopy();
        OnUIAvatarItemDragStart = null;
        OnUIAvatarItemDragComplete = null;
        OnUIAvatarItemDragCopyMoveBackDone = null;
    }

    IEnumerator WaitToSetModle(float delay, AvatarSpineController controller, int order)
    {
        ForceSortingOrder = m_force_sorting_order ? ForceSortingOrder : order;
        // A zero delay still waits one frame. The force flag is read again after the wait, so a
        // SetForceSorting call made right after Create still takes effect.
        if (delay > 0) yield return new WaitSeconds(delay);
        else yield return null;
        if (controller.IsDestroyed || controller.CurMeshRenderer is not { } mesh) yield break;
        mesh.SortingLayer = m_force_sorting_order ? ForceSortingLayer : "UI";
        mesh.SortingOrder = m_force_sorting_order ? ForceSortingOrder : order;
    }

    /// <summary>
    /// Moves nothing by itself: a WaitToSetModle routine that is still waiting, or is started
    /// later, reads these values. Unit and pedestal then share the one order.
    /// </summary>
    public void SetForceSorting(string sortingLayer, int soringOrder)
    {
        ForceSortingLayer = sortingLayer;
        ForceSortingOrder = soringOrder;
        m_force_sorting_order = true;
    }

    public void SetSpineAlphaPlay(Color color, float time) => MySpineControlAvatar?.SetColor(color, time, null);

    /// <summary>Plays an animation on the display copy; false without one or without that clip.</summary>
    public bool PlayModelAnimation(string name, bool loop)
    {
        // Without a spine the test becomes null != true, which holds, so the call is refused just
        // as for a missing clip.
        if (m_cloned_avatar == null || m_cloned_avatar.MySpine?.HasAnimationClip(name) != true) return false;
        m_cloned_avatar.PlayAnimation(name, true, loop);
        return true;
    }

    public void PlayModelIdle() => PlayModelAnimation(ModelIdle, true);

    public string ModelAnimation => m_cloned_avatar?.CurAnimName ?? "";

    public void ChangeSelection(bool selected)
    {
        m_selected = selected;
        if (UISpriteSelect != null) UISpriteSelect.Enabled = selected;
        // Deselecting restores DefaultIconColor rather than plain white, so a card can keep a tint
        // of its own.
        if (UISpriteIcon != null) UISpriteIcon.Color = selected ? new Color(0.5f, 0.5f, 0.5f, 1f) : DefaultIconColor;
    }

    /// <summary>
    /// Locking blackens the slot, hides the model and disables the click button; unlocking turns
    /// these back. UpdateStatus also colours UISpriteBG, so a refresh after this call replaces that
    /// part of the tint.
    /// </summary>
    public void SetSlotStatus(bool is_lock)
    {
        ModelRoot?.SetActive(!is_lock);
        if (is_lock) MySpineControlDiZuo?.PlayAnimation(0, ModelIdle, false, true);
        var tint = is_lock ? new Color(0f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
        if (UISpriteBG != null) UISpriteBG.Color = tint;
        if (UISpriteBgHeroSlotName != null) UISpriteBgHeroSlotName.Color = tint;
        if (UIBtnClick != null) UIBtnClick.IsEnabled = !is_lock;
        UISpriteBattleGroupLock?.Object.SetActive(is_lock);
        if (UILabelHeroSlotName != null) UILabelHeroSlotName.Color = tint;
    }

    public void SetHeroSlotName(int slot_index)
    {
        if (UILabelHeroSlotName != null)
        {
            // The commander's amber, on the toolkit's 0-to-1 scale.
            UILabelHeroSlotName.Text = Localization.Get(slot_index == 0 ? "SlotLeader" : "SlotGeneral");
            UILabelHeroSlotName.Color = slot_index == 0 ? new Color(255f / 255f, 206f / 255f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
        }
        // Slot 0 is the leader's and keeps its leader skill rows. From slot 1 up they are
        // destroyed and the list emptied, so naming the card slot 0 later does not bring them
        // back.
        if (slot_index <= 0) return;
        foreach (var r in LeaderSkillList) r?.Object.Destroy();
        LeaderSkillList.Clear();
    }

    /// <summary>
    /// Hides the card's widgets while its copy is carried and leaves ModelRoot alone. The icon and
    /// its background are only disabled as widgets; their objects stay active.
    /// </summary>
    public void SetItemComponetStatus(bool is_active)
    {
        if (UISpriteIconBG != null) UISpriteIconBG.Enabled = is_active;
        UISpriteSelect?.Object.SetActive(is_active);
        UILabelCost?.Object.SetActive(is_active);
        UILabelGrade?.Object.SetActive(is_active);
        if (UISpriteIcon != null) UISpriteIcon.Enabled = is_active;
        UILabelType?.Object.SetActive(is_active);
        UISpriteSelect?.Object.SetActive(is_active);
        IconType?.Object.SetActive(is_active);
        UILabelName?.Object.SetActive(is_active);
    }

    /// <summary>The press handler: a press remembers where the finger went down; a release ends a carry.</summary>
    public void OnPress(bool pressed)
    {
        if (pressed)
        {
            if (!m_is_pressed)
            {
                m_press_tick = 0;
                first_press_mouse_pos = Host.Input.Pointer.Position;
            }
        }
        else
        {
            first_press_mouse_pos = Vector2.Zero;
            // The live copy is handed to the handler, which decides what becomes of it;
            // ResetDragCopyStatus can send it back.
            if (DragCopyObject?.GetComponent<UIAvatarItem>() is { } copy) OnUIAvatarItemDragComplete?.Invoke(this, copy);
            m_can_drag = true;
        }
        m_is_pressed = pressed;
    }

    Camera? UICamera => Object.GetComponentInParent<UIRoot>()?.UICamera;

    /// <summary>
    /// Plays two roles each frame: a pressed card steers its copy and times the hold, while a copy
    /// moves itself and ends its own flight home.
    /// </summary>
    void StepDrag()
    {
        var dt = Host.Time.DeltaTime;
        var cam = UICamera;
        if (m_is_pressed && cam != null && DragCopyObject?.GetComponent<UIAvatarItem>() is { } copy)
            copy.TargetMovePos = cam.ScreenToWorld(Host.Input.Pointer.Position);
        // The hold counts only while no other card is being carried, this card has a record and
        // its unit is not in the line-up yet. With frames of 0.03 s the check is queued on the
        // seventh, at 0.21 s.
        if (m_can_drag && m_is_pressed && cam != null && UIManger.Instance?.CommonAvatarDragInfo == null && MyInst != null
            && MyOwner is IAvatarLineUp lineup && !lineup.InLineUp(MyInst.ProtoID))
        {
            m_press_tick += dt;
            if (m_press_tick >= DragHoldTime)
            {
                m_can_drag = false;
                if (!m_drag_check_scheduled)
                {
                    m_drag_check_scheduled = true;
                    Invoke(nameof(CheckMouseDraging), 0);
                }
            }
        }
        if (!m_is_drag_cpoy_obj) return;
        var pos = Object.WorldPosition;
        // The blend starts from the present position, not from where the move began, so the steps
        // add up. With a time of 0.15 s and frames of 0.03 s the factors are about 0, 0.2, 0.4,
        // 0.6, 0.8 and 1; from then on the copy sits on its target.
        Object.WorldPosition = Vector2.Lerp(pos, m_target_move_pos, Math.Clamp(_t, 0f, 1f));
        _t += _delay_time > 0 ? dt / _delay_time : 1f;
        if (!first_drag_move && Vector2.Distance(Object.WorldPosition, m_target_move_pos) <= 0.1f)
        {
            OnUIAvatarItemDragCopyMoveBackDone?.Invoke(m_press_uiavatar_item!);
            Object.Destroy();
        }
    }

    /// <summary>
    /// Decides whether a finished hold lifts the unit. The early returns leave m_can_drag false, so
    /// the player must release and press again.
    /// </summary>
    public void CheckMouseDraging()
    {
        m_drag_check_scheduled = false;
        if (MyOwner is not IAvatarLineUp lineup) return;
        var cam = UICamera;
        if (cam == null || MyInst == null) return;
        var pointer = Host.Input.Pointer.Position;
        if (Vector2.Distance(pointer, first_press_mouse_pos) > DragTolerance) return;
        var icon = UISpriteIcon?.Object ?? Object;
        var icon_screen = cam.WorldToScreen(icon.WorldPosition);
        // An icon 80 wide gives a reach of 104 around its position; without an icon sprite the
        // reach is 130.
        float reach = 1.3f * (UISpriteIcon?.Width ?? 100);
        if (Vector2.Distance(pointer, icon_screen) > reach) return;
        if (lineup.DragAvatarPanel != null)
            m_obj_drag_info = UIManger.Instance?.ShowCommonDragInfo(this, MyInst, lineup.DragAvatarPanel, icon_screen, pointer);
        if (DragCopyObject?.GetComponent<UIAvatarItem>() is { } copy && OnUIAvatarItemDragStart != null)
        {
            // The pressed card's widgets are hidden only if a copy exists and a handler has
            // received it; otherwise the card stays as it was.
            OnUIAvatarItemDragStart(this, copy);
            SetItemComponetStatus(false);
        }
    }

    /// <summary>Makes this card the carried copy of <paramref name="press_item"/>; it catches no touches.</summary>
    public void Create(UIAvatarItem press_item, UIBase? owner, AvatarInst? inst, Vector2 targetPos)
    {
        m_press_uiavatar_item = press_item;
        if (Object.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        m_target_move_pos = targetPos;
        m_is_drag_cpoy_obj = true;
        _t = 0;
        _delay_time = 0.15f;
        first_drag_move = true;
        // The drag state is set before the ordinary Create, so the card already counts as a copy
        // while it is filled and its model built.
        Create(owner, inst);
    }

    /// <summary>
    /// Starts a new move from wherever the copy is now. With is_firt false the copy destroys itself
    /// on arrival; with true it stays and can go on following the pointer.
    /// </summary>
    public void ResetDragCopyStatus(Vector2 targetPos, float time, bool is_firt)
    {
        _t = 0;
        _delay_time = time;
        m_target_move_pos = targetPos;
        first_drag_move = is_firt;
    }
}
